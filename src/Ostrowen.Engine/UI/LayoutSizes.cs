/*
 * Tells the layout code how large an object wants to be on one axis and whether a layout group
 * should arrange it. Get reads a LayoutGroup's stored totals instead of computing them, so
 * CalculateAxis must already have run for that axis; LayoutRebuilder sees to this by calculating
 * children before their parents.
 */
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// The minimum, preferred and flexible size of an element along one axis (0 = width, 1 = height):
/// the largest of what its text, image and layout group ask for, unless a layout element sets it.
/// </summary>
internal static class LayoutSizes
{
    public static void Get(SceneObject obj, int axis, out float min, out float preferred, out float flexible)
    {
        float contentMin = 0f, contentPreferred = 0f, contentFlexible = 0f;
        // Minus one marks a size no LayoutElement has set. Zero counts as set and replaces the
        // content's size, and when several elements set the same size, the last in component order
        // wins.
        float setMin = -1f, setPreferred = -1f, setFlexible = -1f;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive) continue;
            switch (c)
            {
                case LayoutElement e when e.Enabled:
                    if (e.Min(axis) >= 0) setMin = e.Min(axis);
                    if (e.Preferred(axis) >= 0) setPreferred = e.Preferred(axis);
                    if (e.Flexible(axis) >= 0) setFlexible = e.Flexible(axis);
                    break;
                case Text t when t.Enabled:
                    contentPreferred = MathF.Max(contentPreferred, axis == 0 ? t.PreferredWidth : t.PreferredHeight);
                    break;
                case Image img when img.Enabled:
                    contentPreferred = MathF.Max(contentPreferred, UiGeometry.Get(img.PreferredSize, axis));
                    break;
                case LayoutGroup g when g.Enabled:
                    contentMin = MathF.Max(contentMin, g.TotalMin(axis));
                    contentPreferred = MathF.Max(contentPreferred, g.TotalPreferred(axis));
                    contentFlexible = MathF.Max(contentFlexible, g.TotalFlexible(axis));
                    break;
            }
        }
        min = setMin >= 0 ? setMin : contentMin;
        // Preferred is raised to at least the minimum: a set minimum of 80 on a text preferring 50
        // gives 80 for both.
        preferred = MathF.Max(min, setPreferred >= 0 ? setPreferred : contentPreferred);
        flexible = setFlexible >= 0 ? setFlexible : contentFlexible;
    }

    /// <summary>Whether a layout group arranges this child: active, with a RectTransform, not ignoring layout.</summary>
    public static bool TakesPart(Transform child, out RectTransform rect)
    {
        // Stays null whenever the result is false, so callers must test the result before using
        // it.
        rect = null!;
        var obj = child.Owner;
        if (!obj.ActiveSelf) return false;
        RectTransform? found = null;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Alive) continue;
            // Leaves at once, so IgnoreLayout wins whether it comes before or after the
            // RectTransform in the list.
            if (c is LayoutElement { Enabled: true, IgnoreLayout: true }) return false;
            if (c is RectTransform r) found = r;
        }
        if (found is null) return false;
        rect = found;
        return true;
    }
}
