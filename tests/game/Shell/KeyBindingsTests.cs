/*
 * Checks which keys a control action accepts, what happens to an unusable key in the store, and
 * how a bound key works beside the action's fixed one. Each test takes the bindings from a fresh
 * harness's engine, and anything stored must be there before that.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Shell;

public sealed class KeyBindingsTests
{
    [Theory]
    [InlineData(Key.I, true)]
    [InlineData(Key.Digit7, true)]
    [InlineData(Key.Up, false)]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Tab, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.LeftAlt, false)]
    [InlineData(Key.None, false)]
    public void Keys_the_menus_the_window_or_the_fixed_bindings_use_cannot_be_bound(Key key, bool bindable)
    {
        using var game = new GameHarness();
        var bindings = KeyBindings.Of(game.Engine);
        Assert.Equal(bindable, bindings.Rebind(ControlAction.SteerRight, key));
        // A refused key must leave the binding as it was, here on the default D.
        Assert.Equal(bindable ? key : Key.D, bindings.KeyOf(ControlAction.SteerRight));
    }

    /// <summary>
    /// The cases are a fixed key, a menu key, an unknown name, a number that names no key, and no
    /// text. A number deserves its own case because .NET's enum parsing accepts any that fits.
    /// </summary>
    [Theory]
    [InlineData("Up")]
    [InlineData("Escape")]
    [InlineData("NotAKey")]
    [InlineData("999")]
    [InlineData("")]
    public void A_stored_key_that_cannot_be_used_falls_back_to_the_default_with_a_warning(string stored)
    {
        using var game = new GameHarness();
        game.Engine.Store.SetString("Controls.SteerUp", stored);
        var warnings = new List<string>();
        // Listening starts before the bindings are first asked for, so the warning cannot be
        // missed.
        game.Engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Warning)
                warnings.Add(line.Text);
        };
        Assert.Equal(Key.W, KeyBindings.Of(game.Engine).KeyOf(ControlAction.SteerUp));
        Assert.Equal($"Controls: the stored key \"{stored}\" for SteerUp cannot be used; W is taken instead.", Assert.Single(warnings));
    }

    [Fact]
    public void An_action_is_down_on_its_bound_key_or_on_its_fixed_key()
    {
        using var game = new GameHarness();
        var bindings = KeyBindings.Of(game.Engine);
        bindings.Rebind(ControlAction.SteerUp, Key.I);
        var input = game.Engine.Input;
        input.PressKey(Key.Up);
        game.Frames();
        Assert.True(bindings.IsDown(input, ControlAction.SteerUp));
        input.ReleaseKey(Key.Up);
        // W was the default until the rebind to I, so held alone it must no longer steer, while
        // the fixed Up key still did above.
        input.PressKey(Key.W);
        game.Frames();
        Assert.False(bindings.IsDown(input, ControlAction.SteerUp));
        input.PressKey(Key.I);
        game.Frames();
        Assert.True(bindings.WasPressed(input, ControlAction.SteerUp));
    }
}
