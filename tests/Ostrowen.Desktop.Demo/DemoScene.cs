/*
 * Builds the demo scenes in code and registers each under its own name. Register maps each name to
 * a delegate; all of them go through Build, which lays out the world objects, then the UI, and
 * returns the canvas transform. The variants add to that result: an ink line under the returned
 * canvas, a post-processing volume, or a component that throws. Behaviour after building lives in
 * the attached components and in the lamp button's click handler. The public colours are shared
 * state of a kind: ColourSwitch and the lamp handler compare against them to tell which state they
 * are in.
 */
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using EngineText = Ostrowen.Engine.UI.Text;

namespace Ostrowen.Desktop.Demo;

/// <summary>
/// A small scene built in code that exercises every kind of drawing, with colours at known
/// places for the window tests, which start it with <c>--scene Demo</c> in this host.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The demo under a strong vignette (dark corners, the middle untouched), with a line of ink.</summary>
    public const string VignetteName = "DemoVignette";

    /// <summary>The demo with every post-processing effect on and a line of ink, to look at.</summary>
    public const string EffectsName = "DemoEffects";

    /// <summary>The demo scene with a component that throws once the window shows it.</summary>
    public const string FaultName = "DemoFault";

    /// <summary>Colours the window tests look for.</summary>
    public static readonly Color Panel = new(0.10f, 0.20f, 0.45f);
    /// <summary>
    /// The lamp's starting colour, and the one each second tap returns it to.
    /// </summary>
    public static readonly Color LampOff = new(0.35f, 0.35f, 0.35f);
    public static readonly Color LampOn = new(1.00f, 0.85f, 0.20f);

    public static readonly Color Background = new(0.08f, 0.06f, 0.14f);
    public static readonly Color Red = new(0.90f, 0.15f, 0.15f);
    /// <summary>
    /// ColourSwitch tests the sprite's colour for equality with this value, so the switch block has
    /// to start in exactly this green for its first tap to give blue.
    /// </summary>
    public static readonly Color Green = new(0.20f, 0.80f, 0.30f);
    public static readonly Color Blue = new(0.20f, 0.40f, 0.95f);

    /// <summary>World positions of the blocks the tests look at.</summary>
    public static readonly Vector2 RedBlockAt = new(-6f, 2.5f);
    public static readonly Vector2 SwitchAt = new(5f, 1.5f);

    public const string Title = "奥斯特罗文 · 演示场景";
    public const string LampOffText = "开灯";
    public const string LampOnText = "灯亮了";

    /// <summary>
    /// The delegates differ only in what they add after Build, so a change in Build shows up in all
    /// four scenes.
    /// </summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, scene => Build(scene));
        world.Scenes.Register(VignetteName, scene =>
        {
            // Build must run first, since the ink line is parented to the canvas it returns.
            InkLine(Build(scene));
            var v = Volume().Add<VignetteSettings>();
            v.Intensity = 1f;
            v.Smoothness = 0.5f;
        });
        world.Scenes.Register(FaultName, scene =>
        {
            Build(scene);
            // Fault counts its own frames and throws on the tenth, so the complete demo is built
            // before it and has frames to appear in.
            new SceneObject("Fault").AddComponent<Fault>();
        });
        world.Scenes.Register(EffectsName, scene =>
        {
            var canvas = Build(scene);
            // One profile takes all the effects below; calling Volume again would create a second
            // volume object.
            var p = Volume();
            var v = p.Add<VignetteSettings>();
            v.Intensity = 0.45f;
            v.Smoothness = 0.45f;
            p.Add<BloomSettings>().Intensity = 2.5f;
            var c = p.Add<ColorAdjustmentsSettings>();
            c.PostExposure = 0.3f;
            c.Saturation = -35f;
            p.Add<ChromaticAberrationSettings>().Intensity = 0.5f;
            p.Add<FilmGrainSettings>().Intensity = 0.35f;
            var l = p.Add<LensDistortionSettings>();
            l.Intensity = 0.3f;
            l.Scale = 1.05f;
            InkLine(canvas);
        });
    }

    /// <summary>
    /// Returns the canvas transform so that a variant can hang more UI on it; callers with nothing
    /// to add ignore it.
    /// </summary>
    private static Transform Build(Scene scene)
    {
        BuildWorld();
        return BuildUi();
    }

    private static PostProcessProfile Volume() => new SceneObject("Post-processing").AddComponent<PostProcessVolume>().Profile;

    /// <summary>A line of text half flooded with ink, as the palace ending draws it.</summary>
    private static void InkLine(Transform canvas)
    {
        // Both anchors and the pivot are (1, 0), so the box's bottom-right corner sits 30 in from
        // the right edge and 30 up from the bottom.
        var line = Ui("InkLine", canvas, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-30, 30), new Vector2(700, 110));
        var text = line.AddComponent<EngineText>();
        text.Content = "恭喜小主，已有两月身孕";
        text.FontSize = 56;
        text.Alignment = TextAnchor.MiddleRight;
        // The material is made for this text alone, so its progress value touches no other line.
        var ink = new Material("Ink");
        ink.SetFloat("_Progress", 0.55f);
        text.Material = ink;
    }

    private static void BuildWorld()
    {
        var cam = new SceneObject("Main Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Background;

        // One white texture and one sprite serve the red, switch and skewed blocks; each gets its
        // look from the renderer's colour.
        var white = Solid(64, Color.White);
        // 64 pixels at 42.67 per unit: a 1.5-unit square.
        var square = Sprite.Create(white, 64f / 1.5f, "square");

        var red = Block("RedBlock", square, Red, RedBlockAt);

        // Green until tapped, then blue: a world tap the scripts can see.
        var sw = Block("Switch", square, Green, SwitchAt);
        sw.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        // Matches the 1.5-unit square of the sprite, so the tappable area is the visible one.
        // Change both together.
        sw.AddComponent<BoxCollider2D>().Size = new Vector2(1.5f, 1.5f);
        // ColourSwitch looks up the SpriteRenderer on its own object, so it belongs here, on the
        // object Block returned, and not on a child.
        sw.AddComponent<ColourSwitch>();
        // A child of the switch, so the light stays centred on the block wherever it is moved.
        var glow = new SceneObject("Glow", sw.Transform);
        var light = glow.AddComponent<Light2D>();
        light.Color = new Color(1f, 0.8f, 0.5f);
        light.Radius = 2.5f;
        light.Intensity = 0.6f;
        light.Falloff = 0.8f;

        // Pixel art, mirrored and stretched.
        var checker = new Texture(8, 8, "checker") { PointFilter = true };
        // Even x + y gives a light pixel, odd a dark one at 0.6 alpha: (1, 0) is dark, (1, 1)
        // light.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? new Color(0.95f, 0.95f, 0.9f) : new Color(0.2f, 0.2f, 0.25f, 0.6f));
        // Has to follow the loop, which would otherwise paint (0, 0) light again.
        checker.SetPixel(0, 0, Red); // marks the top-left corner, to see the mirroring
        checker.Apply();
        // 8 pixels at 6.67 per unit make a 1.2-unit square; the scale below widens it to 1.8 by
        // 1.2.
        var board = Block("Checker", Sprite.Create(checker, 8f / 1.2f), Color.White, new Vector2(6.5f, -2.5f));
        board.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        // Mirrored, the red corner shows at the top right instead of the top left. The
        // null-forgiving mark holds because Block adds a SpriteRenderer to what it returns.
        board.GetComponent<SpriteRenderer>()!.FlipX = true;

        // A skewed quad: a turned child of a stretched parent.
        var stretch = new SceneObject("Stretch");
        stretch.Transform.LocalPosition = new Vector3(3.5f, -2.5f, 0);
        // The uneven scale applies after the child's 45-degree turn, so the square becomes a
        // rhombus. Its diagonals of about 2.12 turn into about 3.39 across and 1.70 up. Turning
        // the parent instead would leave a plain rectangle.
        stretch.Transform.LocalScale = new Vector3(1.6f, 0.8f, 1f);
        var skewed = Block("Skewed", square, Blue, Vector2.Zero, stretch.Transform);
        skewed.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        // Vector art from the game's resources, and art that is missing.
        var phone = Resources.Load<Sprite>("Sprites/LivingRoom/telephone");
        // If the sprite does not load, the telephone is left out and the rest of the scene is
        // still built.
        if (phone is not null) Block("Telephone", phone, Color.White, new Vector2(-6.2f, -0.4f));
        Block("MissingArt", Sprite.Create(Texture.FromVectorFile("Sprites/does_not_exist.svg", 64, 64, "missing")), Color.White, new Vector2(0, -3.5f));

        var label = new SceneObject("WorldLabel");
        label.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        var text = label.AddComponent<TextLabel>();
        text.Content = "世界中的文字 · World text";
        text.FontSize = 0.45f;
        text.Color = new Color(0.9f, 0.9f, 1f);

        var cube = new SceneObject("Cube");
        cube.Transform.LocalPosition = new Vector3(-3.2f, 2.4f, 0);
        cube.Transform.LocalEulerAngles = new Vector3(25, 35, 0);
        cube.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        var mr = cube.AddComponent<MeshRenderer>();
        mr.Mesh = CubeMesh();
        mr.Color = new Color(0.95f, 0.55f, 0.15f);
        cube.AddComponent<Spinner>();
        _ = red;
    }

    /// <summary>
    /// The position is local: with a parent, it is an offset from that parent. Skewed passes zero
    /// and so sits at its parent's (3.5, -2.5).
    /// </summary>
    private static SceneObject Block(string name, Sprite sprite, Color color, Vector2 at, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        return o;
    }

    private static Texture Solid(int size, Color c)
    {
        var t = new Texture(size, size, "solid");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>A unit cube whose faces run clockwise seen from outside.</summary>
    private static Mesh CubeMesh()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        // Adds one square face: n points outwards, u and v run along its edges, and the centre
        // lies half a unit along n. Each face brings its own four corners, giving 24 vertices and
        // 36 indices for the cube.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Index of this face's first corner, read before the four are added. For the second
            // face it is 4, so its triangles are 4, 6, 5 and 4, 7, 6.
            int i = verts.Count;
            var c = n * 0.5f;
            verts.Add(c - u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f - v * 0.5f);
            verts.Add(c + u * 0.5f + v * 0.5f);
            verts.Add(c - u * 0.5f + v * 0.5f);
            // Cross(u, v) = n would be counter-clockwise about n; (0, 2, 1) turns it clockwise.
            tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        // In each of these six calls Cross(u, v) equals -n. Keep that when editing: swapping u and
        // v in one call reverses that face's winding.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        var mesh = new Mesh("cube") { Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        // Needs the vertices and triangles already set. As faces share no vertices, the normals
        // are not averaged across the cube's edges, which stay sharp.
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Transform BuildUi()
    {
        var canvas = Ui("Canvas", null);
        canvas.AddComponent<Canvas>();

        // A bar along the top with the title.
        var bar = Ui("TitleBar", canvas.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
        bar.AddComponent<Image>().Color = Panel;
        // Stretched over the whole bar, so the centred text is centred in the bar.
        var title = Ui("Title", bar.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var titleText = title.AddComponent<EngineText>();
        titleText.Content = Title;
        titleText.FontSize = 56;
        titleText.Alignment = TextAnchor.MiddleCenter;

        // The lamp: a square that lights up when its button is tapped.
        var lamp = Ui("Lamp", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 40), new Vector2(240, 240));
        var lampImage = lamp.AddComponent<Image>();
        lampImage.Color = LampOff;

        var button = Ui("LampButton", canvas.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 110));
        button.AddComponent<Image>().Color = new Color(0.85f, 0.85f, 0.85f);
        var b = button.AddComponent<Button>();
        var label = Ui("Label", button.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var labelText = label.AddComponent<EngineText>();
        labelText.Content = LampOffText;
        labelText.FontSize = 48;
        labelText.Color = new Color(0.1f, 0.1f, 0.1f);
        labelText.Alignment = TextAnchor.MiddleCenter;
        // The lamp's state is kept nowhere but in the image's colour, and one flag sets both
        // colour and label so they change together.
        b.OnClick.AddListener(() =>
        {
            // Starting at LampOff, the first tap gives true and lights the lamp; the next finds
            // LampOn and gives false. The comparison is exact, so any other colour counts as off.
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
        // Typewriter finds the text on its own object. At its default 12 characters a second and
        // 2-second pause, its counter runs 24 past the character count before starting over.
        line.AddComponent<Typewriter>();
        return canvas.Transform;
    }

    /// <summary>
    /// Anchors at opposite corners with no offset or extra size: the element fills its parent.
    /// </summary>
    private static SceneObject Ui(string name, Transform? parent) => Ui(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The size is added to the span between the anchors. With equal anchors it is the size itself,
    /// as for the 240 by 240 lamp; with stretched ones it is the difference from the parent, so
    /// zero means an exact fit.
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
