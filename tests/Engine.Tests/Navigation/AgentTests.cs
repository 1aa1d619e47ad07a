using System.Numerics;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Navigation;

public class AgentTests
{
    // A wall across the straight line from (−6, 0) to (6, 0): x −0.5..0.5, z −4..4.
    private static GameEngine WalledScene()
    {
        var engine = NavFixture.Ground(20f);
        NavFixture.Obstacle(engine, new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 8f));
        engine.Navigation.Bake();
        return engine;
    }

    private static bool InsideWall(Vector3 p) => MathF.Abs(p.X) < 0.5f && MathF.Abs(p.Z) < 4f;

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_WalksAroundAnObstacleAndStopsWithinItsStoppingDistance(float stopping)
    {
        using var engine = WalledScene();
        var agent = NavFixture.Agent(engine, new Vector3(-6f, 0f, 0f), stopping: stopping);
        var goal = new Vector3(6f, 0f, 0f);
        engine.Step();

        Assert.True(agent.SetDestination(goal));
        bool enteredWall = false;
        for (int i = 0; i < 600; i++)
        {
            engine.Step();
            enteredWall |= InsideWall(agent.Transform.Position);
        }

        var at = agent.Transform.Position;
        Assert.False(enteredWall);
        Assert.InRange(NavFixture.Flat(at, goal), stopping - 0.3f, stopping + 0.05f);
        Assert.True(agent.RemainingDistance <= stopping + 0.05f, $"remaining {agent.RemainingDistance}");
        Assert.True(agent.Velocity.Length() < 0.01f);
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void Agent_KeepsItsFeetOnTheSurfaceAndFacesItsMotion()
    {
        using var engine = NavFixture.Ground(20f, top: 1.25f);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, new Vector3(-5f, 3f, 0f));
        engine.Step();
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        engine.Step(60);

        var t = agent.Transform;
        Assert.Equal(1.25f, t.Position.Y, 3);
        Assert.True(t.Position.X > -3f);
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.95f, $"forward {t.Forward}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agents_WithOneDestination_DoNotOverlap(bool resizedWhileWalking)
    {
        using var engine = NavFixture.Ground(20f);
        engine.Navigation.Bake();
        float start = resizedWhileWalking ? 0.1f : 1f;
        var a = NavFixture.Agent(engine, new Vector3(-5f, 0f, -1f), radius: 0.5f * start);
        var b = NavFixture.Agent(engine, new Vector3(-5f, 0f, 1f), radius: 0.4f * start);
        engine.Step();
        if (resizedWhileWalking)
        {
            a.Radius = 0.5f;
            b.Radius = 0.4f;
        }
        var goal = new Vector3(4f, 0f, 0f);
        a.SetDestination(goal);
        b.SetDestination(goal);

        float closest = float.MaxValue;
        for (int i = 0; i < 360; i++)
        {
            engine.Step();
            if (i > 60) closest = MathF.Min(closest, NavFixture.Flat(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest >= 0.9f * 0.9f, $"closest {closest}");
        Assert.True(NavFixture.Flat(a.Transform.Position, goal) < 1.5f);
        Assert.True(NavFixture.Flat(b.Transform.Position, goal) < 1.5f);
    }

    /// <summary>
    /// Two agents a little closer than their radii allow each take half the overlap and end up just
    /// touching. They stand in cells (0, 38) and (-1, 39) of the crowd's 1 m grid, which a hashed grid
    /// once filed under one bucket, so each was pushed by the other twice.
    /// </summary>
    [Fact]
    public void Two_agents_slightly_too_close_part_to_just_touching()
    {
        using var engine = NavFixture.Ground(100f);
        engine.Navigation.Bake();
        var at = new Vector3(0.3f, 0f, 38.7f);
        var apart = Vector3.Normalize(new Vector3(-1f, 0f, 1f)) * 0.96f;
        var a = NavFixture.Agent(engine, at, radius: 0.5f);
        var b = NavFixture.Agent(engine, at + apart, radius: 0.5f);

        engine.Step();

        Assert.Equal(1f, NavFixture.Flat(a.Transform.Position, b.Transform.Position), 3);
        var middle = at + apart / 2;
        Assert.Equal(0.5f, NavFixture.Flat(a.Transform.Position, middle), 3);
    }

    public static TheoryData<int, int, bool> CellsRound()
    {
        var cases = new TheoryData<int, int, bool>();
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (dx != 0 || dz != 0)
                {
                    cases.Add(dx, dz, true);
                    cases.Add(dx, dz, false);
                }
        return cases;
    }

    /// <summary>
    /// A small agent in its cell, and a big one just across an edge or a corner in each of the eight cells
    /// round it (the grid is sized for the big one): both take their half of the overlap, whether the small
    /// one stands close to that edge or as far from it as still leaves the big one within reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(CellsRound))]
    public void A_small_agent_is_pushed_by_a_big_one_in_any_cell_round_it(int dx, int dz, bool closeToEdge)
    {
        using var engine = NavFixture.Ground(20f);
        engine.Navigation.Bake();
        var toward = Vector3.Normalize(new Vector3(dx, 0f, dz));
        // In cell (3, 3), at that distance from the edges it faces.
        float edge = closeToEdge ? 0.1f : dx != 0 && dz != 0 ? 0.42f : 0.6f;
        static float Across(int d, float edge) => d < 0 ? 3f + edge : d > 0 ? 4f - edge : 3.5f;
        var at = new Vector3(Across(dx, edge), 0f, Across(dz, edge));
        var small = NavFixture.Agent(engine, at, radius: 0.25f);
        var big = NavFixture.Agent(engine, at + toward * 0.7f, radius: 0.5f);

        engine.Step();

        Assert.Equal(0.75f, NavFixture.Flat(small.Transform.Position, big.Transform.Position), 3);
        Assert.Equal(0.025f, NavFixture.Flat(small.Transform.Position, at), 3);
    }

    [Fact]
    public void PackedCrowd_ShufflesApartWithoutJumping()
    {
        using var engine = NavFixture.Ground(20f);
        engine.Navigation.Bake();
        var rng = new Random(5);
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 30; i++)
            crowd.Add(NavFixture.Agent(engine, new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f), speed: 2f));
        engine.Step();
        foreach (var a in crowd) a.SetDestination(new Vector3(0.5f, 0f, 0f));

        float fastest = 0f;
        for (int f = 0; f < 300; f++)
        {
            var before = crowd.Select(a => a.Transform.Position).ToArray();
            engine.Step();
            for (int i = 0; i < crowd.Count; i++)
                fastest = MathF.Max(fastest, NavFixture.Flat(before[i], crowd[i].Transform.Position) * 60f);
        }

        Assert.True(fastest <= 2f + NavigationWorld.SeparationSpeed + 0.01f, $"an agent moved at {fastest} m/s");
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
            for (int j = i + 1; j < crowd.Count; j++)
                closest = MathF.Min(closest, NavFixture.Flat(crowd[i].Transform.Position, crowd[j].Transform.Position));
        Assert.True(closest > 0.5f, $"two agents still stand {closest} m apart");
    }

    [Theory]
    [InlineData("reset", 3)]
    [InlineData("disabled", 3)]
    [InlineData("other areas", 4)] // the leaver walks on, alone in its group
    public void Crowd_ShrunkBelowTheFlowFieldSize_PlansSinglePaths(string leaves, int searches)
    {
        using var engine = WalledScene();
        var nav = engine.Navigation;
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 4; i++) crowd.Add(NavFixture.Agent(engine, new Vector3(-7f, 0f, -3f + i * 1.2f)));
        engine.Step();
        var target = new Vector3(6.2f, 0f, 0.2f);
        foreach (var a in crowd) a.SetDestination(target);
        engine.Step(3);
        Assert.Equal(1, nav.FlowFieldBuilds);
        Assert.Equal(0, nav.PathSearches);

        var leaver = crowd[^1];
        switch (leaves)
        {
            case "reset": leaver.ResetPath(); break;
            case "disabled": leaver.Enabled = false; break;
            default: leaver.AreaMask = NavAreas.WalkableMask; break;
        }
        for (int f = 0; f < 3; f++)
        {
            foreach (var a in crowd.Take(crowd.Count - 1)) a.SetDestination(target);
            engine.Step();
        }

        // The rest are too few to share a field: each plans its own path.
        Assert.Equal(searches, nav.PathSearches);
    }

    [Fact]
    public void Crowd_ChasingAMovingTarget_RebuildsItsFlowFieldOnlyWhenTheTargetChangesCell()
    {
        using var engine = WalledScene();
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++) crowd.Add(NavFixture.Agent(engine, new Vector3(-7f, 0f, -3f + i * 1.2f)));
        engine.Step();
        var nav = engine.Navigation;

        void Chase(Vector3 target, int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                foreach (var a in crowd) Assert.True(a.SetDestination(target));
                engine.Step();
            }
        }

        // Cells are 0.5 m from the ground's corner at (−10, −10): x 6.0–6.5 is one cell.
        Chase(new Vector3(6.05f, 0f, 0.1f), 5);
        Chase(new Vector3(6.45f, 0f, 0.4f), 5);
        Assert.Equal(1, nav.FlowFieldBuilds);
        Assert.Equal(0, nav.PathSearches);

        Chase(new Vector3(6.55f, 0f, 0.4f), 5);
        Assert.Equal(2, nav.FlowFieldBuilds);

        Chase(new Vector3(6.2f, 0f, 0.2f), 600);
        Assert.Equal(2, nav.FlowFieldBuilds); // the first cell's field was still kept
        foreach (var a in crowd)
        {
            Assert.True(NavFixture.Flat(a.Transform.Position, new Vector3(6.2f, 0f, 0.2f)) < 2.5f, $"agent at {a.Transform.Position}");
            Assert.False(InsideWall(a.Transform.Position));
        }
    }

    /// <summary>
    /// A target just off the surface (past its far edges, or inside an obstacle) is moved onto the nearest
    /// surface point, which lies on the edge of its cell: the crowd heads there rather than for the cell beyond.
    /// </summary>
    [Theory]
    [InlineData(10.3f, 0f)]
    [InlineData(0f, 10.3f)]
    [InlineData(10.2f, 10.4f)]
    [InlineData(3.2f, 0f)]
    public void Crowd_ChasingATargetJustOffTheSurface_GathersAtTheNearestEdge(float x, float z)
    {
        using var engine = NavFixture.Ground(20f);
        NavFixture.Obstacle(engine, new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f));
        engine.Navigation.Bake();
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++) crowd.Add(NavFixture.Agent(engine, new Vector3(-6f, 0f, -3f + i * 1.2f)));
        engine.Step();

        var target = new Vector3(x, 0f, z);
        for (int f = 0; f < 600; f++)
        {
            foreach (var a in crowd) Assert.True(a.SetDestination(target));
            engine.Step();
        }

        var goal = crowd[0].Destination;
        Assert.True(engine.Navigation.SamplePosition(target, out var nearest, 1f, NavAreas.WalkableMask));
        Assert.Equal(0f, Vector3.Distance(goal, nearest.Position), 3);
        Assert.True(engine.Navigation.FlowFieldBuilds > 0, "the crowd should share a flow field");
        foreach (var a in crowd)
            Assert.True(NavFixture.Flat(a.Transform.Position, goal) < 2.5f, $"agent at {a.Transform.Position}, goal {goal}");
    }

    [Theory]
    [InlineData(10.3f, 0f)]
    [InlineData(0f, 10.3f)]
    [InlineData(3.3f, 0.2f)] // pushed into the obstacle's edge
    public void IdleAgent_PushedJustOffTheSurface_StepsBackOntoIt(float x, float z)
    {
        using var engine = NavFixture.Ground(20f);
        NavFixture.Obstacle(engine, new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f));
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, new Vector3(x, 0f, z));

        engine.Step(3);

        Assert.True(agent.IsOnNavMesh);
        var at = agent.Transform.Position;
        Assert.True(engine.Navigation.SamplePosition(at, out _, 0.05f, NavAreas.AllAreas), $"agent at {at}, off the surface");
        Assert.True(NavFixture.Flat(at, new Vector3(x, 0f, z)) < 1f, $"agent at {at}");
    }

    /// <summary>
    /// Spawned inside an obstacle (its footprint grown by the agent radius: x 2.6..5.4, z -1.4..1.4), an agent
    /// steps out onto the nearest surface point and walks to its destination, alone on a path of its own or in
    /// a crowd on a flow field. On the low-x and low-z faces that point lies on the far edge of its cell.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 0.2f, 4)]
    [InlineData(5.1f, 0.2f, 4)]
    [InlineData(4.1f, -1.1f, 4)]
    [InlineData(4.1f, 1.1f, 4)]
    [InlineData(2.9f, 0.2f, 0)]
    [InlineData(4.1f, -1.1f, 0)]
    [InlineData(4.1f, 1.1f, 0)]
    public void Agent_SpawnedInsideAnObstacle_StepsOutAndWalksToItsDestination(float x, float z, int companions)
    {
        using var engine = NavFixture.Ground(20f);
        NavFixture.Obstacle(engine, new Vector3(4f, 1f, 0f), new Vector3(2f, 2f, 2f));
        engine.Navigation.Bake();
        var crowd = new List<NavMeshAgent> { NavFixture.Agent(engine, new Vector3(x, 0f, z)) };
        for (int i = 0; i < companions; i++) crowd.Add(NavFixture.Agent(engine, new Vector3(7f, 0f, -3f + i * 1.5f)));
        engine.Step();

        var goal = new Vector3(-7f, 0f, 6f);
        foreach (var a in crowd) Assert.True(a.SetDestination(goal));
        engine.Step(600);

        Assert.Equal(companions > 0, engine.Navigation.FlowFieldBuilds > 0);
        Assert.True(crowd[0].HasPath);
        Assert.True(NavFixture.Flat(crowd[0].Transform.Position, goal) < 2.5f, $"agent at {crowd[0].Transform.Position}");
    }

    [Fact]
    public void SetDestination_FarFromTheSurface_FailsAndKeepsTheOldDestination()
    {
        using var engine = NavFixture.Ground(10f);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, Vector3.Zero);

        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(50f, 0f, 0f)));
        Assert.Equal(new Vector3(3f, 0f, 0f), agent.Destination);
        // Just off the edge: moved onto the nearest surface point.
        Assert.True(agent.SetDestination(new Vector3(6f, 0f, 1f)));
        Assert.Equal(5f, agent.Destination.X, 3);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("speed0")]
    [InlineData("timescale0")]
    public void Agent_HoldsStill_WhenStoppedWithoutSpeedOrWhileTimeIsFrozen(string how)
    {
        using var engine = NavFixture.Ground(10f);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, new Vector3(-3f, 0f, 0f));
        engine.Step();
        agent.SetDestination(new Vector3(3f, 0f, 0f));
        switch (how)
        {
            case "stopped": agent.IsStopped = true; break;
            case "speed0": agent.Speed = 0f; break;
            default: engine.Time.TimeScale = 0f; break;
        }

        engine.Step(30);

        Assert.Equal(-3f, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Warp_MovesTheAgentOntoTheSurfaceAndDropsItsPath()
    {
        using var engine = NavFixture.Ground(10f, top: 0.5f);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, Vector3.Zero);
        agent.SetDestination(new Vector3(4f, 0f, 0f));

        Assert.True(agent.Warp(new Vector3(-6f, 2f, 2f)));

        Assert.Equal(new Vector3(-5f, 0.5f, 2f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        engine.Step(10);
        Assert.Equal(new Vector3(-5f, 0.5f, 2f), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(40f, 0f, 0f)));
    }

    [Fact]
    public void SceneLoad_BakesTheSceneSurfaceByItself()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Yard", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalScale = new Vector3(8f, 1f, 8f);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<NavWalkable>();
        });
        engine.Scenes.LoadScene("Yard");
        engine.Step();

        Assert.True(engine.Navigation.HasSurface);
        Assert.Equal(16 * 16, engine.Navigation.WalkableCellCount);
        Assert.True(engine.Navigation.SamplePosition(new Vector3(1f, 0f, 1f), out var hit, 0.1f, NavAreas.WalkableMask));
        Assert.Equal(0f, hit.Position.Y, 3);
    }

    [Fact]
    public void FarCrowd_ChasingATargetThatKeepsMoving_ArrivesWhileEachMoveCostsOneField()
    {
        // 60 m of ground: the crowd starts beyond the near range of a fresh field and is steered by
        // the first, wide field while the target walks on, cell after cell.
        using var engine = NavFixture.Ground(60f);
        NavFixture.Obstacle(engine, new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 20f));
        engine.Navigation.Bake();
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 5; i++) crowd.Add(NavFixture.Agent(engine, new Vector3(-27f, 0f, -4f + 2f * i), stopping: 0.5f));
        engine.Step();

        var target = new Vector3(25.25f, 0f, -8f);
        int moves = 0, lastCell = int.MinValue;
        for (int f = 0; f < 1500; f++)
        {
            if (f % 20 == 0 && target.Z < 8f) target.Z += 0.5f;
            int cell = (int)MathF.Floor((target.Z + 30f) / 0.5f);
            if (cell != lastCell) { moves++; lastCell = cell; }
            foreach (var a in crowd) a.SetDestination(target);
            engine.Step();
        }

        Assert.Equal(moves, engine.Navigation.FlowFieldBuilds);
        foreach (var a in crowd)
            Assert.True(NavFixture.Flat(a.Transform.Position, target) < 3f, $"agent at {a.Transform.Position}, target {target}");
    }

    public enum AskAgain { SameTarget, MovedWithinItsCell, MovedToAnotherCell, AfterThePathWasReset, OnASurfaceBakedAnew }

    /// <summary>
    /// A chaser asks for its target every frame. Asking again for the very point it was given last changes
    /// nothing; a point moved within its cell moves the destination but keeps the plan; one moved to another
    /// cell, a path reset or a surface baked anew (here with the ground at the goal raised) is planned again.
    /// </summary>
    [Theory]
    [InlineData(AskAgain.SameTarget, false, 0f)]
    [InlineData(AskAgain.MovedWithinItsCell, false, 0f)]
    [InlineData(AskAgain.MovedToAnotherCell, true, 0f)]
    [InlineData(AskAgain.AfterThePathWasReset, true, 0f)]
    [InlineData(AskAgain.OnASurfaceBakedAnew, false, 0.5f)]
    public void Asking_again_for_a_destination_plans_again_only_when_the_answer_can_differ(AskAgain ask, bool pending, float height)
    {
        using var engine = NavFixture.Ground(20f);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, new Vector3(-5f, 0f, 0f));
        engine.Step();
        // Inside one cell of half a metre, clear of its edges.
        var goal = new Vector3(4.1f, 0f, 0.1f);
        Assert.True(agent.SetDestination(goal));
        engine.Step(3);
        Assert.False(agent.PathPending);

        var target = ask switch
        {
            AskAgain.MovedWithinItsCell => goal + new Vector3(0.05f, 0f, 0.05f),
            AskAgain.MovedToAnotherCell => goal + new Vector3(1f, 0f, 0f),
            _ => goal,
        };
        if (ask == AskAgain.AfterThePathWasReset) agent.ResetPath();
        if (ask == AskAgain.OnASurfaceBakedAnew)
        {
            NavFixture.AddGround(engine, 4f, height, goal);
            engine.Navigation.Bake();
            // The new surface plans every agent anew (so nothing is pending after this step): what matters is
            // where the point asked for again lies on it.
            engine.Step();
        }
        Assert.True(agent.SetDestination(target));

        Assert.Equal(pending, agent.PathPending);
        Assert.Equal(new Vector3(target.X, height, target.Z), agent.Destination);
        engine.Step();
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
    }

    /// <summary>
    /// The answer to the same point asked for again also depends on the areas the agent may walk and on how far
    /// the world searches for the surface: a change of either works it out anew. The goal lies on a strip of
    /// area 1 beside the ground, so an agent kept to area 0 is sent to the ground's edge instead; a search too
    /// short for the point asked refuses it and keeps the old destination.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asking_again_after_the_areas_or_the_search_reach_changed_works_the_destination_out_anew(bool reach)
    {
        using var engine = NavFixture.Ground(20f);
        NavFixture.AddGround(engine, 4f, 0f, new Vector3(12f, 0f, 0f), area: 1);
        engine.Navigation.Bake();
        var agent = NavFixture.Agent(engine, new Vector3(-5f, 0f, 0f));
        engine.Step();
        var goal = reach ? new Vector3(-13.1f, 0f, 0.1f) : new Vector3(12.1f, 0f, 0.1f);
        Assert.True(agent.SetDestination(goal));
        var first = agent.Destination;
        engine.Step(3);

        if (reach)
        {
            engine.Navigation.DestinationSearchRadius = 1f;
            Assert.False(agent.SetDestination(goal));
            Assert.Equal(first, agent.Destination);
            return;
        }
        agent.AreaMask = 1;
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.Destination.X < 10.01f, $"kept to area 0, the agent should head for the ground's edge, not {agent.Destination}");
        Assert.NotEqual(first, agent.Destination);
    }
}
