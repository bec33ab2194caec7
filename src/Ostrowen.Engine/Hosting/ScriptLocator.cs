using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// What both script targets agree on: where a tap on an object lands and which texts a
/// player can read, so one script means the same headless and in the window.
/// </summary>
public static class ScriptLocator
{
    private static readonly WorldLocal<List<UiDrawItem>> Items = new(() => new List<UiDrawItem>());

    /// <summary>The centre of the object's UI rectangle, in screen pixels.</summary>
    public static bool TryGetScreenPoint(SceneObject obj, out Vector2 screen)
    {
        screen = default;
        if (obj.GetComponent<RectTransform>() is { } rt && obj.GetComponentInParent<Canvas>() is not null)
        {
            UiLayout.Update();
            screen = rt.ScreenRect.Center;
            return true;
        }
        return false;
    }

    /// <summary>A world point through the main camera, in screen pixels.</summary>
    public static bool TryWorldToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        return false;
    }

    /// <summary>The visible part of every UI text that is drawn this frame.</summary>
    public static void CollectVisibleTexts(List<string> into)
    {
        var items = Items.Value;
        UiRenderList.Collect(items);
        foreach (var item in items)
            if (item.Graphic is Text t) into.Add(t.VisibleContent());
    }
}
