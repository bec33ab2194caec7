/*
 * Opens and closes image popups by tap, by direct call and with the Escape key, and checks what
 * they hide and give back. Photo builds a tappable picture with its popup. The open popups are
 * kept in a static list ordered from bottom to top, PopupImageViewer.OpenPopups, and also count as
 * views in BackKeyStack, which must be empty again once they close.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle;

public class PopupImageViewerTests
{
    /// <summary>
    /// When something is to be hidden or disabled, the list also gets a null entry, so opening and
    /// closing must cope with empty slots. Without it the list itself is null, which must work as
    /// well.
    /// </summary>
    private static PopupImageViewer Photo(string name, Vector3 at, SceneObject? hide = null, Collider2D? disable = null)
    {
        var popup = new SceneObject(name + "Popup");
        var photo = Box(name, at);
        var viewer = AddConfigured<PopupImageViewer>(photo, v =>
        {
            v.popupRoot = popup;
            v.objectsToHideWhileOpen = hide is null ? null : new SceneObject?[] { hide, null };
            v.collidersToDisableWhileOpen = disable is null ? null : new Collider2D?[] { disable, null };
        });
        Tappable(photo, viewer.OpenPopup);
        return viewer;
    }

    [Fact]
    public void A_tap_opens_the_popup_and_closing_switches_the_listed_colliders_on_whatever_they_were()
    {
        var host = Host();
        var table = Box("Table", new Vector3(4, 0, 0)).GetComponent<BoxCollider2D>()!;
        // The collider is off before the popup opens, yet is expected on after closing. This
        // differs from PuzzleView, which gives colliders back their earlier state.
        table.Enabled = false;
        var arrows = new SceneObject("ButtonLR");
        var photo = Photo("Photo", Vector3.Zero, arrows, table);
        host.Frames();
        Assert.False(photo.popupRoot!.ActiveSelf); // popups begin closed

        host.TapObject(photo.Owner);
        Assert.True(photo.IsOpen);
        Assert.True(photo.popupRoot.ActiveSelf);
        Assert.False(arrows.ActiveSelf);
        Assert.False(table.Enabled);
        Assert.Single(host.Audio.Played, p => p.Clip == "Audio/SFX/open_paper");

        photo.ClosePopup();
        Assert.False(photo.IsOpen);
        Assert.False(photo.popupRoot.ActiveSelf);
        Assert.True(arrows.ActiveSelf);
        Assert.True(table.Enabled);
        Assert.Empty(PopupImageViewer.OpenPopups);
    }

    [Fact]
    public void Opening_an_open_popup_plays_again_and_brings_it_to_the_top()
    {
        var host = Host();
        var a = Photo("A", new Vector3(-3, 0, 0));
        var b = Photo("B", new Vector3(3, 0, 0));
        host.Frames();
        a.OpenPopup();
        b.OpenPopup();
        a.OpenPopup();
        // Opening A again moves it instead of adding it twice: A, B, A leaves B below and A on
        // top. The sound still plays for each of the three calls.
        Assert.Equal(new[] { b, a }, PopupImageViewer.OpenPopups);
        Assert.Equal(3, host.Audio.Played.Count(p => p.Clip == "Audio/SFX/open_paper"));
    }

    [Fact]
    public void One_back_press_closes_only_the_topmost_popup()
    {
        var host = Host();
        // This controller takes part in the handling of Escape. With it present, the last check
        // shows that presses which closed a popup did not also ask to quit.
        new SceneObject("EscapeQuitController").AddComponent<EscapeQuitController>();
        var a = Photo("A", new Vector3(-3, 0, 0));
        var b = Photo("B", new Vector3(3, 0, 0));
        host.Frames();
        host.TapObject(b.Owner);
        host.TapObject(a.Owner); // A on top, though B's per-frame check runs after A's

        host.PressKey(Key.Escape);
        Assert.False(a.IsOpen);
        Assert.True(b.IsOpen);

        host.PressKey(Key.Escape);
        Assert.False(b.IsOpen);
        Assert.False(host.Platform.QuitRequested);
    }

    [Fact]
    public void A_popup_opened_before_its_first_frame_stays_open()
    {
        var host = Host();
        var a = Photo("A", Vector3.Zero);
        // A popup normally closes itself when it starts, as the first test shows. Opening it
        // before any frame has run checks that this start-up step does not undo the opening.
        a.OpenPopup();
        host.Frames();
        Assert.True(a.IsOpen);
        Assert.True(a.popupRoot!.ActiveSelf);
    }

    [Fact]
    public void A_popup_is_a_view_like_a_close_up_the_bag_and_an_earlier_toast_leave_its_picture()
    {
        var s = new Support.BagStage();
        var photo = AddConfigured<PopupImageViewer>(new SceneObject("Photo"), v => v.popupRoot = new SceneObject("PhotoPopup"));
        s.Host.Frames();
        // The toast is shown before the popup opens, so it is one left over from the room, and
        // opening has to clear it.
        s.Toasts.ShowMessage("获得 钥匙");
        s.Host.Frames(2);

        photo.OpenPopup();
        Assert.False(s.Bag.Owner.ActiveSelf);
        Assert.Null(s.Toasts.VisibleMessage);
        Assert.Same(photo, PopupImageViewer.OpenPopups.Single());
        // The popup stands in both lists but must be one entry here; a second entry would need its
        // own back press.
        Assert.Single(BackKeyStack.Views); // the one list of what is open

        photo.ClosePopup();
        Assert.True(s.Bag.Owner.ActiveSelf);
        Assert.Empty(BackKeyStack.Views);
    }
}
