using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// Where the world takes taps right now: the screen rectangles of enabled colliders on active
/// objects that react to the pointer and that no input hold keeps. Hotspot reveal draws them; it changes nothing.
/// </summary>
public static class Hotspots
{
    private static readonly WorldLocal<List<Collider>> Scratch = new(() => new List<Collider>());

    public static void Collect(List<Rect> screenRects)
    {
        screenRects.Clear();
        var cam = Camera.Main;
        if (cam is null) return;
        var colliders = Scratch.Value;
        Collider.AllColliders(colliders, includeInactive: false);
        foreach (var c in colliders)
        {
            if (!c.IsActiveAndEnabled || !PointerHandlers.Any(c.Owner) || !InputHolds.Admits(c.Owner)) continue;
            var b = c.Bounds;
            var r = ScreenRectOf(cam, b);
            if (r.Width > 0 && r.Height > 0) screenRects.Add(r);
        }
    }

    internal static Rect ScreenRectOf(Camera cam, Bounds b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? b.Min.X : b.Max.X,
                (i & 2) == 0 ? b.Min.Y : b.Max.Y,
                (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var s = cam.WorldToScreenPoint(corner);
            if (s.Z <= 0) continue; // behind the camera
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return min.X > max.X ? default : Rect.FromMinMax(min, max);
    }
}
