/*
 * Follows the outlines around tappable objects through one scene on a recording graphics device:
 * absent at rest and on short presses, drawn after a long hold, gone on release. Each step sets
 * the key, advances the host and draws, then reads what that draw recorded. The untouched picture
 * is captured first, as the baseline for the held one.
 */
using System.Numerics;
using Ostrowen.Desktop.Demo;
using Ostrowen.Desktop.Hosting;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;

namespace Ostrowen.Desktop.Tests.Rendering;

public class HotspotRevealTests
{
    [Fact]
    public void Holding_tab_outlines_each_hotspot_between_the_world_and_the_ui_and_changes_nothing_else()
    {
        var rig = new RenderRig();
        var hotspot = rig.Sprite("Switch", new Vector3(2, 1, 0));
        // At 100 pixels a unit from the centre of a 1920 × 1080 view, (2, 1) lands on (1160, 640),
        // and a unit box reaches 50 pixels each way.
        hotspot.Owner.AddComponent<BoxCollider2D>().Size = Vector2.One;
        hotspot.Owner.AddComponent<ColourSwitch>(); // takes taps
        rig.Sprite("Wall", new Vector3(-3, 0, 0)).Owner.AddComponent<BoxCollider2D>(); // takes none
        RenderRig.Element<Image>(RenderRig.Canvas(), Vector2.Zero, new Vector2(200, 100));

        rig.Host.Frames();
        rig.Draw();
        Assert.Empty(rig.Graphics.Strokes);
        // Corners are joined into text because arrays inside a tuple compare by reference.
        var plain = rig.Graphics.Quads.Select(q => (q.Texture, Corners: string.Join(' ', q.Corners))).ToList();

        // A quick press moves the focus ring; the outlines wait for a hold.
        rig.Host.HoldKey(Key.Tab, true);
        rig.Host.Frames();
        rig.Draw();
        Assert.Empty(rig.Graphics.Strokes);
        rig.Host.HoldKey(Key.Tab, false);
        rig.Host.Frames();
        rig.Draw();
        rig.Host.HoldKey(Key.Tab, true);
        rig.Host.Frames();
        rig.Draw();
        Assert.Empty(rig.Graphics.Strokes);

        // This time comes on top of the frames already held, which carries the press past the
        // threshold.
        rig.Host.Seconds(HotspotReveal.HoldBeforeShowing);
        rig.Draw();
        var g = rig.Graphics;
        // Exactly one such line also proves that the wall, which has a collider but takes no taps,
        // gets none.
        var line = Assert.Single(g.Strokes, s => s.Color == HotspotReveal.Line);
        // The collider covers 1110..1210 × 590..690 pixels; the line runs just outside it.
        Assert.Equal(new Engine.Rect(1110 - HotspotReveal.Gap, 590 - HotspotReveal.Gap, 100 + 2 * HotspotReveal.Gap, 100 + 2 * HotspotReveal.Gap), line.Rect);
        Assert.Equal(3f, line.Width);
        Assert.All(g.Strokes, s => Assert.True(s.Color.A <= 0.6f && s.Rect.Contains(new Vector2(1160, 640))));
        int firstStroke = g.Calls.IndexOf("stroke"), lastStroke = g.Calls.LastIndexOf("stroke");
        Assert.Equal(2, g.Calls.Take(firstStroke).Count(c => c == "quad"));  // both sprites before
        Assert.Equal(1, g.Calls.Skip(lastStroke).Count(c => c == "quad"));   // the panel after
        Assert.Equal(plain, g.Quads.Select(q => (q.Texture, Corners: string.Join(' ', q.Corners))));

        rig.Host.HoldKey(Key.Tab, false);
        rig.Host.Frames();
        rig.Draw();
        Assert.Empty(rig.Graphics.Strokes);
    }
}
