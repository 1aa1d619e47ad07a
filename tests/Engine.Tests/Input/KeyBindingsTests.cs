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
        Assert.All(keys, k => Assert.False(KeyBindings.IsReserved(k), $"{k} is reserved"));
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
        var bindings = new KeyBindings();
        bindings.Set(PlayAction.Jump, Key.J);
        int version = bindings.Version;

        Assert.True(KeyBindings.IsReserved(key));
        foreach (var action in KeyBindings.Actions) Assert.False(bindings.Set(action, key));

        Assert.Equal(version, bindings.Version);
        Assert.Equal(Key.J, bindings.Get(PlayAction.Jump));
        Assert.Equal(Key.W, bindings.Get(PlayAction.MoveForward));
    }

    [Fact]
    public void A_run_of_swaps_keeps_every_action_on_its_own_key_and_reset_brings_the_defaults_back()
    {
        var bindings = new KeyBindings();
        var rng = new Random(3);
        var bindable = Enum.GetValues<Key>().Where(k => !KeyBindings.IsReserved(k)).ToArray();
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
