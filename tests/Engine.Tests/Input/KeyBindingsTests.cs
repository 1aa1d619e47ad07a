using Pumpkin.Engine;
using Pumpkin.Engine.Tests.Core;

namespace Pumpkin.Engine.Tests.Input;

/// <summary>One key per play action, no key for two actions, reserved keys never bound; play reads the bound key.</summary>
public sealed class KeyBindingsTests
{
    private static void AssertEveryActionHasItsOwnFreeKey(KeyBindings bindings)
    {
        var keys = KeyBindings.Actions.Select(bindings.Get).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.All(keys, k => Assert.False(bindings.IsReserved(k), $"{k} is reserved"));
    }

    /// <summary>Bindings as a game with a pause key, a debug overlay and gun slots keeps them.</summary>
    private static KeyBindings GameBindings()
    {
        var bindings = new KeyBindings();
        bindings.Reserve(Key.Escape, "pause and back");
        bindings.Reserve(Key.F9, "a debug overlay");
        for (var key = Key.Alpha1; key <= Key.Alpha9; key++) bindings.Reserve(key, "gun slots");
        return bindings;
    }

    [Theory]
    // A key another action holds: the two swap.
    [InlineData(PlayAction.Jump, Key.W, PlayAction.MoveForward, Key.Space)]
    [InlineData(PlayAction.MoveLeft, Key.D, PlayAction.MoveRight, Key.A)]
    [InlineData(PlayAction.Reload, Key.LeftShift, PlayAction.Sprint, Key.R)]
    // A free key: only the action changes.
    [InlineData(PlayAction.Reload, Key.E, null, Key.None)]
    [InlineData(PlayAction.Sprint, Key.Alpha0, null, Key.None)]
    public void Binding_a_key_moves_its_old_holder_to_the_freed_key(PlayAction action, Key key, PlayAction? holder, Key holderGets)
    {
        var bindings = new KeyBindings();
        var before = KeyBindings.Actions.ToDictionary(a => a, bindings.Get);

        Assert.True(bindings.Set(action, key));

        Assert.Equal(key, bindings.Get(action));
        if (holder is { } h) Assert.Equal(holderGets, bindings.Get(h));
        foreach (var other in KeyBindings.Actions.Where(a => a != action && a != holder))
            Assert.Equal(before[other], bindings.Get(other));
        Assert.Equal(1, bindings.Version);
        AssertEveryActionHasItsOwnFreeKey(bindings);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F3)]
    [InlineData(Key.F9)]
    [InlineData(Key.F11)]
    [InlineData(Key.Alpha1)]
    [InlineData(Key.Alpha9)]
    [InlineData(Key.Up)]
    [InlineData(Key.Right)]
    [InlineData(Key.RightShift)]
    [InlineData(Key.None)]
    public void A_reserved_key_is_refused_and_changes_nothing(Key key)
    {
        var bindings = GameBindings();
        bindings.Set(PlayAction.Jump, Key.J);
        int version = bindings.Version;

        Assert.True(bindings.IsReserved(key));
        foreach (var action in KeyBindings.Actions) Assert.False(bindings.Set(action, key));

        Assert.Equal(version, bindings.Version);
        Assert.Equal(Key.J, bindings.Get(PlayAction.Jump));
        Assert.Equal(Key.W, bindings.Get(PlayAction.MoveForward));
    }

    [Fact]
    public void The_engine_alone_keeps_only_its_own_keys()
    {
        var bindings = new KeyBindings();
        Assert.Equal(
            [Key.None, Key.RightShift, Key.LeftAlt, Key.Up, Key.Down, Key.Left, Key.Right, Key.F3, Key.F11],
            Enum.GetValues<Key>().Where(bindings.IsReserved));
        foreach (var key in new[] { Key.Escape, Key.F9, Key.Alpha1, Key.Alpha5, Key.Alpha9 })
            Assert.True(bindings.Set(PlayAction.Reload, key), $"{key} is refused by the bare engine");
        Assert.True(bindings.IsReserved((Key)999));
    }

    [Theory]
    // A bound key: its action goes back to its default.
    [InlineData(new[] { PlayAction.Jump }, new[] { Key.J }, Key.J, PlayAction.Jump)]
    // The default is held too: each holder in turn goes back to its own.
    [InlineData(new[] { PlayAction.Jump, PlayAction.MoveForward, PlayAction.Reload }, new[] { Key.J, Key.Space, Key.W }, Key.J, PlayAction.Jump)]
    [InlineData(new[] { PlayAction.Sprint, PlayAction.MoveBack }, new[] { Key.Q, Key.LeftShift }, Key.Q, PlayAction.Sprint)]
    // A free key: no binding moves.
    [InlineData(new[] { PlayAction.Jump }, new[] { Key.J }, Key.K, null)]
    public void A_key_kept_after_an_action_took_it_sends_that_action_home(PlayAction[] actions, Key[] keys, Key kept, PlayAction? loser)
    {
        var bindings = new KeyBindings();
        for (int i = 0; i < actions.Length; i++) Assert.True(bindings.Set(actions[i], keys[i]));
        var before = KeyBindings.Actions.ToDictionary(a => a, bindings.Get);
        int version = bindings.Version;

        Assert.Equal(loser, bindings.Reserve(kept, "a tool"));

        Assert.True(bindings.IsReserved(kept));
        Assert.Equal("a tool", bindings.ReservedFor(kept));
        Assert.False(bindings.TryGetAction(kept, out _));
        Assert.False(bindings.Set(PlayAction.Reload, kept));
        AssertEveryActionHasItsOwnFreeKey(bindings);
        if (loser is null)
        {
            Assert.Equal(version, bindings.Version);
            Assert.All(KeyBindings.Actions, a => Assert.Equal(before[a], bindings.Get(a)));
        }
        else
        {
            Assert.Equal(version + 1, bindings.Version);
            // Only the actions of the chain moved, each onto its default; the rest kept their choice.
            foreach (var action in KeyBindings.Actions)
                Assert.Equal(actions.Contains(action) ? KeyBindings.DefaultOf(action) : before[action], bindings.Get(action));
        }
    }

    [Fact]
    public void A_key_kept_twice_needs_the_same_owner_and_a_default_key_cannot_be_kept()
    {
        var bindings = new KeyBindings();
        Assert.Null(bindings.Reserve(Key.F9, "a debug overlay"));
        Assert.Null(bindings.Reserve(Key.F9, "a debug overlay"));
        Assert.Equal(0, bindings.Version);

        Assert.Throws<InvalidOperationException>(() => bindings.Reserve(Key.F9, "a map"));
        Assert.Throws<InvalidOperationException>(() => bindings.Reserve(Key.F3, "a map"));
        Assert.Throws<InvalidOperationException>(() => bindings.Reserve(Key.Space, "a map"));
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.Reserve((Key)999, "a map"));
        Assert.Equal("a debug overlay", bindings.ReservedFor(Key.F9));
        Assert.Equal("frame times", bindings.ReservedFor(Key.F3));
        Assert.False(bindings.IsReserved(Key.Space));
        Assert.Null(bindings.ReservedFor(Key.Space));
    }

    [Fact]
    public void A_run_of_swaps_keeps_every_action_on_its_own_key_and_reset_brings_the_defaults_back()
    {
        var bindings = new KeyBindings();
        var rng = new Random(3);
        var bindable = Enum.GetValues<Key>().Where(k => !bindings.IsReserved(k)).ToArray();
        for (int i = 0; i < 300; i++)
        {
            bindings.Set(KeyBindings.Actions[rng.Next(KeyBindings.Actions.Length)], bindable[rng.Next(bindable.Length)]);
            AssertEveryActionHasItsOwnFreeKey(bindings);
        }

        bindings.ResetToDefaults();
        foreach (var action in KeyBindings.Actions) Assert.Equal(KeyBindings.DefaultOf(action), bindings.Get(action));
        Assert.Equal([Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.Space, Key.R], KeyBindings.Actions.Select(bindings.Get));
    }

    [Fact]
    public void Setting_the_key_an_action_already_has_is_no_change()
    {
        var bindings = new KeyBindings();
        Assert.True(bindings.Set(PlayAction.MoveForward, Key.W));
        Assert.Equal(0, bindings.Version);
        Assert.Equal(Key.W, bindings.Get(PlayAction.MoveForward));
        bindings.ResetToDefaults();
        Assert.Equal(0, bindings.Version);
    }

    [Fact]
    public void An_unknown_action_throws()
    {
        var bindings = new KeyBindings();
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.Get((PlayAction)99));
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.Set((PlayAction)(-1), Key.Q));
    }

    [Fact]
    public void Input_reads_the_bound_key_and_the_fixed_second_key_but_no_longer_the_old_one()
    {
        using var engine = TestEngine.Create();
        var input = engine.Input;
        input.Bindings.Set(PlayAction.MoveForward, Key.I);

        input.Queue.KeyDown(Key.W);
        engine.Step();
        Assert.False(input.GetKey(PlayAction.MoveForward));
        Assert.Equal(0f, input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));

        input.Queue.KeyDown(Key.I);
        engine.Step();
        Assert.True(input.GetKey(PlayAction.MoveForward));
        Assert.True(input.GetKeyDown(PlayAction.MoveForward));
        Assert.Equal(1f, input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));

        input.Queue.KeyUp(Key.I);
        input.Queue.KeyDown(Key.Down);
        engine.Step();
        Assert.False(input.GetKeyDown(PlayAction.MoveForward));
        Assert.True(input.GetKeyDown(PlayAction.MoveBack));
        Assert.Equal(-1f, input.ActionAxis(PlayAction.MoveBack, PlayAction.MoveForward));
    }
}
