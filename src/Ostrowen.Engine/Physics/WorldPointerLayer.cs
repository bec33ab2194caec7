using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Physics;

/// <summary>
/// Routes the pointer to world objects: of all the colliders under the pointer as
/// <see cref="Camera.Main"/> sees it, the object drawn on top (<see cref="DrawOrder"/>) wins.
/// Presses outside the camera's viewport (the bars of a locked aspect) reach nothing.
/// </summary>
public sealed class WorldPointerLayer : IPointerLayer
{
    private readonly List<Collider2D> _flat = new();
    private readonly List<RaycastHit3D> _solid = new();

    public SceneObject? Pick(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam is null || !cam.PixelRect.Contains(screenPoint)) return null;
        SceneObject? best = null;

        if (TryScreenToPlane(cam, screenPoint, out var worldPoint))
        {
            Physics2D.OverlapPointAll(worldPoint, _flat);
            foreach (var c in _flat) Consider(ref best, c.Owner, cam);
            _flat.Clear();
        }

        var ray = cam.ScreenPointToRay(screenPoint);
        // The far clip plane, measured along this ray from the near plane.
        float reach = (cam.FarClip - cam.NearClip) / MathF.Max(Vector3.Dot(ray.Direction, cam.Transform.Forward), 1e-6f);
        Physics3D.RaycastAll(ray, reach, _solid);
        foreach (var hit in _solid) Consider(ref best, hit.Collider.Owner, cam);
        _solid.Clear();

        return best;
    }

    private static void Consider(ref SceneObject? best, SceneObject candidate, Camera cam)
    {
        if (best is null || DrawOrder.Compare(candidate, best, cam) > 0) best = candidate;
    }

    /// <summary>
    /// The world (x, y) that 2D colliders are tested at: straight through for the orthographic
    /// camera, and where the pointer's ray meets the z = 0 plane for the perspective one.
    /// </summary>
    internal static bool TryScreenToPlane(Camera cam, Vector2 screen, out Vector2 world)
    {
        if (cam.Orthographic)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
            world = new Vector2(p.X, p.Y);
            return true;
        }
        var ray = cam.ScreenPointToRay(screen);
        world = default;
        if (MathF.Abs(ray.Direction.Z) < 1e-9f) return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f) return false;
        var hit = ray.GetPoint(t);
        world = new Vector2(hit.X, hit.Y);
        return true;
    }
}
