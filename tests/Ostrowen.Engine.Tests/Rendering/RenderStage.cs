/*
 * Gives the rendering tests their common set-up and comparisons. Tests call Host first, then place
 * cameras and boxes in its world, and compare points with Near, which allows for rounding.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Tests.Shared;

namespace Ostrowen.Engine.Tests.Rendering;

/// <summary>A 1920 × 1080 world with world pointer routing and an orthographic camera at 100 px per unit.</summary>
internal static class RenderStage
{
    public static TestHost Host(float width = 1920, float height = 1080)
    {
        var host = new TestHost(width, height);
        // Adds the layer only when the host has none, so pointer events are not routed through two
        // of them.
        if (!host.World.PointerLayers.OfType<WorldPointerLayer>().Any()) host.World.PointerLayers.Add(new WorldPointerLayer());
        return host;
    }

    public static Camera MakeCamera(Vector3 position, bool orthographic = true)
    {
        // A new camera counts as a main camera unless a test clears IsMain.
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Orthographic = orthographic;
        return cam;
    }

    /// <summary>A sprite-sorted object with a box collider.</summary>
    public static SceneObject Box(string name, Vector3 position, int order = 0, string layer = SortingLayers.Default,
        Transform? parent = null, float size = 2f) =>
        SortedBox.Make(name, position, order, layer, parent, size);

    /// <summary>
    /// Compares the length of the difference, not each component. A NaN in either point fails,
    /// because the comparison is then false.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
