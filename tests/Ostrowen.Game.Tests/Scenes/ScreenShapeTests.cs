/*
 * Loads the shipped scenes on a simulated screen and compares the pixel rectangles of their UI
 * with the part of the screen the camera draws to. Load sets the screen and safe area, Frame works
 * out the expected rectangle, ScreenRect reads the actual one, and Near and Inside compare them
 * with half a pixel of slack. Frame reads the static Camera.Main, so it must be called after the
 * scene it describes is loaded. The theories take their expected rectangle from the camera itself,
 * which is why the first one also checks the camera's 16:9 ratio.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Scenes;

/// <summary>
/// The shipped scenes on screens of every shape: the camera's picture stays 16:9, the UI is
/// laid out once in that frame (inside the safe area), and nothing of it falls into the bars.
/// </summary>
public class ScreenShapeTests
{
    private static GameHost Load(string scene, float width, float height, float left = 0, float right = 0)
    {
        // The host starts without a scene so that the screen size and safe area are in place
        // before the scene loads and lays itself out.
        var game = new GameHost(scene: null);
        game.Platform.ScreenSize = new Vector2(width, height);
        game.Platform.SafeArea = new Rect(left, 0, width - left - right, height);
        game.Scenes.LoadSceneNow(scene);
        game.Frames(2);
        return game;
    }

    /// <summary>The camera's picture in pixels, cut to the safe area.</summary>
    private static Rect Frame(GameHost game)
    {
        var screen = game.Platform.ScreenSize;
        var v = Camera.Main!.Viewport;
        var safe = game.Platform.SafeArea;
        // The viewport is in fractions of the screen, so it is scaled to pixels before the cut. On
        // 2400x1080 the 16:9 picture is 1920 wide and runs from x 240 to 2160; insets of 300 leave
        // 300 to 2100, so the frame is 1800 wide. Without insets the safe area cuts nothing off.
        float x0 = MathF.Max(v.X * screen.X, safe.X), x1 = MathF.Min(v.XMax * screen.X, safe.XMax);
        float y0 = MathF.Max(v.Y * screen.Y, safe.Y), y1 = MathF.Min(v.YMax * screen.Y, safe.YMax);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static Rect ScreenRect(GameHost game, string path) => game.Object(path).GetComponent<RectTransform>()!.ScreenRect;

    private static void Near(Rect expected, Rect actual, string what)
    {
        const float px = 0.5f;
        Assert.True(MathF.Abs(expected.X - actual.X) < px && MathF.Abs(expected.Y - actual.Y) < px &&
                    MathF.Abs(expected.Width - actual.Width) < px && MathF.Abs(expected.Height - actual.Height) < px,
            $"{what}: expected {expected}, got {actual}");
    }

    private static void Inside(Rect frame, Rect r, string what) =>
        Assert.True(r.X >= frame.X - 0.5f && r.Y >= frame.Y - 0.5f && r.XMax <= frame.XMax + 0.5f && r.YMax <= frame.YMax + 0.5f,
            $"{what} {r} leaves the frame {frame}");

    public static TheoryData<float, float, float, float> Shapes() => new()
    {
        { 1920, 1080, 0, 0 },   // 16:9
        { 1920, 1200, 0, 0 },   // 16:10
        { 1024, 768, 0, 0 },    // 4:3
        { 2560, 1080, 0, 0 },   // 21:9
        { 2400, 1080, 0, 0 },   // a phone, bars left and right
        { 2400, 1080, 300, 300 }, // insets that cut into the picture
        { 1920, 1080, 100, 100 }, // side insets on a 16:9 screen
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_palace_start_panel_is_the_frame_and_its_picture_covers_it(float width, float height, float left, float right)
    {
        var game = Load("Tavori", width, height, left, right);
        var frame = Frame(game);
        // The ratio is taken in pixels, since the viewport's fractions alone say nothing about
        // shape: on 1024x768 the full width goes with a height of 0.75, which is 576 pixels.
        Assert.Equal(16f / 9f, Camera.Main!.Viewport.Width * width / (Camera.Main.Viewport.Height * height), 3);

        Near(frame, ScreenRect(game, "Canvas/StartPanel"), "the start panel");
        Near(frame, ScreenRect(game, "Canvas/StartPanel/Background"), "its picture");
        foreach (var path in new[] { "Canvas/StartPanel/Title", "Canvas/StartPanel/Play", "Canvas/StartPanel/Contacts/Contact1",
                     "Canvas/StartPanel/Contacts/Contact4", "Canvas/Bag", "Canvas/Toast", "PauseCanvas/Pause" })
            Inside(frame, ScreenRect(game, path), path);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_living_room_ui_lies_in_the_frame(float width, float height, float left, float right)
    {
        var game = Load("LivingRoom", width, height, left, right);
        var frame = Frame(game);
        foreach (var path in new[] { "Canvas/MainMenu", "Canvas/MainMenu/StartGame", "Canvas/Bag", "Canvas/Toast", "Canvas/ButtonLR", "PauseCanvas/Pause" })
            Inside(frame, ScreenRect(game, path), path);
        Near(frame, ScreenRect(game, "Canvas/MainMenu"), "the main menu");
    }

    [Fact]
    public void Each_scene_fits_only_its_root_canvases_and_locks_its_camera()
    {
        foreach (var scene in new[] { "LivingRoom", "Tavori" })
        {
            var game = Load(scene, 1920, 1080);
            var fitted = game.Scenes.FindAll<SafeAreaFitter>(includeInactive: true).Select(f => f.Owner.Name).Order();
            var roots = game.Scenes.FindAll<Canvas>(includeInactive: true).Where(c => c.IsRootCanvas).Select(c => c.Owner.Name).Order();
            // Both lists are sorted by name and compared whole, so a root canvas without a fitter
            // fails, and so does a fitter on a nested canvas or a second one on the same root.
            Assert.Equal(roots, fitted);
            Assert.NotNull(Camera.Main!.GetComponent<AspectLockedCamera>());
        }
    }

    [Fact]
    public void A_resized_window_is_fitted_again_in_the_next_frame()
    {
        var game = Load("Tavori", 1280, 720);
        Near(new Rect(0, 0, 1280, 720), ScreenRect(game, "Canvas/StartPanel/Background"), "at 16:9");

        // Size and safe area must change together. With the old 720-high safe area, Frame would
        // cut the picture, which now runs from y 140 to 860, down to a height of 580.
        game.Platform.ScreenSize = new Vector2(1280, 1000);
        game.Platform.SafeArea = new Rect(0, 0, 1280, 1000);
        game.Frames();

        // A 16:9 picture 1280 wide is 720 high, which leaves 280 of the 1000 pixels: a bar of 140
        // above and below.
        Near(new Rect(0, 140, 1280, 720), Frame(game), "the picture");
        Near(Frame(game), ScreenRect(game, "Canvas/StartPanel/Background"), "the panel's picture");
    }
}
