namespace Pumpkin.Engine;

/// <summary>
/// Which key does each <see cref="PlayAction"/>: one key per action, and no key for two actions. Binding
/// a key that another action holds swaps the two, so every action keeps a key. Reserved keys (see
/// <see cref="IsReserved"/>) are refused: the engine keeps its own when it makes the bindings, and a game
/// or package that answers a fixed key keeps it with <see cref="Reserve"/> where it sets that up. Mouse
/// buttons are not keys and are never bound. Reached as <c>engine.Input.Bindings</c>; look-ups are array
/// reads, cheap enough for every frame. Main thread only.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Every action, in declared order (for lists on screen and saving).</summary>
    public static readonly PlayAction[] Actions = Enum.GetValues<PlayAction>();

    private static readonly Key[] Defaults = DefaultKeys();
    private static readonly Key[] Secondaries = SecondaryKeys();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Key[] _keys = (Key[])Defaults.Clone();
    private readonly string?[] _reservedFor = new string?[KeyCount];

    /// <summary>
    /// Bindings on the default keys, with the engine's own keys kept: <see cref="Key.None"/>, F3 (frame
    /// times), F11 (full screen), left Alt (<see cref="InputState.FreePointerKey"/>) and the fixed second
    /// keys of <see cref="SecondaryOf"/>.
    /// </summary>
    public KeyBindings()
    {
        _reservedFor[(int)Key.None] = "no key";
        _reservedFor[(int)Key.F3] = "frame times";
        _reservedFor[(int)Key.F11] = "full screen";
        _reservedFor[(int)InputState.FreePointerKey] = "freeing the pointer";
        foreach (var action in Actions)
            if (Secondaries[(int)action] is var key and not Key.None) _reservedFor[(int)key] = $"the second key of {action}";
    }

    /// <summary>
    /// Goes up by one whenever a binding changes (set, swap or reset), so a screen that shows the keys
    /// can redraw only then. Starts at 0.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The action is not a <see cref="PlayAction"/> member.</exception>
    public Key Get(PlayAction action) => _keys[Index(action)];

    /// <summary>The key <paramref name="action"/> has before any change: W, S, A, D, left Shift, Space, R.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The action is not a <see cref="PlayAction"/> member.</exception>
    public static Key DefaultOf(PlayAction action) => Defaults[Index(action)];

    /// <summary>
    /// The fixed second key of <paramref name="action"/> (the arrow keys for moving, right Shift for
    /// sprinting), or <see cref="Key.None"/>. Second keys cannot be rebound and are reserved.
    /// </summary>
    public static Key SecondaryOf(PlayAction action) => Secondaries[Index(action)];

    /// <summary>
    /// Whether <paramref name="key"/> can never be bound: the engine's own keys (see the constructor), the
    /// keys kept since with <see cref="Reserve"/>, and any value that is not a <see cref="Key"/> member.
    /// </summary>
    public bool IsReserved(Key key) => ReservedFor(key) != null;

    /// <summary>What <paramref name="key"/> is kept for ("frame times", "ad debugger"…), or null when it can be bound.</summary>
    public string? ReservedFor(Key key) => (uint)key < (uint)KeyCount ? _reservedFor[(int)key] : "not a key";

    /// <summary>
    /// Keeps <paramref name="key"/> for <paramref name="owner"/> (a few words saying what the key does
    /// there) from now on. When an action holds it, that action goes back to its default key, and an
    /// action on that default back to its own in turn, so every action keeps a key of its own; the action
    /// that lost the key is returned, null when none did. Keeping a key again for the same owner changes
    /// nothing.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The key is not a <see cref="Key"/> member.</exception>
    /// <exception cref="InvalidOperationException">
    /// The key is kept for another owner already (two things would answer it), or it is an action's
    /// default key (putting the defaults back would bind it).
    /// </exception>
    public PlayAction? Reserve(Key key, string owner)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(owner);
        if ((uint)key >= (uint)KeyCount) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        if (_reservedFor[(int)key] is { } held)
        {
            if (held == owner) return null;
            throw new InvalidOperationException($"{key} is kept for {held} already and cannot be kept for {owner} too.");
        }
        if (Array.IndexOf(Defaults, key) is var i and >= 0)
            throw new InvalidOperationException($"{key} is the default key of {(PlayAction)i} and cannot be kept for {owner}.");
        _reservedFor[(int)key] = owner;
        if (!TryGetAction(key, out var loser)) return null;
        // The loser's default is never reserved, and each step puts one more action on its own default,
        // so the chain ends on a default that nobody holds.
        var moving = loser;
        while (true)
        {
            var home = Defaults[(int)moving];
            bool taken = TryGetAction(home, out var next);
            _keys[(int)moving] = home;
            if (!taken) break;
            moving = next;
        }
        Version++;
        return loser;
    }

    /// <summary>The action bound to <paramref name="key"/>, if any.</summary>
    public bool TryGetAction(Key key, out PlayAction action)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key)
            {
                action = (PlayAction)i;
                return true;
            }
        action = default;
        return false;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. When another action holds that key it
    /// takes <paramref name="action"/>'s old key in exchange. Returns false, changing nothing, when the
    /// key is reserved.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The action is not a <see cref="PlayAction"/> member.</exception>
    public bool Set(PlayAction action, Key key)
    {
        int i = Index(action);
        if (IsReserved(key)) return false;
        var old = _keys[i];
        if (old == key) return true;
        if (TryGetAction(key, out var holder)) _keys[(int)holder] = old;
        _keys[i] = key;
        Version++;
        return true;
    }

    /// <summary>Puts every action back on its default key.</summary>
    public void ResetToDefaults()
    {
        if (_keys.AsSpan().SequenceEqual(Defaults)) return;
        Defaults.CopyTo(_keys, 0);
        Version++;
    }

    private static int Index(PlayAction action)
    {
        if ((uint)action >= (uint)Defaults.Length) throw new ArgumentOutOfRangeException(nameof(action), action, "not a play action");
        return (int)action;
    }

    private static Key[] DefaultKeys()
    {
        var keys = new Key[Actions.Length];
        keys[(int)PlayAction.MoveForward] = Key.W;
        keys[(int)PlayAction.MoveBack] = Key.S;
        keys[(int)PlayAction.MoveLeft] = Key.A;
        keys[(int)PlayAction.MoveRight] = Key.D;
        keys[(int)PlayAction.Sprint] = Key.LeftShift;
        keys[(int)PlayAction.Jump] = Key.Space;
        keys[(int)PlayAction.Reload] = Key.R;
        return keys;
    }

    private static Key[] SecondaryKeys()
    {
        var keys = new Key[Actions.Length];
        keys[(int)PlayAction.MoveForward] = Key.Up;
        keys[(int)PlayAction.MoveBack] = Key.Down;
        keys[(int)PlayAction.MoveLeft] = Key.Left;
        keys[(int)PlayAction.MoveRight] = Key.Right;
        keys[(int)PlayAction.Sprint] = Key.RightShift;
        return keys;
    }
}
