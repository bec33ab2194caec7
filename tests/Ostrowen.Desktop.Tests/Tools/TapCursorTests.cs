/*
 * Checks over which objects TapCursor reports that a tap is taken. Each case builds an object with
 * at most one component and asks TakesTaps about it directly, without a pointer or a window.
 */
using Ostrowen.Desktop.Tools;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tests.Tools;

public class TapCursorTests
{
    /// <summary>
    /// The handlers in these three classes are empty, so the answer can depend only on which of
    /// them a component overrides: press and click count, drag alone does not.
    /// </summary>
    private sealed class Pressable : Behaviour
    {
        protected override void OnPointerDown() { }
    }

    private sealed class Clickable : Behaviour
    {
        protected override void OnPointerClick() { }
    }

    private sealed class DragOnly : Behaviour
    {
        protected override void OnPointerDrag() { }
    }

    public enum Thing { Button, LockedButton, Pressable, Clickable, DisabledClickable, DragOnly, Plain }

    [Theory]
    [InlineData(Thing.Button, true)]
    [InlineData(Thing.LockedButton, false)]
    [InlineData(Thing.Pressable, true)]
    [InlineData(Thing.Clickable, true)]
    [InlineData(Thing.DisabledClickable, false)]
    [InlineData(Thing.DragOnly, false)]
    [InlineData(Thing.Plain, false)]
    public void The_hand_shows_over_what_takes_a_tap(Thing thing, bool hand)
    {
        _ = new TestHost();
        var o = new SceneObject("Thing");
        // Plain has no case here and stays without a component. A locked button and a disabled
        // component are refused although their types would take a tap.
        switch (thing)
        {
            case Thing.Button: o.AddComponent<Button>(); break;
            case Thing.LockedButton: o.AddComponent<Button>().Interactable = false; break;
            case Thing.Pressable: o.AddComponent<Pressable>(); break;
            case Thing.Clickable: o.AddComponent<Clickable>(); break;
            case Thing.DisabledClickable: o.AddComponent<Clickable>().Enabled = false; break;
            case Thing.DragOnly: o.AddComponent<DragOnly>(); break;
        }

        Assert.Equal(hand, new TapCursor().TakesTaps(o));
    }
}
