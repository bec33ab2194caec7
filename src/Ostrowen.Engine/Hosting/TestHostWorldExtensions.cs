using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// Pointer input at world points, through <see cref="Camera.Main"/> and the world's real pointer
/// routing, so a test taps what a player would.
/// </summary>
public static class TestHostWorldExtensions
{
    /// <summary>The screen pixel showing a world (x, y) (on the z = 0 plane for a perspective camera).</summary>
    public static Vector2 WorldToScreen(this TestHost host, Vector2 world)
    {
        var s = MainCamera(host).WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    public static void TapWorld(this TestHost host, Vector2 world) => host.Tap(host.WorldToScreen(world));

    public static void PointerDownWorld(this TestHost host, Vector2 world) => host.PointerDown(host.WorldToScreen(world));

    public static void PointerMoveWorld(this TestHost host, Vector2 world) => host.PointerMove(host.WorldToScreen(world));

    public static void DragWorld(this TestHost host, Vector2 from, Vector2 to, int frames = 10) =>
        host.Drag(host.WorldToScreen(from), host.WorldToScreen(to), frames);

    /// <summary>
    /// Taps the centre of the object's collider bounds (its own collider, else the first on an
    /// active descendant). Whatever is drawn on top there receives the tap, as in the game.
    /// </summary>
    public static void TapObject(this TestHost host, SceneObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        var cam = MainCamera(host);
        var collider = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>()
            ?? throw new InvalidOperationException($"'{o}' has no collider to tap.");
        var centre = collider.Bounds.Center;
        Vector2 screen;
        if (collider is Collider3D)
        {
            var s = cam.WorldToScreenPoint(centre);
            screen = new Vector2(s.X, s.Y);
        }
        else
        {
            screen = host.WorldToScreen(new Vector2(centre.X, centre.Y));
        }
        host.Tap(screen);
    }

    private static Camera MainCamera(TestHost host)
    {
        host.World.MakeCurrent();
        return Camera.Main ?? throw new InvalidOperationException("There is no main camera to map world points to the screen.");
    }
}
