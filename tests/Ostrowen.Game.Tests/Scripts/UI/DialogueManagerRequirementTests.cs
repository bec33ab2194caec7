/*
 * Checks the bubble that shows a speaker's wish as icons: its size, the generated dot sprite, the
 * staged pop-in, hiding, and the change to a text line. Each test builds a DialogueStage, calls
 * the manager directly, steps the host and reads rectangles, scales and the bubble mode. Checks
 * made without stepping a frame are deliberate: they show what the call itself has to leave in
 * place.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.UI;

public class DialogueManagerRequirementTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Changes are seen only after a whole frame, so the window is wider on the late side: for 0.14
    /// it runs from about 0.123 to 0.173.
    /// </summary>
    private static void AboutSeconds(float expected, float actual) =>
        Assert.InRange(actual, expected - Frame, expected + 2 * Frame);

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>One entry per character: 'x' an icon, '-' a missing one.</summary>
    private static Sprite?[] Icons(string pattern) =>
        pattern.Select((c, i) => c == 'x' ? DialogueStage.Icon("icon" + i) : null).ToArray();

    /// <summary>
    /// Finds icons by object name, so an image in the container under another name is not counted.
    /// </summary>
    private static List<RectTransform> ShownIcons(DialogueManager m) =>
        m.requirementIconContainer!.Owner.GetComponentsInChildren<Image>()
            .Where(i => i.Owner.Name == "RequirementIcon")
            .Select(i => i.RectTransform!)
            .ToList();

    /// <summary>
    /// Icons are 92 wide and 14 apart, with 24 of padding at each side: three take 3 × 92 + 2 × 14
    /// + 48 = 352. Neighbouring centres lie 92 + 14 = 106 apart, which puts a pair at ±53.
    /// </summary>
    [Theory]
    // icons -> bubble size, icon centres left to right relative to the bubble's centre
    [InlineData("x", 220f, 132f, new[] { 0f })]              // the minimum: the content needs only 140 × 128
    [InlineData("xx", 246f, 132f, new[] { -53f, 53f })]
    [InlineData("xxx", 352f, 132f, new[] { -106f, 0f, 106f })] // 14 apart
    [InlineData("x-", 246f, 132f, new[] { 0f })]             // a missing entry shows nothing but keeps its room
    public void The_requirement_bubble_is_sized_to_its_icons(string pattern, float width, float height, float[] centres)
    {
        var f = new DialogueStage();
        f.Manager.ShowRequirement(Icons(pattern), f.Speaker);
        // The pop-in lasts 3 × 0.14 + 2 × 0.05 = 0.52 seconds; measured earlier, the bubble could
        // still be scaled down.
        f.Host.Seconds(0.6f); // past the pop-in

        Assert.Equal(new Vector2(width, height), f.Bubble.Rect.Size);
        Assert.False(f.Text.Owner.ActiveSelf);
        // The stage paints the bubble white, so black shows that the manager applied its own
        // colour.
        Assert.Equal(Color.Black, f.Bubble.GetComponent<Image>()!.Color);

        var bubble = f.Bubble.CanvasRect;
        var icons = ShownIcons(f.Manager);
        Assert.Equal(centres.Length, icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            var r = icons[i].CanvasRect;
            Assert.Equal(new Vector2(92, 92), r.Size);
            Near(bubble.Center + new Vector2(centres[i], 0), r.Center);
            // An icon that took raycasts could catch the tap meant for the panel behind it.
            Assert.False(icons[i].GetComponent<Image>()!.RaycastTarget);
        }
    }

    [Fact]
    public void The_dot_texture_is_a_white_disc_with_a_soft_edge()
    {
        var f = new DialogueStage();
        var texture = f.Manager.Requirement!.CircleTexture!;
        Assert.Equal((32, 32), (texture.Width, texture.Height));

        // Pixels are stored row by row with four bytes each, alpha last: (15, 0) starts at byte
        // 60.
        byte[] Pixel(int x, int y) => texture.Pixels.Slice((y * 32 + x) * 4, 4).ToArray();
        foreach (var (x, y) in new[] { (0, 0), (31, 0), (0, 31), (31, 31) })
            Assert.Equal(0, Pixel(x, y)[3]);
        // With an even size the centre lies between pixels, at (15.5, 15.5), so these four are
        // equally near to it.
        foreach (var (x, y) in new[] { (15, 15), (16, 15), (15, 16), (16, 16) })
            Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(x, y));
        // 0.0936 × 255 = 23.9, which is stored as 24.
        Assert.Equal(24, Pixel(15, 0)[3]); // d = 15.508: alpha (15 − d) / 1.25 + 0.5 = 0.0936

        var dots = new[] { f.Manager.Requirement!.SmallDot!, f.Manager.Requirement!.LargeDot! }.Select(d => d.GetComponent<Image>()!);
        Assert.All(dots, d =>
        {
            Assert.Same(f.Manager.Requirement!.CircleSprite, d.Sprite);
            Assert.Equal(Color.Black, d.Color);
        });
    }

    /// <summary>
    /// Samples the three scales after each frame to get the moment each part starts to grow and the
    /// moment it is full, then checks order, timing, placement and the timed hide.
    /// </summary>
    [Fact]
    public void Small_dot_large_dot_then_bubble_pop_in_stay_fade_and_hide()
    {
        var f = new DialogueStage();
        var m = f.Manager;
        var small = m.Requirement!.SmallDot!.Transform;
        var large = m.Requirement!.LargeDot!.Transform;
        var bubble = f.Bubble.Transform;
        float start = GameTime.RealNow;
        var firstGrown = new Dictionary<string, float>();
        var full = new Dictionary<string, float>();
        void Note()
        {
            float t = GameTime.RealNow - start;
            foreach (var (name, tr) in new[] { ("small", small), ("large", large), ("bubble", bubble) })
            {
                // TryAdd keeps the first time and ignores later frames, so the note can be taken
                // on every frame.
                if (tr.LocalScale.X > 0) firstGrown.TryAdd(name, t);
                if (tr.LocalScale.X >= 1) full.TryAdd(name, t);
            }
        }

        m.ShowRequirement(Icons("x"), f.Speaker);
        // The later parts must be at zero from the call on, or they would flash at full size
        // before their turn.
        Assert.Equal(Vector3.Zero, large.LocalScale);
        Assert.Equal(Vector3.Zero, bubble.LocalScale);
        Note();
        // The limit of 120 frames ends the loop if a part never grows; the lookups below then
        // throw for the missing key.
        for (int i = 0; i < 120 && full.Count < 3; i++)
        {
            f.Host.Frames();
            Note();
        }

        Assert.True(full["small"] < firstGrown["large"] && full["large"] < firstGrown["bubble"]);
        AboutSeconds(0.14f, full["small"]);
        AboutSeconds(0.14f + 0.05f, firstGrown["large"]);
        // The bubble comes third, so three growths and two pauses have passed: 0.52 seconds.
        AboutSeconds(0.14f * 3 + 0.05f * 2, full["bubble"]);

        // The dots lead down and to the left from the bubble's bottom centre, drawn just behind the bubble.
        var centre = f.Bubble.CanvasRect.Center;
        Near(new Vector2(960, 785 + 132), centre);
        // 66 is half the bubble's height of 132, so the small dot's centre is 38 below the bottom
        // edge and the large one's 17.
        Near(centre + new Vector2(-42, -66 - 38), m.Requirement!.SmallDot.CanvasRect.Center);
        Near(centre + new Vector2(-25, -66 - 17), m.Requirement!.LargeDot.CanvasRect.Center);
        Assert.Equal(new Vector2(16, 16), m.Requirement!.SmallDot.CanvasRect.Size);
        Assert.Equal(new Vector2(26, 26), m.Requirement!.LargeDot.CanvasRect.Size);
        Assert.Equal(bubble.SiblingIndex - 1, m.Requirement!.DotsRoot!.Transform.SiblingIndex);

        // Measured from the frame in which the bubble was full, so this covers the stay and the
        // fade but not the pop-in.
        AboutSeconds(3.35f, f.SecondsUntil(() => !m.IsDialogueActive));
        Assert.False(m.Requirement!.DotsRoot.Owner.ActiveSelf);
        Assert.Equal(DialogueManager.BubbleMode.None, m.CurrentBubbleMode);
        // A requirement that hides by itself does not raise the finished event.
        Assert.Equal(0, f.Finished);
    }

    /// <summary>
    /// Centred over the speaker, a bubble 220 wide would reach 1900 + 110 = 2010, past the screen,
    /// so it is held in. The dots must then lean right instead of taking their usual place on the
    /// left.
    /// </summary>
    [Fact]
    public void Over_a_speaker_at_the_screen_edge_the_held_in_bubble_keeps_its_dots_toward_the_speaker()
    {
        var f = new DialogueStage();
        var m = f.Manager;
        f.Speaker.Position = new Vector3(9.4f, 0f, 0f); // 1900 px across a 1920 px screen
        m.ShowRequirement(Icons("x"), f.Speaker);
        f.Host.Seconds(1f);

        var bubble = f.Bubble.CanvasRect;
        var small = m.Requirement!.SmallDot!.CanvasRect.Center;
        var large = m.Requirement!.LargeDot!.CanvasRect.Center;
        Assert.True(bubble.XMax <= 1920f, $"the bubble reaches {bubble.XMax}");
        Assert.True(large.X > bubble.Center.X + 20f, $"the large dot at {large.X}, the bubble's middle at {bubble.Center.X}");
        Assert.True(small.X > large.X, "the dots trail toward the speaker on the right");
        // The small dot stays under the bubble and below the large one, whose centre may be at
        // most 1 unit above the bottom edge.
        Assert.True(small.X < bubble.XMax && small.Y < large.Y && large.Y < bubble.YMin + 1f);
    }

    [Fact]
    public void A_tap_during_the_pop_in_hides_everything_at_once_and_the_next_bubble_starts_from_nothing()
    {
        var f = new DialogueStage();
        var m = f.Manager;
        m.ShowRequirement(Icons("xx"), f.Speaker);
        f.Host.Frames(3);

        f.Tap();
        Assert.False(m.IsDialogueActive);
        Assert.False(m.Requirement!.DotsRoot!.Owner.ActiveSelf);
        Assert.Equal(DialogueManager.BubbleMode.None, m.CurrentBubbleMode);
        // The tap interrupts the growth, so the scale has to be restored or a text bubble shown
        // next would stay shrunken.
        Assert.Equal(Vector3.One, f.Bubble.Transform.LocalScale); // back to its designed scale

        m.ShowRequirement(Icons("x"), f.Speaker);
        // Checked before any frame passes: the second pop-in must restart from small rather than
        // continue from the interrupted one.
        Assert.True(m.Requirement!.SmallDot!.Transform.LocalScale.X < 0.5f);
        Assert.Equal(Vector3.Zero, m.Requirement!.LargeDot!.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, f.Bubble.Transform.LocalScale);
    }

    [Fact]
    public void A_dialogue_over_a_requirement_brings_back_the_text_bubble()
    {
        var f = new DialogueStage();
        var m = f.Manager;
        m.ShowRequirement(Icons("xxx"), f.Speaker);
        f.Host.Frames(5);

        // Interrupts the pop-in while the bubble is still scaled down, and the checks below follow
        // without a frame in between.
        m.StartDialogue(new[] { "你好世界" }, f.Speaker);

        Assert.Equal(DialogueManager.BubbleMode.Dialogue, m.CurrentBubbleMode);
        Assert.False(m.requirementIconContainer!.Owner.ActiveSelf);
        Assert.False(m.Requirement!.DotsRoot!.Owner.ActiveSelf);
        Assert.True(f.Text.Owner.ActiveSelf);
        Assert.Equal("你", f.Shown);
        Assert.Equal(Vector3.One, f.Bubble.Transform.LocalScale);
        // Four characters of 40 units plus 48 of padding give 208, so no width is left over from
        // the three icons.
        Assert.Equal(new Vector2(208, 84), f.Bubble.Rect.Size);
    }

    [Fact]
    public void A_scene_template_is_the_first_icon_and_surplus_copies_go_when_fewer_icons_show()
    {
        // The stage runs this callback while the manager's object is inactive, so the manager
        // finds the container and template already set when it wakes.
        var f = new DialogueStage(configure: m =>
        {
            var container = new SceneObject("Icons", m.dialogueBubble!.Transform).AddComponent<RectTransform>();
            container.AddComponent<HorizontalLayoutGroup>();
            var template = new SceneObject("Template", container.Transform).AddComponent<RectTransform>().AddComponent<Image>();
            m.requirementIconContainer = container;
            m.requirementIconTemplate = template;
        });
        var m = f.Manager;
        var template = m.requirementIconTemplate!;

        m.ShowRequirement(Icons("xxx"), f.Speaker);
        var three = ShownIcons(m);
        Assert.Equal(3, three.Count);
        // The object was created as "Template" but ShownIcons looks for "RequirementIcon", so the
        // manager has renamed it as well as reused it.
        Assert.Same(template.Owner, three[0].Owner);

        m.ShowRequirement(Icons("x"), f.Speaker);
        // The surplus copies leave the row at once, although they are destroyed only at the frame's end.
        var one = Assert.Single(ShownIcons(m));
        Assert.Same(template.Owner, one.Owner);

        f.Host.Seconds(0.6f);
        // By now the frame has ended and the surplus copies are really destroyed, not merely out
        // of the row.
        Assert.Equal(1, m.requirementIconContainer!.Transform.ChildCount);
        Near(f.Bubble.CanvasRect.Center, one.CanvasRect.Center); // laid out alone, in the middle
        // The template must outlive the clean-up, since it is the scene's own object and serves as
        // the first icon.
        Assert.True(template.IsAlive());
    }
}
