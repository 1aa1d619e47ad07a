using System.Collections;
using Pumpkin.Engine;
using Pumpkin.Packages.Minimap;

namespace Pumpkin.Game;

/// <summary>
/// The level director of a gameplay scene. When the objective panel's OK calls <see cref="startLevel"/>,
/// it creates every zombie of the level (or of the free mode) inactive and hands them out one at a time,
/// every <see cref="WaitForNextEnemyToSpwan"/> seconds of game time, at a random spawn point. In the
/// level-based modes it completes the level when the kill count reaches the level's target.
/// </summary>
public sealed partial class LevelHandler : Component
{
    /// <summary>The director of the scene that is loaded, set when the component is created.</summary>
    public static LevelHandler? Instance;

    /// <summary>One record per level, indexed by <see cref="GameManager.SelectedLevel"/>.</summary>
    public Attributes[] Levels = [];

    /// <summary>Every zombie created for this scene and not yet handed out.</summary>
    public List<GameObject> SpwanedEnemies = new();

    /// <summary>The same list object as <see cref="SpwanedEnemies"/> once the zombies are created.</summary>
    public List<GameObject> CheckList = new();

    /// <summary>Seconds of game time between two hand-outs.</summary>
    public float WaitForNextEnemyToSpwan;

    /// <summary>Container whose children are the spawn points of the level-based modes.</summary>
    public GameObject? SpwanPosition;

    /// <summary>The spawn points in use, in child order of the active container.</summary>
    public Transform[] PositionToStart = [];

    /// <summary>Container whose children are the spawn points of the free modes.</summary>
    public GameObject? FreeModeSpwanPoint;

    /// <summary>Number of zombies created in the free modes.</summary>
    public int SpwanCountForFreeMode;

    /// <summary>Zombie templates of the free modes; each zombie is a uniform pick.</summary>
    public Template[] ZombiesPrefabs = [];

    protected override void Awake() => Instance = this;

    /// <summary>Begins the level of the stored mode; called once, by the objective panel's OK.</summary>
    public void startLevel()
    {
        var mode = GameManager.Instance.Mode;
        if (Modes.IsLevelBased(mode))
        {
            PositionToStart = new Transform[ChildCount(SpwanPosition)];
            levelCalling();
        }
        else if (Modes.IsFree(mode))
        {
            PositionToStart = new Transform[ChildCount(FreeModeSpwanPoint)];
            FreeSpwaning();
        }
    }

    /// <summary>Fills the spawn points from the level-based container, then creates the level's zombies.</summary>
    public void levelCalling()
    {
        CopyChildren(SpwanPosition);
        Spwan();
    }

    /// <summary>Fills the spawn points from the free-mode container, then creates the free mode's zombies.</summary>
    public void FreeSpwaning()
    {
        CopyChildren(FreeModeSpwanPoint);
        FreeSpwaningSpwan();
    }

    /// <summary>Creates the ordinary zombies and the bosses of the selected level, all inactive, and starts the hand-out.</summary>
    public void Spwan()
    {
        int index = GameManager.Instance.SelectedLevel;
        if (index < 0 || index >= Levels.Length)
        {
            Engine.Log.Warning("Level", $"No level record {index} (the table has {Levels.Length}); no zombies are created.");
            return;
        }
        var level = Levels[index];

        if (level.ZombieSpwan > 0 && level.Zombie.Length == 0)
            Engine.Log.Warning("Level", $"Level {index} asks for {level.ZombieSpwan} zombies but lists no zombie template; none are created.");
        else
            for (int i = 0; i < level.ZombieSpwan; i++)
                CreateInactive(level.Zombie[Engine.Random.Next(level.Zombie.Length)]);

        if (level.ToatlBossZombies > 0 && level.BossZombie.Length == 0)
            Engine.Log.Warning("Level", $"Level {index} asks for {level.ToatlBossZombies} bosses but lists no boss template; none are created.");
        else
            for (int i = 0; i < level.ToatlBossZombies; i++)
                CreateInactive(level.BossZombie[0]);

        CheckList = SpwanedEnemies;

        bool assignTarget;
        if (GameManager.Instance.Mode == Modes.ArcadeMode)
        {
            Engine.Log.Debug("Game", "here");
            assignTarget = false;
        }
        else
        {
            Engine.Log.Debug("Game", "condition not working");
            assignTarget = true;
        }
        StartCoroutine(GivePosition(assignTarget));
    }

    /// <summary>Creates the free mode's zombies inactive and starts the hand-out; they are never given a target.</summary>
    public void FreeSpwaningSpwan()
    {
        if (SpwanCountForFreeMode > 0 && ZombiesPrefabs.Length == 0)
            Engine.Log.Warning("Level", $"The free mode asks for {SpwanCountForFreeMode} zombies but lists no zombie template; none are created.");
        else
            for (int i = 0; i < SpwanCountForFreeMode; i++)
                CreateInactive(ZombiesPrefabs[Engine.Random.Next(ZombiesPrefabs.Length)]);
        CheckList = SpwanedEnemies;
        StartCoroutine(GivePosition(false));
    }

    /// <summary>
    /// Hands out one random zombie at a spawn point other than the last (a single point is used as it
    /// is), waits, and carries on with a fresh routine while zombies are left. With no zombie left to
    /// hand out it does nothing.
    /// </summary>
    public IEnumerator GivePosition(bool Assigntarget)
    {
        if (CheckList.Count == 0) yield break;
        int pick = Engine.Random.Next(CheckList.Count);
        var zombie = CheckList[pick];

        if (PositionToStart.Length > 0)
            zombie.Transform.Position = PositionToStart[Engine.Random.Next(PositionToStart.Length - 1)].Position;
        else
            Engine.Log.Warning("Level", $"No spawn points; \"{zombie.Name}\" enters where its template stands.");
        zombie.SetActive(true);
        zombie.GetComponent<MinimapMarker>()?.StartMarker();
        if (Assigntarget) AssignPlayerTarget(zombie);
        CheckList.RemoveAt(pick);

        yield return new WaitForSeconds(WaitForNextEnemyToSpwan);
        if (CheckList.Count > 0) StartCoroutine(GivePosition(Assigntarget));
    }

    /// <summary>A spawn point picked uniformly over all of <see cref="PositionToStart"/> (the free-mode return).</summary>
    public Transform getSpwanPoint()
    {
        if (PositionToStart.Length == 0)
        {
            Engine.Log.Warning("Level", "No spawn points to return a zombie to; it comes back at the director.");
            return Transform;
        }
        return PositionToStart[Engine.Random.Next(PositionToStart.Length)];
    }

    private void CreateInactive(Template template)
    {
        var zombie = Engine.Instantiate(template);
        SpwanedEnemies.Add(zombie);
        zombie.SetActive(false);
    }

    private void AssignPlayerTarget(GameObject zombie)
    {
        var player = SceneHandler.Instance?.FpsPlayer;
        var ai = zombie.GetComponent<AiBhaviour>();
        if (player == null || ai == null)
        {
            Engine.Log.Warning("Level", $"\"{zombie.Name}\" gets no target: {(player == null ? "the scene has no first-person player" : "it has no AiBhaviour")}.");
            return;
        }
        ai.Traget = player.Transform;
    }

    private void CopyChildren(GameObject? container)
    {
        if (container == null) return;
        var t = container.Transform;
        for (int i = 0; i < PositionToStart.Length && i < t.ChildCount; i++) PositionToStart[i] = t.GetChild(i);
    }

    private static int ChildCount(GameObject? container) => container?.Transform.ChildCount ?? 0;

    internal static void ResetForTests() => Instance = null;
}
