using System.Collections;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Physics;

namespace Pumpkin.Engine.Tests.Core;

/// <summary>
/// An exception anywhere in a frame is logged with its stack and the frame goes on (strict mode fails at
/// once instead); only a game that fails on every frame for a second gives up. And the faults that used
/// to end the program, each pinned by the case that showed it.
/// </summary>
public class FrameFailureTests
{
    public enum Fault
    {
        WaitConditionThrows,
        SceneBuilderThrows,
        AsyncSceneBuilderThrows,
        SceneLoadedHandlerThrows,
        InputHookThrows,
        FixedStepHookThrows,
        LateUpdateHookThrows,
        EndOfFrameHookThrows,
        BeforeFrameHandlerThrows,
        MessageArgumentDoesNotFit,
    }

    public static TheoryData<Fault, string> Faults => new()
    {
        { Fault.WaitConditionThrows, "threw in a routine's wait condition" },
        { Fault.SceneBuilderThrows, "building the scene \"Broken\"" },
        { Fault.AsyncSceneBuilderThrows, "building the scene \"Broken\"" },
        { Fault.SceneLoadedHandlerThrows, "a SceneLoaded handler" },
        { Fault.InputHookThrows, "Faulty.OnInputPhase failed" },
        { Fault.FixedStepHookThrows, "Faulty.OnFixedStep failed" },
        { Fault.LateUpdateHookThrows, "Faulty.OnLateUpdate failed" },
        { Fault.EndOfFrameHookThrows, "Faulty.OnEndOfFrame failed" },
        { Fault.BeforeFrameHandlerThrows, "a before-frame handler" },
        { Fault.MessageArgumentDoesNotFit, "SendMessage TakeI to Taker on \"taker\" was not delivered" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_frame_is_logged_once_and_the_rest_of_that_frame_and_the_next_ones_run(Fault fault, string logged)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 }); // not strict: as players run it
        var witness = Witness.On(engine);
        Inject(engine, fault);

        engine.Step(4);

        Assert.Equal(1, engine.CallbackExceptions);
        var line = Assert.Single(engine.Log.Recent(), l => l.Category == "Exception");
        Assert.Contains(logged, line.Message, StringComparison.Ordinal);
        if (fault != Fault.MessageArgumentDoesNotFit) Assert.Contains(" at ", line.Message, StringComparison.Ordinal);
        // Each of the four frames ran to its end: GUI pass, destruction, end-of-frame hooks.
        Assert.Equal(4, witness.Guis);
        Assert.Equal(4, witness.Ends);
        Assert.True(witness.DoomedWent);
        Assert.Null(engine.Failures.Fatal);
        Assert.Equal("Stage", engine.Scenes.ActiveScene.Name);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void In_strict_mode_the_same_fault_fails_the_frame_at_once(Fault fault, string logged)
    {
        using var engine = TestEngine.Create();
        Witness.On(engine);
        Inject(engine, fault);

        var e = Assert.Throws<CallbackException>(() => engine.Step(4));
        Assert.Contains(logged, engine.Log.Recent().Single(l => l.Category == "Exception").Message, StringComparison.Ordinal);
        Assert.NotNull(e.InnerException);
    }

