namespace Pumpkin.Engine;

/// <summary>
/// Which key does each <see cref="PlayAction"/>: one key per action, and no key for two actions. Binding
/// a key that another action holds swaps the two, so every action keeps a key. Reserved keys (see
/// <see cref="IsReserved"/>) are refused. Mouse buttons are not keys and are never bound. Reached as
/// <c>engine.Input.Bindings</c>; look-ups are array reads, cheap enough for every frame. Main thread only.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>Every action, in declared order (for lists on screen and saving).</summary>
    public static readonly PlayAction[] Actions = Enum.GetValues<PlayAction>();

    private static readonly Key[] Defaults = DefaultKeys();
    private static readonly Key[] Secondaries = SecondaryKeys();
    private static readonly bool[] Reserved = ReservedKeys();

    private readonly Key[] _keys = (Key[])Defaults.Clone();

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
    /// Whether <paramref name="key"/> can never be bound: <see cref="Key.None"/>, Esc (pause and back), F3
    /// (frame times), F9 (ad debugger), F11 (full screen), left Alt (frees the pointer,
    /// <see cref="InputState.FreePointerKey"/>), the number keys 1–9 (gun slots) and the fixed second keys
    /// of <see cref="SecondaryOf"/>.
    /// </summary>
    public static bool IsReserved(Key key) => (uint)key >= (uint)Reserved.Length || Reserved[(int)key];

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

    private static bool[] ReservedKeys()
    {
        var reserved = new bool[Enum.GetValues<Key>().Length];
        reserved[(int)Key.None] = true;
        foreach (var key in new[] { Key.Escape, Key.F3, Key.F9, Key.F11, InputState.FreePointerKey }) reserved[(int)key] = true;
        for (var key = Key.Alpha1; key <= Key.Alpha9; key++) reserved[(int)key] = true;
        foreach (var key in Secondaries)
            if (key != Key.None) reserved[(int)key] = true;
        return reserved;
    }
}
