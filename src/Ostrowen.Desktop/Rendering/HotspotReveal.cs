using Ostrowen.Engine;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// While Tab is held, a soft warm outline with a faint glow around every place in the world that
/// takes taps, so a stuck player can see where to look. It only draws. A quick press of Tab moves
/// the focus ring instead, and must not flash the outlines for a frame: they wait for a hold.
/// </summary>
public sealed class HotspotReveal
{
    public const float LineWidth = 3f;
    public const float Gap = 4f;        // between the hotspot's rectangle and the line
    public const float Radius = 10f;

    /// <summary>Seconds Tab is held before the outlines show; a quick press is shorter.</summary>
    public const float HoldBeforeShowing = 0.2f;

    public static readonly Color Line = new(1f, 0.94f, 0.82f, 0.6f);

    // The glow: wider, fainter rings outside the line.
    private static readonly float[] GlowAlpha = { 0.16f, 0.08f, 0.035f };

    private readonly IGraphics _graphics;
    private readonly List<Rect> _rects = new();
    private float _heldSince = -1f;

    public HotspotReveal(IGraphics graphics) => _graphics = graphics;

    public void Draw()
    {
        if (!Input.GetKey(Key.Tab))
        {
            _heldSince = -1f;
            return;
        }
        if (_heldSince < 0f) _heldSince = GameTime.HostNow;
        if (GameTime.HostNow - _heldSince < HoldBeforeShowing) return;
        Hotspots.Collect(_rects);
        if (_rects.Count == 0) return;
        _graphics.SetBlend(BlendKind.Alpha);
        for (int i = 0; i < _rects.Count; i++)
        {
            var r = Grow(_rects[i], Gap);
            for (int g = 0; g < GlowAlpha.Length; g++)
            {
                float outset = LineWidth * (g + 1);
                _graphics.StrokeRoundedRect(Grow(r, outset), Radius + outset, LineWidth, Line with { A = GlowAlpha[g] });
            }
            _graphics.StrokeRoundedRect(r, Radius, LineWidth, Line);
        }
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
}