    private static void Inject(GameEngine engine, Fault fault)
    {
        engine.Scenes.Register("Broken", (Action<Scene>)(_ => throw new InvalidOperationException("a missing template")));
        switch (fault)
        {
            case Fault.WaitConditionThrows:
                var gone = engine.CreateObject("gone").AddComponent<Taker>();
                engine.CreateObject("waiter").AddComponent<Waiter>(w => w.Target = gone);
                engine.Destroy(gone.GameObject);
                break;
            case Fault.SceneBuilderThrows:
                engine.Scenes.LoadScene("Broken");
                break;
            case Fault.AsyncSceneBuilderThrows:
                var op = engine.Scenes.LoadSceneAsync("Broken");
                engine.CreateObject("loader").AddComponent<Waiter>(w => w.Operation = op);
                break;
            case Fault.SceneLoadedHandlerThrows:
                engine.Scenes.SceneLoaded += _ => throw new InvalidOperationException("no player spawn");
                engine.Scenes.LoadScene("Stage");
                break;
            case Fault.BeforeFrameHandlerThrows:
                int calls = 0;
                engine.BeforeFrame += () =>
                {
                    if (calls++ == 0) throw new InvalidOperationException("a bot lost its target");
                };
                break;
            case Fault.MessageArgumentDoesNotFit:
                var taker = engine.CreateObject("taker").AddComponent<Taker>();
                engine.CreateObject("sender").AddComponent<Sender>(s => s.Taker = taker);
                break;
            default:
                engine.AddSystem(new Faulty(fault));
                break;
        }
    }

    /// <summary>Counts the late phases of each frame and carries an object destroyed in the first.</summary>
    private sealed class Witness : Component, IEngineSystem
    {
        private GameObject? _doomed;

        public int Guis { get; private set; }

        public int Ends { get; private set; }

        public bool DoomedWent => _doomed is { IsAlive: false } d && d.Components.Count == 0;

        public static Witness On(GameEngine engine)
        {
            engine.Scenes.Register("Stage", _ => { });
            engine.Scenes.LoadScene("Stage");
            engine.Frame(0f);
            var go = engine.CreateObject("witness");
            engine.DontDestroyOnLoad(go);
            var w = go.AddComponent<Witness>();
            w._doomed = engine.CreateObject("doomed");
            w._doomed.AddComponent<Taker>();
            engine.Destroy(w._doomed);
            engine.AddSystem(w);
            return w;
        }

        protected internal override void OnGUI() => Guis++;

        void IEngineSystem.OnEndOfFrame() => Ends++;
    }

    private sealed class Waiter : Component
    {
        public Component? Target { get; set; }

        public AsyncOperation? Operation { get; set; }

        protected internal override void Start() => StartCoroutine(Operation != null ? Load() : Chase());

        // The usual fault: a condition that reads an object destroyed since the routine began.
        private IEnumerator Chase()
        {
            yield return new WaitUntil(() => Target!.Transform.Position.X > 1f);
        }

        private IEnumerator Load()
        {
            yield return Operation;
        }
    }

    private sealed class Taker : Component
    {
        public int Taken { get; private set; } = -1;

        private void TakeI(int amount) => Taken = amount;
    }

    private sealed class Sender : Component
    {
        public Taker? Taker { get; set; }

        private bool _sent;

        protected internal override void Update()
        {
            if (_sent) return;
            _sent = true;
            Taker!.SendMessage("TakeI", 1e20);
            Assert.Equal(-1, Taker.Taken);
        }
    }

    private sealed class Faulty(Fault fault) : IEngineSystem
    {
        private bool _thrown;

        private void Once(Fault at)
        {
            if (at != fault || _thrown) return;
            _thrown = true;
            throw new InvalidOperationException("a broken table");
        }

        public void OnInputPhase() => Once(Fault.InputHookThrows);

        public void OnFixedStep(float dt) => Once(Fault.FixedStepHookThrows);

        public void OnLateUpdate() => Once(Fault.LateUpdateHookThrows);

        public void OnEndOfFrame() => Once(Fault.EndOfFrameHookThrows);
    }

    // ---- the faults that ended the program ----------------------------------------------------

    public enum Destroyed
    {
        ComponentInTheScene,
        ObjectInTheScene,
        ComponentThatSurvivesLoads,
    }

