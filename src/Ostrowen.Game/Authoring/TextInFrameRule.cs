using Ostrowen.Engine;
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// A text placed in the scene lies inside the 16:9 frame the player sees: world text inside the
/// main camera's view, canvas text inside the canvas. Texts the game fills in later (empty in
/// the file) are placed at run time and not judged here.
/// </summary>
public sealed class TextInFrameRule : IContentRule
{
    /// <summary>Half a character of slack, so a text flush with the edge is not called out.</summary>
    private const float SlackWorld = 0.1f, SlackPixels = 8f;

    public void CheckScene(SceneUnderCheck scene)
    {
        var camera = scene.All<Camera>().FirstOrDefault();
        if (camera is not null)
        {
            float h = camera.OrthographicSize, w = h * 16f / 9f;
            var centre = camera.Transform.Position;
            var frame = new Rect(centre.X - w - SlackWorld, centre.Y - h - SlackWorld, 2 * (w + SlackWorld), 2 * (h + SlackWorld));
            foreach (var label in scene.All<TextLabel>())
            {
                if (string.IsNullOrWhiteSpace(label.Content)) continue;
                var b = label.Bounds;
                if (!Inside(frame, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y))
                    Report(scene, label, label.Content, $"x {b.Min.X:0.##}..{b.Max.X:0.##}, y {b.Min.Y:0.##}..{b.Max.Y:0.##}",
                        $"the camera shows x {centre.X - w:0.##}..{centre.X + w:0.##}, y {centre.Y - h:0.##}..{centre.Y + h:0.##}");
            }
        }

        var screen = scene.World.Platform.ScreenSize;
        var canvas = new Rect(-SlackPixels, -SlackPixels, screen.X + 2 * SlackPixels, screen.Y + 2 * SlackPixels);
        foreach (var text in scene.All<Text>())
        {
            if (string.IsNullOrWhiteSpace(text.Content) || text.Owner.GetComponent<RectTransform>() is not { } rt) continue;
            var r = GlyphBox(text, rt);
            if (!Inside(canvas, r.X, r.Y, r.XMax, r.YMax))
                Report(scene, text, text.Content, $"pixels x {r.X:0}..{r.XMax:0}, y {r.Y:0}..{r.YMax:0}", $"the frame is {screen.X:0} × {screen.Y:0}");
        }
    }

    /// <summary>Where the letters fall inside the text's rectangle (which may well be wider or taller), in screen pixels.</summary>
    private static Rect GlyphBox(Text text, RectTransform rt)
    {
        var r = rt.ScreenRect;
        var local = rt.Rect;
        float scale = local.Width > 0 ? r.Width / local.Width : 1f;
        float w = MathF.Min(text.PreferredWidth * scale, text.Wrap ? r.Width : float.MaxValue);
        float h = text.PreferredHeight * scale;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3; // rows from the top
        float x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
        float y = row switch { 0 => r.YMax - h, 1 => r.Y + (r.Height - h) / 2, _ => r.Y }; // screen y is up
        return new Rect(x, y, w, h);
    }

    private static bool Inside(Rect frame, float x0, float y0, float x1, float y1) =>
        x0 >= frame.X && y0 >= frame.Y && x1 <= frame.XMax && y1 <= frame.YMax;

    private static void Report(SceneUnderCheck scene, Component c, string content, string where, string frame)
    {
        var shown = content.Length > 12 ? content[..12] + "…" : content;
        scene.Error(scene.LineOf(c, "Content"), $"text \"{shown}\" on \"{c.Owner.Name}\" lies outside the 16:9 frame ({where}; {frame})");
    }
}
