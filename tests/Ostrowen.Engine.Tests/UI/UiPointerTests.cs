/*
 * Checks which object a press reaches when canvases, graphics, groups, input holds and the world
 * behind them compete for it. Each test gets a TestHost, in most cases through Host(), which also
 * adds a world layer that answers at any point and ensures the UI pointer layer is there. The test
 * then builds canvases with UiBuilder, sends taps through the host, and compares click counters
 * with the Downs count of the world's probe. A Downs count of zero means the press was stopped
 * before the world, by a graphic covering it or by a hold.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using static Ostrowen.Engine.Tests.UI.UiBuilder;

namespace Ostrowen.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>Stands in for the world's colliders: every press reaches one object.</summary>
    private sealed class WorldBehind : IPointerLayer
    {
        public readonly Probe Target;
        public WorldBehind() => Target = new SceneObject("WorldThing").AddComponent<Probe>();
        /// <summary>
        /// The point is ignored, so a press the UI lets go is counted wherever it lands, and the
        /// tests need no world geometry.
        /// </summary>
        public SceneObject? Pick(Vector2 screenPoint) => Target.Owner;
    }

    /// <summary>
    /// Serves as the world's target and, in the hold test, as a UI element that handles presses
    /// without being a button.
    /// </summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Rises on pointer down, not on a finished click, so one tap that gets through adds one.
        /// </summary>
        public int Downs;
        protected internal override void OnPointerDown() => Downs++;
    }

    /// <summary>
    /// Elements placed at Vector2.Zero under a canvas have their middle here, since the canvas is
    /// 1920 by 1080 units and one unit is one pixel at the default host size.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    private static (TestHost host, WorldBehind world) Host()
    {
        var host = new TestHost();
        var world = new WorldBehind();
        // The world layer goes in before the UI layer, yet the tests expect the UI to win wherever
        // it covers the world.
        host.World.PointerLayers.Add(world);
        host.EnsureUiPointerLayer();
        return (host, world);
    }

    [Theory]
    [InlineData(0, 5, "B")]
    [InlineData(5, 0, "A")]
    [InlineData(3, 3, "B")] // a tie goes to the later canvas in the hierarchy
    public void The_topmost_canvas_takes_the_tap(int orderA, int orderB, string expected)
    {
        var (host, _) = Host();
        var clicks = new List<string>();
        // Both buttons have the same rect, so only the canvases' sorting can decide between them.
        Button(Canvas("A", orderA).Transform, "ButtonA", Vector2.Zero, new Vector2(200, 200), () => clicks.Add("A"));
        Button(Canvas("B", orderB).Transform, "ButtonB", Vector2.Zero, new Vector2(200, 200), () => clicks.Add("B"));

        host.Tap(Centre);

        // Comparing the whole list proves two things: the right button clicked, and the one
        // underneath did not click as well.
        Assert.Equal(new[] { expected }, clicks);
    }

    [Fact]
    public void A_button_clicks_once_per_tap_including_taps_on_its_label()
    {
        var (host, world) = Host();
        int clicks = 0;
        var button = Button(Canvas().Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        // Has the button's exact rect, so no part of the button's image is left uncovered by the
        // label.
        var label = Add<Text>(button.Transform, "Label", Vector2.Zero, new Vector2(300, 100));
        label.Content = "开始";

        host.TapUi(button.Owner);
        Assert.Equal(1, clicks);
        host.TapUi(label.Owner); // the label is on top; the tap goes up to the button
        Assert.Equal(2, clicks);
        Assert.Equal(0, world.Target.Downs);
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("group not interactable")]
    [InlineData("outer group not interactable")]
    [InlineData("button component disabled")]
    public void A_button_that_cannot_be_used_does_nothing_but_still_covers_the_world(string setup)
    {
        var (host, world) = Host();
        int clicks = 0;
        var canvas = Canvas();
        var panel = Stretch(canvas.Transform, "Panel");
        var button = Button(panel.Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        // Each case switches off one thing, from the button itself up to a group two levels above
        // it. The button's image stays an enabled raycast target throughout, which is why the
        // press still stops here and Downs stays 0.
        switch (setup)
        {
            case "button not interactable": button.Interactable = false; break;
            case "group not interactable": button.AddComponent<CanvasGroup>().Interactable = false; break;
            case "outer group not interactable": canvas.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button component disabled": button.Enabled = false; break;
        }

        host.TapUi(button.Owner);

        Assert.Equal(0, clicks);
        Assert.Equal(0, world.Target.Downs);
        Assert.False(button.IsInteractable());
    }

    [Theory]
    [InlineData("plain image", true)]
    [InlineData("transparent image", true)]
    [InlineData("image in a transparent group", true)]
    [InlineData("image not a raycast target", false)]
    [InlineData("image disabled", false)]
    [InlineData("image inactive", false)]
    [InlineData("image in a group that lets presses through", false)]
    [InlineData("blocking group inside one that lets presses through, ignoring it", true)]
    public void An_image_over_a_button_blocks_it_unless_it_lets_presses_through(string cover, bool blocks)
    {
        var (host, world) = Host();
        int clicks = 0;
        var canvas = Canvas();
        Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        var overlay = Stretch(canvas.Transform, "Overlay"); // a later sibling: on top of the button
        var image = overlay.AddComponent<Image>();
        // "plain image" matches no case and leaves the overlay as it was built.
        switch (cover)
        {
            // Alpha plays no part in blocking: a fully clear image, or one in a group at alpha 0,
            // still takes the press.
            case "transparent image": image.Color = Color.Clear; break;
            case "image in a transparent group": overlay.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "image not a raycast target": image.RaycastTarget = false; break;
            case "image disabled": image.Enabled = false; break;
            case "image inactive": overlay.Owner.SetActive(false); break;
            case "image in a group that lets presses through": overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // The outer image and the outer group both let the press pass, so only the Inner image
            // can block. Its own group ignores the parent groups, which cuts it off from the outer
            // BlocksRaycasts = false.
            case "blocking group inside one that lets presses through, ignoring it":
                image.RaycastTarget = false;
                overlay.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var inner = Stretch(overlay.Transform, "Inner");
                inner.AddComponent<Image>();
                inner.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
                break;
        }

        host.Tap(Centre);

        // The button is a sibling of the overlay, not its ancestor, so a press that lands on the
        // overlay cannot climb to it.
        Assert.Equal(blocks ? 0 : 1, clicks);
        // Zero in both outcomes, because either the overlay or the button takes the press.
        Assert.Equal(0, world.Target.Downs);
    }

    [Fact]
    public void A_group_that_lets_presses_through_hands_them_to_the_world_when_no_ui_is_below()
    {
        var (host, world) = Host();
        var overlay = Stretch(Canvas(order: 10).Transform, "Fade");
        overlay.AddComponent<Image>();
        var group = overlay.AddComponent<CanvasGroup>();

        host.Tap(Centre);
        Assert.Equal(0, world.Target.Downs);

        // Only this flag changes between the two taps, so the group's setting has to count at the
        // time of the press.
        group.BlocksRaycasts = false;
        host.Tap(Centre);
        Assert.Equal(1, world.Target.Downs);
    }

    [Fact]
    public void While_the_ui_is_held_only_canvases_above_all_answer_and_the_world_gets_nothing()
    {
        var (host, world) = Host();
        int clicks = 0, pauseClicks = 0;
        var button = Button(Canvas().Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => clicks++);
        var pauseCanvas = Canvas();
        pauseCanvas.AboveAll = true;
        var resume = Button(pauseCanvas.Transform, "Resume", new Vector2(0, 300), new Vector2(300, 100), () => pauseClicks++);

        // Kept in a variable and disposed by hand, because the test goes on after the hold has
        // ended.
        var hold = InputHolds.Hold("intro", HeldInput.TapsAndUi);
        host.TapUi(button.Owner);
        host.TapUi(resume.Owner);
        Assert.Equal((0, 1), (clicks, pauseClicks));
        Assert.Equal(0, world.Target.Downs); // the taps are held too

        // This second hold ends with the statement, while the TapsAndUi hold stays in force during
        // and after it.
        using (InputHolds.Hold("cat", HeldInput.Taps)) host.TapUi(button.Owner); // taps only: still one UI hold
        Assert.Equal(0, clicks);
        // From here no UI hold is left, so the next tap clicks the button even though taps are
        // held again.
        hold.Dispose();
        using (InputHolds.Hold("cat", HeldInput.Taps)) host.TapUi(button.Owner); // a taps-only hold leaves the UI be
        Assert.Equal(1, clicks);
        Assert.Equal(0, world.Target.Downs);
    }

    public enum HeldBy { Nobody, Sequence, SequenceAnsweringTheWorldThing, MenuHoldingTapsAndUi }

    /// <summary>What a press reaches under each kind of hold: (world thing, plain UI handler, button outside the menu, button in the menu).</summary>
    [Theory]
    [InlineData(HeldBy.Nobody, 1, 1, 1, 1)]
    [InlineData(HeldBy.Sequence, 0, 0, 1, 1)] // buttons are the UI's controls: the bag, a title screen's buttons
    [InlineData(HeldBy.SequenceAnsweringTheWorldThing, 1, 0, 1, 1)] // the die being turned
    [InlineData(HeldBy.MenuHoldingTapsAndUi, 0, 0, 0, 1)]
    public void Under_a_hold_a_press_reaches_only_what_the_hold_lets_through(HeldBy held, int world, int plain, int outside, int inMenu)
    {
        var (host, behind) = Host();
        var hud = Canvas("Hud").Transform;
        var panel = Add<Image>(hud, "Panel", new Vector2(-600, 0), new Vector2(200, 200)).AddComponent<Probe>();
        int outsideClicks = 0, menuClicks = 0;
        // The three elements keep clear of the centre: Panel and Bag begin 500 units to either
        // side of it and Start begins 250 units above or below it, so the tap at Centre can only
        // reach the world.
        var bag = Button(hud, "Bag", new Vector2(600, 0), new Vector2(200, 200), () => outsideClicks++);
        var menu = Canvas("Menu", 5);
        var start = Button(menu.Transform, "Start", new Vector2(0, 300), new Vector2(200, 100), () => menuClicks++);
        // Nobody gives null, which a using declaration accepts. The object passed to a hold is the
        // one that keeps answering: the world thing itself, or the menu canvas, which covers the
        // Start button beneath it.
        using var hold = held switch
        {
            HeldBy.Sequence => InputHolds.Hold("sequence"),
            HeldBy.SequenceAnsweringTheWorldThing => InputHolds.Hold("die", answering: behind.Target.Owner),
            HeldBy.MenuHoldingTapsAndUi => InputHolds.Hold("menu", HeldInput.TapsAndUi, menu.Owner),
            _ => null,
        };

        host.Tap(Centre); // nothing of the UI there: the world's
        host.TapUi(panel.Owner);
        host.TapUi(bag.Owner);
        host.TapUi(start.Owner);

        // Every target is tapped once, so each counter is 0 or 1 and lines up with the InlineData
        // columns.
        Assert.Equal((world, plain, outside, inMenu), (behind.Target.Downs, panel.Downs, outsideClicks, menuClicks));
    }

    [Fact]
    public void Holds_start_empty_in_every_new_world()
    {
        _ = new TestHost();
        // The hold is dropped without being disposed, so only the creation of the next TestHost
        // can clear it.
        _ = InputHolds.Hold("left over", HeldInput.TapsAndUi);
        _ = new TestHost();
        Assert.True(InputHolds.MayTap);
        Assert.False(InputHolds.HoldsUi);
    }

    [Fact]
    public void Presses_outside_every_rect_reach_the_world_and_edges_count_as_inside()
    {
        var (host, world) = Host();
        int clicks = 0;
        Button(Canvas().Transform, "Button", Vector2.Zero, new Vector2(300, 100), () => clicks++); // x 810..1110

        // The right edge is 960 + 150 = 1110 and still belongs to the button; one pixel further
        // the press goes to the world.
        host.Tap(new Vector2(1110, 540));
        Assert.Equal(1, clicks);
        host.Tap(new Vector2(1111, 540));
        Assert.Equal(1, clicks);
        // Exactly one, so the tap on the edge did not reach the world as well.
        Assert.Equal(1, world.Target.Downs);
    }
}
