/*
 * Checks what the back key does: it closes the newest open view that allows it, and with none left
 * it runs a registered handler or quits. HostWithHandler supplies the host and the key handler,
 * CloseUp and Popup build views to open, and the tests press Escape and read IsOpen and
 * QuitRequested. The last test loads scenes instead, to check that one handler exists whether or
 * not a scene brings its own.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class EscapeQuitControllerTests
{
    /// <summary>
    /// The host comes first, since the handler is created as an object in the host's scene.
    /// </summary>
    private static TestHost HostWithHandler()
    {
        var host = Host();
        EscapeQuitController.EnsureInstance();
        return host;
    }

    /// <summary>
    /// The view sits on its own object, apart from the content it shows, and the content starts
    /// inactive so the close-up begins closed. With closeWithEscape false the key must pass it
    /// over.
    /// </summary>
    private static PuzzleView CloseUp(string name, bool closeWithEscape = true)
    {
        var content = new SceneObject(name + "Content");
        content.SetActive(false);
        var view = new SceneObject(name).AddComponent<PuzzleView>();
        view.puzzleRoot = content;
        view.closeWithEscape = closeWithEscape;
        return view;
    }

    /// <summary>
    /// Unlike the close-up's content, the picture is left active here; the test that uses it lets a
    /// frame run before opening the popup.
    /// </summary>
    private static PopupImageViewer Popup(string name)
    {
        var root = new SceneObject(name + "Picture");
        var viewer = new SceneObject(name).AddComponent<PopupImageViewer>();
        viewer.popupRoot = root;
        return viewer;
    }

    [Fact]
    public void The_back_key_closes_the_popup_then_the_close_up_then_quits()
    {
        var host = HostWithHandler();
        var closeUp = CloseUp("BoxView");
        var popup = Popup("Photo");
        host.Frames();
        closeUp.OpenPuzzle();
        popup.OpenPopup();

        // The popup was opened last, so it goes first. One press closes one view, and the quit
        // needs a third press with both gone.
        host.PressKey(Key.Escape);
        Assert.False(popup.IsOpen);
        Assert.True(closeUp.IsOpen);
        host.PressKey(Key.Escape);
        Assert.False(closeUp.IsOpen);
        Assert.False(host.Platform.QuitRequested);
        host.PressKey(Key.Escape);
        Assert.True(host.Platform.QuitRequested);
    }

    [Fact]
    public void Close_ups_close_newest_first_and_one_that_refuses_the_key_does_not_block_the_one_beneath()
    {
        var host = HostWithHandler();
        var tv = CloseUp("TVView");
        var box = CloseUp("BoxView");
        var dice = CloseUp("DiceView", closeWithEscape: false);
        tv.OpenPuzzle();
        box.OpenPuzzle();
        dice.OpenPuzzle();

        // DiceView is the newest but refuses the key, so the press falls through to BoxView. The
        // tuples read in opening order: TVView, BoxView, DiceView.
        host.PressKey(Key.Escape);
        Assert.Equal((true, false, true), (tv.IsOpen, box.IsOpen, dice.IsOpen));
        host.PressKey(Key.Escape);
        Assert.Equal((false, false, true), (tv.IsOpen, box.IsOpen, dice.IsOpen));
        Assert.False(host.Platform.QuitRequested);
        // DiceView is still open here, yet the key quits, because a view that refuses it does not
        // count as something to close.
        host.PressKey(Key.Escape);
        Assert.True(host.Platform.QuitRequested); // nothing left that the key may close
    }

    [Fact]
    public void A_close_up_destroyed_while_listed_is_dropped_by_the_next_walk()
    {
        var host = HostWithHandler();
        var tv = CloseUp("TVView");
        var box = CloseUp("BoxView");
        tv.OpenPuzzle();
        box.OpenPuzzle();
        SceneObject.Destroy(box.Owner); // still listed until the frame ends

        // The walk meets the destroyed BoxView first, drops it and still closes TVView within the
        // same press, which leaves the list empty without quitting.
        host.PressKey(Key.Escape);
        Assert.False(tv.IsOpen);
        Assert.Empty(PuzzleView.OpenViews);
        Assert.False(host.Platform.QuitRequested);
    }

    [Fact]
    public void With_nothing_open_the_back_key_quits_at_once()
    {
        var host = HostWithHandler();
        host.PressKey(Key.Escape);
        Assert.True(host.Platform.QuitRequested);
    }

    // The seam a pause panel uses: what the key does with nothing open, and a view pushed like any other.
    [Fact]
    public void With_nothing_open_the_key_runs_the_nothing_open_handler_while_its_owner_lives_instead_of_quitting()
    {
        var host = HostWithHandler();
        var pause = new SceneObject("PausePanel").AddComponent<PopupImageViewer>(); // any behaviour can own it
        var tv = CloseUp("TVView");
        int opened = 0;
        // The handler is registered together with an owner, and it replaces quitting only while
        // that owner lives.
        BackKeyStack.SetNothingOpenHandler(pause, () => opened++);

        tv.OpenPuzzle();
        host.PressKey(Key.Escape);
        Assert.Equal((false, 0), (tv.IsOpen, opened)); // an open view still closes first
        host.PressKey(Key.Escape);
        Assert.Equal(1, opened);
        Assert.False(host.Platform.QuitRequested);

        // Destruction takes effect at the end of a frame, so a frame runs before the key is tried;
        // with the owner gone the key quits again.
        SceneObject.Destroy(pause.Owner);
        host.Frames();
        host.PressKey(Key.Escape);
        Assert.True(host.Platform.QuitRequested);
    }

    /// <summary>
    /// The Own scene carries a handler on its Systems object. The Plain scene has none, so the
    /// startup code adds one on an object named EscapeQuitController. The object's name tells which
    /// of the two is in place.
    /// </summary>
    [Theory]
    [InlineData("Own", "Systems")]
    [InlineData("Plain", "EscapeQuitController")]
    public void There_is_always_exactly_one_handler_whichever_scenes_load(string firstScene, string firstHandler)
    {
        var host = Host();
        // Listing the assembly lets the host run its startup code on scene loads; without it the
        // Plain scene would have no handler.
        host.Scenes.StartupAssemblies.Add(typeof(EscapeQuitController).Assembly);
        host.Scenes.Register("Own", _ => new SceneObject("Systems").AddComponent<EscapeQuitController>());
        host.Scenes.Register("Plain", _ => { });

        host.Scenes.LoadSceneNow(firstScene);
        Assert.Equal(firstHandler, Assert.Single(host.Scenes.FindAll<EscapeQuitController>()).Name);

        // The loads alternate between scenes with and without a handler, to catch both a missing
        // and a doubled one. The frame after a load lets pending destruction finish before the
        // count.
        foreach (var next in new[] { "Plain", "Own", "Plain" })
        {
            host.Scenes.LoadSceneNow(next);
            host.Frames();
            Assert.Single(host.Scenes.FindAll<EscapeQuitController>());
        }
        host.PressKey(Key.Escape);
        Assert.True(host.Platform.QuitRequested);
    }
}