    [Theory]
    [InlineData(Destroyed.ComponentInTheScene)]
    [InlineData(Destroyed.ObjectInTheScene)]
    [InlineData(Destroyed.ComponentThatSurvivesLoads)]
    public void Destroying_and_loading_a_scene_in_the_same_frame_destroys_once_and_the_next_frames_run(Destroyed what)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register("Street", s => s.CreateObject("zombie").AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "zombie"; }));
        engine.Scenes.Register("Menu", _ => { });
        engine.Scenes.LoadScene("Street");
        engine.Step(2);
        var zombie = engine.Find("zombie")!;
        if (what == Destroyed.ComponentThatSurvivesLoads) engine.DontDestroyOnLoad(zombie);
        journal.Clear();

        if (what == Destroyed.ObjectInTheScene) engine.Destroy(zombie);
        else engine.Destroy(zombie.GetComponent<Recorder>());
        engine.Scenes.LoadScene("Menu");
        engine.Step(3);

        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
        Assert.Equal(["zombie:Update", "zombie:LateUpdate", "zombie:OnDisable", "zombie:OnDestroy"], journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_system_added_by_a_trigger_callback_joins_the_frame_without_breaking_the_fixed_step(bool onEnter)
    {
        using var engine = TestEngine.Create();
        var heard = new List<string>();
        var zone = engine.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        zone.GameObject.AddComponent<SystemAdder>(a => { a.OnEnter = onEnter; a.Heard = heard; });
        var ball = engine.Ball("Ball", Vector3.Zero, 0.2f);
        engine.Step(3);
        if (!onEnter) engine.Walk(ball.GameObject, new Vector3(1, 0, 0), 5);
        engine.Step();

        Assert.Equal(["late", "end", "input", "fixed"], heard.Take(4));
    }

    private sealed class SystemAdder : Component
    {
        public bool OnEnter { get; set; }

        public List<string> Heard { get; set; } = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (OnEnter) Engine.AddSystem(new Listening(Heard));
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!OnEnter) Engine.AddSystem(new Listening(Heard));
        }
    }

    private sealed class Listening(List<string> heard) : IEngineSystem
    {
        public void OnInputPhase() => heard.Add("input");

        public void OnFixedStep(float dt) => heard.Add("fixed");

        public void OnLateUpdate() => heard.Add("late");

        public void OnEndOfFrame() => heard.Add("end");
    }

    // ---- failing on every frame ----------------------------------------------------------------

    [Theory]
    [InlineData("every frame for a second", 61, 1, true)]
    [InlineData("every frame for just under a second", 60, 1, false)]
    [InlineData("every other frame for three seconds", 180, 2, false)]
    public void Only_a_failure_on_every_frame_for_a_second_makes_the_game_give_up(string pattern, int frames, int every, bool givesUp)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var broken = new BrokenEvery(every);
        engine.AddSystem(broken);
        engine.Step(frames);
        broken.Every = 0;
        engine.Step(120);

        Assert.True(givesUp == (engine.Failures.Fatal != null), $"{pattern}: {engine.Failures.Fatal ?? "went on"}");
        Assert.Equal(givesUp, engine.App.QuitRequested);
        if (givesUp)
        {
            Assert.StartsWith("BrokenEvery.OnLateUpdate failed on every frame for 1 s (InvalidOperationException: the navigation grid is gone)", engine.Failures.Fatal, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_failure_that_comes_back_is_logged_with_its_stack_once_then_counted()
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.AddSystem(new BrokenEvery(2));
        engine.Step(200);

        Assert.Equal(100, engine.Failures.Count);
        var lines = engine.Log.Recent().Where(l => l.Category == "Exception").Select(l => l.Message).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Contains(" at ", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("BrokenEvery.OnLateUpdate failed again (10 times so far): InvalidOperationException", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("BrokenEvery.OnLateUpdate failed again (100 times so far)", lines[2], StringComparison.Ordinal);
    }

    private sealed class BrokenEvery(int every) : IEngineSystem
    {
        private int _frame;

        public int Every { get; set; } = every;

        public void OnLateUpdate()
        {
            if (Every > 0 && _frame++ % Every == 0) throw new InvalidOperationException("the navigation grid is gone");
        }
    }
}
