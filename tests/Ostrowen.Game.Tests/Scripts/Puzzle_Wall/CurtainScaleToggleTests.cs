/*
 * Checks a curtain that opens by narrowing its horizontal scale from 1 to 0.5, with a rustle for
 * each movement. Window nests the curtain under a wall that can be hidden, configures it while
 * inactive, then activates it and runs frames. The tests cover taps, direct calls and hiding the
 * wall, and expect the last requested state to win each time.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_Wall;

public class CurtainScaleToggleTests
{
    private const string Rustle = "Audio/SFX/curtain_rustle";

    private sealed class Window
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Wall;
        public readonly CurtainScaleToggle Curtain;

        public Window(Action<CurtainScaleToggle>? configure = null, bool wallShown = true)
        {
            Host.World.Resources.Add(new FakeSounds(Rustle));
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            Wall = new SceneObject("Wall_Letters");
            Wall.SetActive(wallShown);
            var o = new SceneObject("Curtain", Wall.Transform);
            o.SetActive(false);
            // The uneven height of 1.5 lets the tests see that only the width changes.
            o.Transform.LocalScale = new Vector3(1, 1.5f, 1);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(2, 3);
            Curtain = o.AddComponent<CurtainScaleToggle>();
            Tappable(o, Curtain.HandleTap);
            configure?.Invoke(Curtain);
            // Activates the curtain itself, but if the wall is hidden it remains inactive in the
            // hierarchy until the wall is shown.
            o.SetActive(true);
            Host.Frames();
        }

        public float X => Curtain.Transform.LocalScale.X;
        public int Rustles => Host.Audio.Played.Count(p => p.Clip == Rustle);
        public void Tap() => Host.TapObject(Curtain.Owner);
    }

    [Fact]
    public void A_second_tap_mid_way_reverses_from_where_the_curtain_is_with_a_second_rustle()
    {
        var w = new Window();
        Assert.Equal(1f, w.X);
        w.Tap();
        Assert.True(w.Curtain.isOpened);
        w.Host.Seconds(0.15f);
        float midway = w.X;
        // The range excludes both ends, 1 and 0.5, so the animation must still be running after
        // 0.15 seconds.
        Assert.InRange(midway, 0.55f, 0.95f);

        w.Tap(); // back toward closed: the scale turns round, it does not jump to either end
        Assert.False(w.Curtain.isOpened);
        Assert.Equal(2, w.Rustles);
        // Compared right after the tap, with a small margin for any frames the tap itself runs.
        Assert.InRange(w.X, midway - 0.05f, midway + 0.05f);
        w.Host.Seconds(0.4f);
        Assert.Equal(new Vector3(1f, 1.5f, 1f), w.Curtain.Transform.LocalScale);
        Assert.False(w.Curtain.IsAnimating);
    }

    [Fact]
    public void With_toggling_off_taps_are_ignored_but_the_operations_still_work()
    {
        var w = new Window(c => c.canToggle = false);
        w.Tap();
        Assert.Equal((false, 1f, 0), (w.Curtain.isOpened, w.X, w.Rustles));

        // canToggle blocks only the tap handler; Open and Toggle called from code still move the
        // curtain and rustle.
        w.Curtain.Open();
        w.Host.Seconds(0.4f);
        Assert.Equal((0.5f, 1), (w.X, w.Rustles));
        w.Curtain.Open(); // already open and still: nothing, not even a rustle
        Assert.Equal(1, w.Rustles);
        w.Curtain.Toggle();
        w.Host.Seconds(0.4f);
        Assert.Equal((false, 1f, 2), (w.Curtain.isOpened, w.X, w.Rustles));
    }

    [Fact]
    public void A_curtain_that_starts_open_takes_its_open_width_at_once()
    {
        var w = new Window(c => c.startOpened = true);
        Assert.Equal(new Vector3(0.5f, 1.5f, 1f), w.Curtain.Transform.LocalScale);
        Assert.Equal(0, w.Rustles);
    }

    [Fact]
    public void A_curtain_on_a_hidden_wall_is_shown_in_its_last_requested_state()
    {
        var w = new Window();
        w.Tap();
        w.Host.Seconds(0.1f);
        w.Wall.SetActive(false); // the player turns away mid-animation
        w.Wall.SetActive(true);
        // No frames run after the wall returns, so the curtain must take its full open width on
        // being shown, not resume the animation.
        Assert.Equal(0.5f, w.X);

        w.Wall.SetActive(false);
        // Closing while hidden only has to record the state; the width is checked once the wall is
        // back.
        w.Curtain.Close();
        w.Wall.SetActive(true);
        Assert.Equal(1f, w.X);
    }

    [Fact]
    public void A_toggle_sent_before_the_wall_was_ever_shown_is_kept_when_it_first_shows()
    {
        var w = new Window(c => c.startOpened = true, wallShown: false);
        // The toggle must count from startOpened, so open becomes closed, and the first activation
        // must not apply startOpened over it. Either mistake would leave the curtain open at 0.5.
        w.Curtain.Toggle();
        w.Wall.SetActive(true);
        Assert.Equal((false, 1f), (w.Curtain.isOpened, w.X));
    }
}
