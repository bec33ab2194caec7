/*
 * Builds a canvas holding a title bar, a lamp with the button that toggles it, and a self-typing
 * line. Register hands Build to the world's scenes as a callback, and Build places each object
 * through the Ui helpers. The public colours and texts are the same values Build and the click
 * handler use, so a change here reaches both the scene and whatever compares against them.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using EngineText = Ostrowen.Engine.UI.Text;

namespace Ostrowen.Desktop.Hosting;

/// <summary>
/// A small scene built in code that exercises every kind of drawing, with colours at known
/// places for the window tests: until the game's scenes exist, the app starts here.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Colours the window tests look for.</summary>
    public static readonly Color Panel = new(0.10f, 0.20f, 0.45f);
    public static readonly Color LampOff = new(0.35f, 0.35f, 0.35f);
    /// <summary>
    /// Must differ from LampOff, because the click handler tells the lamp's state by comparing with
    /// this colour.
    /// </summary>
    public static readonly Color LampOn = new(1.00f, 0.85f, 0.20f);

    public const string Title = "奥斯特罗文 · 演示场景";
    /// <summary>
    /// Shown while the lamp is off, so it names what a tap will do; LampOnText says that the lamp
    /// is lit.
    /// </summary>
    public const string LampOffText = "开灯";
    public const string LampOnText = "灯亮了";

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var canvas = Ui("Canvas", null);
        canvas.AddComponent<Canvas>();

        // A bar along the top with the title.
        var bar = Ui("TitleBar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
        bar.AddComponent<Image>().Color = Panel;
        var title = Ui("Title", bar.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var titleText = title.AddComponent<EngineText>();
        titleText.Content = Title;
        titleText.FontSize = 56;
        titleText.Alignment = TextAnchor.MiddleCenter;

        // The lamp: a square that lights up when its button is tapped.
        var lamp = Ui("Lamp", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 40), new Vector2(240, 240));
        var lampImage = lamp.AddComponent<Image>();
        lampImage.Color = LampOff;

        // Held by the middle of its bottom edge, 90 units above the canvas's own: it reaches up to
        // 90 + 110 = 200, which leaves 20 units below the typed line starting at 220.
        var button = Ui("LampButton", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110));
        button.AddComponent<Image>().Color = new Color(0.85f, 0.85f, 0.85f);
        var b = button.AddComponent<Button>();
        var label = Ui("Label", button.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var labelText = label.AddComponent<EngineText>();
        labelText.Content = LampOffText;
        labelText.FontSize = 48;
        labelText.Color = new Color(0.1f, 0.1f, 0.1f);
        labelText.Alignment = TextAnchor.MiddleCenter;
        b.OnClick.AddListener(() =>
        {
            // The lamp's colour is the only state. The first tap finds LampOff, so on is true and
            // both colour and label switch; the second finds LampOn and puts both back.
            bool on = lampImage.Color != LampOn;
            lampImage.Color = on ? LampOn : LampOff;
            labelText.Content = on ? LampOnText : LampOffText;
        });

        // A line that types itself out.
        var line = Ui("Typewriter", canvas.Transform, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(40, 220), new Vector2(700, 160));
        var lineText = line.AddComponent<EngineText>();
        lineText.Content = "夜深了，客厅里只剩下月光。\nThe living room is lit by the moon alone.";
        lineText.FontSize = 32;
        lineText.Alignment = TextAnchor.UpperLeft;
        // Added last, when the text already has its full content.
        line.AddComponent<Typewriter>();
    }

    /// <summary>
    /// Fills the parent: the anchors sit at its opposite corners and the size delta adds nothing.
    /// </summary>
    private static SceneObject Ui(string name, Transform? parent) => Ui(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// Where the two anchors are equal, sizeDelta is the whole size, as with the 240 by 240 lamp.
    /// Where they are spread, it is added to the span between them: the title bar's (0, 120) means
    /// the canvas's full width and 120 high.
    /// </summary>
    private static SceneObject Ui(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        return o;
    }
}
