using System.Globalization;
using System.Numerics;
using Pumpkin.Engine;
using Pumpkin.Game;

namespace Pumpkin.Content.Scenes;

/// <summary>
/// The zombie test's stand-in player: an orange post on the player layer with eyes at 1.65 m (its
/// first child, which zombies face). The move keys (WASD unless remapped) or the arrows walk it (houses and zombies are in the way); F and H deal a body hit or a head
/// shot to the nearest live zombie by the "TakeDamage" message, as a gun does; time eases back to
/// normal after a head shot's slow motion.
/// </summary>
public sealed class ZombieTestPlayer : Component
{
    public float Speed = 4.5f;
    public float BodyHit = 30f;
    public float Reach = 25f;

    private CharacterMover? _mover;

    protected override void Awake() => _mover = GetComponent<CharacterMover>();

    public static GameObject Build(Scene scene, Vector3 at)
    {
        var p = scene.CreateObject("Player");
        p.Layer = GameLayers.Player;
        p.Tag = "Player";
        p.Transform.Position = at;
        var eyes = scene.CreateObject("Eyes", p.Transform);
        eyes.Transform.LocalPosition = new Vector3(0, 1.65f, 0);
        var body = scene.CreateObject("Body", p.Transform);
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.Transform.LocalScale = new Vector3(0.6f, 0.9f, 0.6f);
        body.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Capsule; r.Material = Material.FromHex("#FF7A1A", "Stand-in"); });
        var visor = scene.CreateObject("Visor", p.Transform);
        visor.Transform.LocalPosition = new Vector3(0, 1.6f, 0.28f);
        visor.Transform.LocalScale = new Vector3(0.4f, 0.12f, 0.1f);
        visor.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cube; r.Material = Material.FromHex("#1E1B24", "Visor"); });
        p.AddComponent<CharacterMover>(c => { c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        p.AddComponent<ZombieTestPlayer>();
        return p;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        var move = new Vector3(input.ActionAxis(PlayAction.MoveLeft, PlayAction.MoveRight), 0f,
                               input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));
        if (move.LengthSquared() > 0f)
        {
            move = Vector3.Normalize(move);
            // Houses and zombies stop the stand-in; the street's edge keeps it in.
            var step = move * Speed * Engine.Time.DeltaTime;
            if (_mover != null) _mover.Move(step); else Transform.Position += step;
            var p = Transform.Position;
            Transform.Position = new Vector3(Math.Clamp(p.X, -22f, 22f), p.Y, Math.Clamp(p.Z, -22f, 22f));
            Transform.Rotation = MathUtil.LookRotation(move, Vector3.UnitY);
        }
        if (input.GetKeyDown(Key.F)) Hit(head: false);
        if (input.GetKeyDown(Key.H)) Hit(head: true);

        // A head shot slows time; walk it back to normal over about a second of real time.
        var time = Engine.Time;
        if (time.TimeScale > 0f && time.TimeScale < 1f) time.TimeScale = MathF.Min(1f, time.TimeScale + time.UnscaledDeltaTime * 0.7f);
    }

    private void Hit(bool head)
    {
        LocationDamageForZombie? best = null;
        float bestDistance = Reach;
        foreach (var ai in Engine.FindAll<AiBhaviour>())
        {
            if (ai._HealthManager is not { CurrentHealth: > 0f }) continue;
            float d = Vector3.Distance(ai.Transform.Position, Transform.Position);
            if (d >= bestDistance) continue;
            foreach (var zone in ai.GetComponentsInChildren<LocationDamageForZombie>())
                if (zone.Head == head && (head || zone.Name == "Torso")) { best = zone; bestDistance = d; }
        }
        best?.GameObject.SendMessage("TakeDamage", BodyHit, SendMessageOptions.DontRequireReceiver);
    }
}

/// <summary>Follows the stand-in from behind and above, looking slightly ahead of it.</summary>
public sealed class ZombieTestCamera : Component
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 7.5f, -9.5f);

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var focus = Target.Position + new Vector3(0, 1f, 2f);
        var wanted = Target.Position + Offset;
        float k = 1f - MathF.Exp(-6f * Engine.Time.UnscaledDeltaTime);
        Transform.Position = Engine.Time.FrameCount <= 2 ? wanted : Vector3.Lerp(Transform.Position, wanted, k);
        Transform.LookAt(focus);
    }
}

/// <summary>Starts the level as soon as the test street is up (there is no objective panel here) and shows the saved coins.</summary>
public sealed class ZombieTestStarter : Component
{
    public Text? CoinText;
    private int _shown = int.MinValue;

    protected override void OnEnable() => Engine.Prefs.Written += OnWritten;

    protected override void OnDisable() => Engine.Prefs.Written -= OnWritten;

    protected override void Start()
    {
        LevelHandler.Instance?.startLevel();
        Show(Wallet.Balance(Engine.Prefs));
    }

    // The coins change only when a kill pays out: follow the writes rather than read the store every frame.
    private void OnWritten(string key, int value, bool durable)
    {
        if (key == GameManager.Instance.PlayerprefCoinsString) Show(value);
    }

    private void Show(int coins)
    {
        if (coins == _shown || CoinText == null) return;
        _shown = coins;
        CoinText.Value = "COINS " + coins.ToString(CultureInfo.InvariantCulture);
    }
}
