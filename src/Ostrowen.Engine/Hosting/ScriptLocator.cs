using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// What both script targets agree on: where a tap on an object lands and which texts a
/// player can read, so one script means the same headless and in the window.
/// </summary>
public static class ScriptLocator
{
    private static readonly WorldLocal<List<UiDrawItem>> UiItems = new(() => new List<UiDrawItem>());
    private static readonly WorldLocal<List<Component>> WorldItems = new(() => new List<Component>());

    /// <summary>
    /// The centre of the object's collider bounds (its own, else the first on an active
    /// descendant) through the main camera, or of its UI rectangle.
    /// </summary>
    public static bool TryGetScreenPoint(SceneObject obj, out Vector2 screen)
    {
        screen = default;
        if (obj.GetComponent<RectTransform>() is { } rt && obj.GetComponentInParent<Canvas>() is not null)
        {
            UiLayout.Update();
            screen = rt.ScreenRect.Center;
            return true;
        }
        var collider = obj.GetComponent<Collider>() ?? obj.GetComponentInChildren<Collider>();
        if (collider is null) return false;
        var centre = collider.Bounds.Center;
        // Flat colliders are hit-tested in the z = 0 plane, so aim at their centre there.
        if (collider is Collider2D) centre = centre with { Z = 0f };
        return TryWorldToScreen(centre, out screen);
    }

    /// <summary>A world point through <see cref="Camera.Main"/>, in screen pixels; false without a camera or behind it.</summary>
    private const float ReadableAlpha = 0.5f;

    public static bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var s = camera.WorldToScreenPoint(world);
        screen = new Vector2(s.X, s.Y);
        return camera.Orthographic || s.Z > 0f;
    }

    /// <summary>
    /// The visible part of every UI text and world label that is drawn this frame at least half
    /// opaque: a text still fading in is not yet there for a reader, nor for a script waiting on it.
    /// </summary>
    public static void CollectVisibleTexts(List<string> into)
    {
        var items = UiItems.Value;
        UiRenderList.Collect(items);
        foreach (var item in items)
            if (item.Graphic is Text t && item.Color.A >= ReadableAlpha) into.Add(t.VisibleContent());

        var world = WorldItems.Value;
        RenderQueue.CollectWorld(world);
        foreach (var c in world)
            if (c is TextLabel { Color.A: >= ReadableAlpha } label && label.VisibleCharacterCount > 0)
                into.Add(label.Content[..label.VisibleCharacterCount]);
    }
}
