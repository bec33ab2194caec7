using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Runs layout over a subtree: widths first (sizes gathered from the leaves up, then set from
/// the top down), then heights the same way, so a text's height is measured at its final width.
/// On each object, its size fitter runs before its layout group places the children.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out this element and everything below it now.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.Alive || !rect.Owner.ActiveInHierarchy) return;
        Rebuild(rect.Transform);
    }

    internal static void Rebuild(Transform root)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Set(root, axis);
        }
    }

    private static void Calculate(Transform t, int axis)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Owner.ActiveSelf) Calculate(child, axis);
        }
        var components = t.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Alive: true, Enabled: true } g) g.CalculateAxis(axis);
    }

    private static void Set(Transform t, int axis)
    {
        var components = t.Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Alive: true, Enabled: true } f) f.Fit(axis);
        if (axis == 1)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is GrowsWithText { Alive: true, Enabled: true } g) g.Fit();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Alive: true, Enabled: true } g) g.SetChildrenAlongAxis(axis);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Owner.ActiveSelf) Set(child, axis);
        }
    }
}
