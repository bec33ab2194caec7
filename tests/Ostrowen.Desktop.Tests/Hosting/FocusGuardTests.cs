using Ostrowen.Desktop.Hosting;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests.Hosting;

public class FocusGuardTests
{
    /// <summary>
    /// Frames of pointer input as the window filled them ("P" pressed, "R" released, "h" held,
    /// "." nothing) each ending in "+" with focus or "-" without, against what the game is told.
    /// </summary>
    [Theory]
    [InlineData("Ph+ h- h- .- .+", "Ph R . . .")]        // held through the focus loss: one release, then quiet
    [InlineData("Ph+ h- h+ R+ Ph+", "Ph R . . Ph")]      // still down when focus returns: its release is not news, the next press is
    [InlineData("Ph+ h- Ph+ h+ R+", "Ph R Ph h R")]      // pressed afresh after focus returns
    [InlineData(".+ PR- .+ PR+", ". . . PR")]            // no clicks reach an unfocused window
    [InlineData("Ph+ R+ .- .+ PR+", "Ph R . . PR")]      // let go before focus went: nothing extra
    public void Input_held_when_focus_goes_is_let_go_once_and_stale_input_after_it_is_ignored(string frames, string expected)
    {
        var guard = new FocusGuard();
        var told = new List<string>();
        foreach (var token in frames.Split(' '))
        {
            var f = new InputFrame
            {
                PointerPressed = token.Contains('P'),
                PointerReleased = token.Contains('R'),
                PointerHeld = token.Contains('h'),
            };
            guard.Apply(f, focused: token.EndsWith('+'));
            var s = $"{(f.PointerPressed ? "P" : "")}{(f.PointerReleased ? "R" : "")}{(f.PointerHeld ? "h" : "")}";
            told.Add(s.Length == 0 ? "." : s);
        }
        Assert.Equal(expected, string.Join(' ', told));
    }

    [Fact]
    public void Keys_held_or_pressed_while_unfocused_are_dropped()
    {
        var guard = new FocusGuard();
        var f = new InputFrame();
        f.KeysHeld.Add(Key.LeftAlt);
        f.KeysPressed.Add(Key.Tab);
        guard.Apply(f, focused: false);
        Assert.Empty(f.KeysHeld);
        Assert.Empty(f.KeysPressed);

        f.KeysHeld.Add(Key.Tab);
        guard.Apply(f, focused: true);
        Assert.Equal(new[] { Key.Tab }, f.KeysHeld);
    }
}
