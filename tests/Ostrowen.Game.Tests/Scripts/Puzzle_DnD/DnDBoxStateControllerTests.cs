/*
 * Exercises the board game box's progress from inert to vine-covered to opened, with its shake,
 * sound, remarks and close-up. The nested Box fixture builds the whole scene under an inactive
 * wall, wires taps to the controller, counts its events and then shows the wall, or leaves it
 * hidden. Tests call ActivateBox or MarkOpened, step time through the host, and compare the
 * visible look, the counters and the box's position.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class DnDBoxStateControllerTests
{
    private const string OpenSound = "Audio/SFX/refrigerater1_O";
    /// <summary>
    /// No test sets this text on the controller, so it has to match the controller's own default
    /// remark exactly.
    /// </summary>
    private const string Inert = "一个老旧的桌游盒，没什么好看的";

    /// <summary>
    /// The box on its wall: its own collider, three looks, and on the vine look a tendril with a
    /// collider of its own that reaches past the box; the close-up is a self-rooted view.
    /// </summary>
    private sealed class Box
    {
        public readonly TestHost Host;
        /// <summary>
        /// Null when the box is built without toasts, so only tests that keep the default may read
        /// its Toast.
        /// </summary>
        public readonly BagStage? F;
        public readonly SceneObject Wall;
        public readonly DnDBoxStateController Controller;
        public readonly SceneObject InertLook, VineLook, OpenLook, Tendril;
        public readonly PuzzleView CloseUp;
        /// <summary>
        /// Local to the wall, as is Position, so the two can be compared directly.
        /// </summary>
        public readonly Vector3 Rest = new(3.7f, -3.95f, 0);
        public int Activated, Opened;

        public Box(Action<DnDBoxStateController>? configure = null, bool toasts = true, bool wallShown = true)
        {
            if (toasts)
            {
                // The bag stage brings its own host, and the box has to live in that same one for
                // its remarks to reach the toast.
                F = new BagStage();
                Host = F.Host;
            }
            else
            {
                Host = new TestHost();
                Lines.AddTo(Host.World);
            }
            Host.World.Resources.Add(new FakeSounds(OpenSound));
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);

            Wall = new SceneObject("Wall_Door");
            // With the wall inactive, nothing below it wakes until every field and listener is
            // set.
            Wall.SetActive(false);
            var box = new SceneObject("BoardGameBox", Wall.Transform);
            box.Transform.LocalPosition = Rest;
            box.AddComponent<SpriteRenderer>().SortingOrder = 20;
            var own = box.AddComponent<BoxCollider2D>();
            own.Size = new Vector2(2f, 1.4f);
            InertLook = Look("Inert", box, true);
            VineLook = Look("Vines", box, false);
            OpenLook = Look("Open", box, false);
            Tendril = new SceneObject("Tendril", VineLook.Transform);
            // The tendril's collider spans y 1.0 to 2.0 above the box centre, while the box's own
            // ends at 0.7. A tap on its middle therefore misses the box collider and has to be
            // handled by the tendril.
            Tendril.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            Tendril.AddComponent<SpriteRenderer>().SortingOrder = 21;
            Tendril.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);

            var closeUp = new SceneObject("BoxCloseup");
            closeUp.SetActive(false);
            CloseUp = InteractionStage.AddConfigured<PuzzleView>(closeUp, v =>
            {
                // The view is its own root, so opening it must activate the very object that
                // carries the component.
                v.puzzleRoot = closeUp;
                v.collidersToDisableWhileOpen = new Collider2D?[] { own };
            });

            // Added after the looks and the close-up because it refers to them. The configure
            // callback runs last and can override any of these fields.
            Controller = InteractionStage.AddConfigured<DnDBoxStateController>(box, c =>
            {
                c.inactiveBoxObject = InertLook;
                c.activeVineBoxObject = VineLook;
                c.openedBoxObject = OpenLook;
                c.puzzleView = CloseUp;
                c.OnBoxActivated.AddListener(() => Activated++);
                c.OnBoxOpened.AddListener(() => Opened++);
                configure?.Invoke(c);
            });
            // As the scene wires it: a tap on the box or on any of its looks reaches the controller.
            foreach (var collider in box.GetComponentsInChildren<Collider2D>(includeInactive: true))
                InteractionStage.Tappable(collider.Owner, Controller.HandleClick);
            // With wallShown false the wall stays inactive, and a test can call the controller
            // before the box has ever been shown.
            Wall.SetActive(wallShown);
            Host.Frames();
        }

        private static SceneObject Look(string name, SceneObject box, bool active)
        {
            var o = new SceneObject(name, box.Transform);
            o.AddComponent<SpriteRenderer>().SortingOrder = 20;
            o.SetActive(active);
            return o;
        }

        /// <summary>
        /// Reads each look's own flag, so it also works while the wall is hidden. Two looks on at
        /// once would give a joined name such as "Inert,Vines" and fail the comparison.
        /// </summary>
        public string Showing => string.Join(",", new[] { InertLook, VineLook, OpenLook }.Where(o => o.ActiveSelf).Select(o => o.Name));

        public Vector3 Position => Controller.Transform.LocalPosition;

        public void TapBox() => Host.TapObject(Controller.Owner);

        /// <summary>Steps through the shake, recording how far the box strays from rest.</summary>
        public List<Vector3> ShakeFor(float seconds)
        {
            var seen = new List<Vector3>();
            // Rounded up, so the steps cover at least the requested time.
            int frames = (int)MathF.Ceiling(seconds / Host.FrameDelta);
            for (int i = 0; i < frames; i++)
            {
                Host.Frames();
                seen.Add(Position);
            }
            return seen;
        }
    }

    [Theory]
    [InlineData(true, "Inert")]
    [InlineData(false, "Vines")]
    public void Activation_shakes_the_box_then_shows_the_vines_and_taps_on_any_vine_open_the_close_up(bool afterShake, string lookWhileShaking)
    {
        var b = new Box(c => c.switchToActiveAfterShake = afterShake);
        b.TapBox();
        Assert.Equal(Inert, b.F!.Toast);
        Assert.False(b.CloseUp.IsOpen);

        b.Controller.ActivateBox();
        Assert.Equal(lookWhileShaking, b.Showing);
        // Together with the 0.1 s step further down this brackets the shake: still running at 0.75
        // s, finished by about 0.85 s.
        var shaking = b.ShakeFor(0.75f);
        Assert.Equal(lookWhileShaking, b.Showing);
        Assert.Equal(0, b.Activated);
        Assert.True(shaking.Distinct().Count() > 20, "the box jumps all through the shake");
        // The box may stray at most 0.04 from rest; the extra 1e-5 only absorbs float rounding.
        Assert.All(shaking, p => Assert.InRange(Vector3.Distance(b.Rest, p), 0f, 0.04f + 1e-5f));
        Assert.All(shaking, p => Assert.Equal(b.Rest.Z, p.Z));

        b.Host.Seconds(0.1f);
        Assert.Equal(("Vines", 1), (b.Showing, b.Activated));
        // Exact equality, so the box must be set back to its rest position and not merely end near
        // it.
        Assert.Equal(b.Rest, b.Position);

        b.Controller.ActivateBox(); // a second call changes nothing
        // A single distinct position over 0.3 s means no second shake started.
        Assert.Equal(new[] { b.Rest }, b.ShakeFor(0.3f).Distinct());
        Assert.Equal(1, b.Activated);

        b.Host.TapObject(b.Tendril);
        Assert.True(b.CloseUp.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_opened_box_plays_its_sound_once_and_reopens_its_close_up_or_says_it_is_open(bool openPuzzleWhenSolved)
    {
        var b = new Box(c => c.openPuzzleWhenSolved = openPuzzleWhenSolved);
        b.Controller.ActivateBox();
        b.Host.Seconds(1f);

        b.Controller.MarkOpened();
        // The repeated call must add neither a second sound nor a second opened event.
        b.Controller.MarkOpened();
        Assert.Single(b.Host.Audio.Played, p => p.Clip == OpenSound);
        Assert.Equal(("Open", 1), (b.Showing, b.Opened));

        b.TapBox();
        Assert.Equal(openPuzzleWhenSolved, b.CloseUp.IsOpen);
        // When the tap reopens the close-up no remark may appear; otherwise the remark takes its
        // place.
        Assert.Equal(openPuzzleWhenSolved ? null : "盒子已经打开了。", b.F!.Toast);
    }

    [Fact]
    public void Without_a_toast_panel_the_remark_goes_to_the_log()
    {
        var b = new Box(toasts: false);
        b.TapBox();
        Assert.Contains(new LogEntry(LogLevel.Info, Inert), b.Host.Log);
    }

    [Fact]
    public void Activated_while_its_wall_is_turned_away_the_box_shakes_when_the_player_looks()
    {
        var b = new Box(wallShown: false);
        b.Controller.ActivateBox(); // the letter wall's sequence ends on another wall
        // Far longer than a shake, so the count of zero shows that no time is used up while the
        // wall is hidden.
        b.Host.Seconds(2f);
        Assert.Equal(0, b.Activated);

        b.Wall.SetActive(true);
        b.Host.Seconds(0.4f);
        Assert.Equal("Inert", b.Showing);
        Assert.NotEqual(b.Rest, b.Position);

        // Turned away mid-shake: the box is put back, and shakes in full when seen again.
        b.Wall.SetActive(false);
        // No frame runs between hiding the wall and this check, so the position has to be restored
        // by the deactivation itself.
        Assert.Equal(b.Rest, b.Position);
        b.Wall.SetActive(true);
        // With the earlier 0.4 s this makes 1 s, enough to end a shake that had merely been
        // paused. Still showing the inert look proves it began again from zero.
        b.Host.Seconds(0.6f);
        Assert.Equal(("Inert", 0), (b.Showing, b.Activated));
        // Now 0.9 s since the box was seen again, just past the full length of the shake.
        b.Host.Seconds(0.3f);
        Assert.Equal(("Vines", 1), (b.Showing, b.Activated));
        Assert.Equal(b.Rest, b.Position);
    }
}
