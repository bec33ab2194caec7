/*
 * Checks that loading a scene locks the main camera to 16:9 and puts a SafeAreaFitter on UI
 * elements with certain names. StartGame registers the startup code and a Room scene holding
 * matching, non-matching and hidden elements, then loads it. The tests compare the fitted names
 * and anchors after a load, after a second load and after a change of screen size.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class MobileSafeLayoutBootstrapTests
{
    /// <summary>
    /// HiddenBackArrow is placed under an inactive panel, so it shows that the search reaches
    /// inactive objects too.
    /// </summary>
    private static readonly string[] Fitted =
        { "ButtonLR", "StartGame", "StartPanel", "BackArrow", "CloseIcon", "btn_EXIT", "Background", "HiddenBackArrow" };

    /// <summary>
    /// Two of these differ from fitted names only in letter case, so the match has to be
    /// case-sensitive.
    /// </summary>
    private static readonly string[] NotFitted = { "buttonlr", "Startpanel", "Title" };

    private static TestHost StartGame(float width, float height)
    {
        // The host adds no camera of its own, so Camera.Main is the one the scene creates and the
        // startup code must find it there.
        var host = Host(width, height, camera: false);
        host.Scenes.StartupAssemblies.Add(typeof(MobileSafeLayoutBootstrap).Assembly);
        host.Scenes.Register("Room", _ =>
        {
            var cam = new SceneObject("Main Camera").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            var canvas = Canvas();
            var hidden = UiRect(canvas.Transform, "Panel", Vector2.Zero, Vector2.One).Owner;
            hidden.SetActive(false);
            foreach (var name in Fitted.Concat(NotFitted))
                UiRect(name == "HiddenBackArrow" ? hidden.Transform : canvas.Transform, name, Vector2.Zero, Vector2.One);
            new SceneObject("Back").AddComponent<RectTransform>(); // not under a canvas
        });
        host.Scenes.LoadSceneNow("Room");
        return host;
    }

    /// <summary>
    /// Gives one name per fitter, inactive ones included. Comparing the sorted list with Fitted
    /// therefore catches a missing fitter, an unwanted one and two on one object.
    /// </summary>
    private static string[] FittedNames(TestHost host) =>
        host.Scenes.FindAll<SafeAreaFitter>(includeInactive: true).Select(f => f.Name).Order().ToArray();

    [Fact]
    public void Every_scene_load_locks_the_camera_and_fits_the_named_ui_active_or_not()
    {
        // At 1080 high, 16:9 needs 1920 of the 2400 width. That is 0.8 of the screen with 0.1 left
        // at either side, so a stretched element's left anchor moves to 0.1.
        var host = StartGame(2400, 1080);
        Assert.NotNull(Camera.Main!.GetComponent<AspectLockedCamera>());
        AspectLockedCameraTests.Near(new Rect(0.1f, 0, 0.8f, 1), Camera.Main.Viewport);
        Assert.Equal(Fitted.Order().ToArray(), FittedNames(host));
        var arrows = host.Scenes.Find("Canvas/ButtonLR")!.GetComponent<RectTransform>()!;
        Assert.Equal(0.1f, arrows.AnchorMin.X, 4);

        host.Scenes.LoadSceneNow("Room"); // a later load: new objects, installed again
        Assert.NotNull(Camera.Main!.GetComponent<AspectLockedCamera>());
        Assert.Equal(Fitted.Order().ToArray(), FittedNames(host));
    }

    [Fact]
    public void Resizing_the_window_reapplies_the_lock_and_the_fits_in_the_next_frame()
    {
        var host = StartGame(1920, 1080);
        var arrows = host.Scenes.Find("Canvas/ButtonLR")!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, arrows.AnchorMin);

        // At 1024 wide, 16:9 is 576 high, which is 0.75 of 768 and leaves 0.125 above and below.
        // The safe area is set along with the size so that it covers the whole new screen.
        host.Platform.ScreenSize = new Vector2(1024, 768);
        host.Platform.SafeArea = new Rect(0, 0, 1024, 768);
        host.Frames();

        AspectLockedCameraTests.Near(new Rect(0, 0.125f, 1, 0.75f), Camera.Main!.Viewport);
        Assert.Equal(0.125f, arrows.AnchorMin.Y, 4);
        Assert.Equal(0.875f, arrows.AnchorMax.Y, 4);
    }
}
