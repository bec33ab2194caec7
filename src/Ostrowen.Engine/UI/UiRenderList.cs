using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.UI;

/// <summary>What the UI draws this frame, for the renderer.</summary>
public static class UiRenderList
{
    /// <summary>
    /// Replaces the contents of <paramref name="into"/> with every visible graphic, back to front:
    /// canvases by sorting order (ties: hierarchy order), and within one, hierarchy order.
    /// Skips inactive or disabled graphics, fully transparent ones, empty texts and empty fills.
    /// Allocation-free once the list has grown to size.
    /// </summary>
    public static void Collect(List<UiDrawItem> into) => Collect(into, out _);

    /// <summary>As <see cref="Collect(List{UiDrawItem})"/>; <paramref name="aboveAllFrom"/> is where the items of canvases above all begin (the count if none).</summary>
    public static void Collect(List<UiDrawItem> into, out int aboveAllFrom)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var registry = UiRegistry.Current;
        int stamp = ++registry.TintStamp;
        var buttons = registry.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var target = buttons[i].TargetGraphic;
            if (target is null) continue;
            target.Tint = buttons[i].CurrentTint;
            target.TintStamp = stamp;
        }

        var canvases = registry.SortedScratch;
        UiHierarchy.SortedCanvases(canvases);
        aboveAllFrom = -1;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (aboveAllFrom < 0 && canvases[i].AboveAll) aboveAllFrom = into.Count;
            var t = canvases[i].Transform;
            var space = UiGeometry.Resolve(t, out var root);
            Visit(t, space, GroupState.At(t.Parent), root?.ScaleFactor ?? 1f, stamp, into, isCanvas: true);
        }
        if (aboveAllFrom < 0) aboveAllFrom = into.Count;
    }

    private static void Visit(Transform t, in UiSpace space, GroupState above, float scale, int stamp, List<UiDrawItem> into, bool isCanvas)
    {
        var obj = t.Owner;
        if (!obj.ActiveSelf) return;
        // A nested canvas that overrides sorting has its own entry in the sorted list, so
        // descending here would draw it twice; a disabled one hides its whole subtree.
        if (!isCanvas && obj.GetComponent<Canvas>() is { } nested && (!nested.Enabled || nested.OverrideSorting)) return;
        var groups = GroupState.Apply(above, obj);

        var components = obj.Components;
        // An object's own graphics go in before its children's, so children paint over it;
        // UiPointerLayer.Visit walks the exact reverse to hit what is on top.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Alive: true, Enabled: true } g) Add(g, space, groups, scale, stamp, into);

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Owner.ActiveSelf) Visit(child, UiGeometry.ChildSpace(space, child), groups, scale, stamp, into, isCanvas: false);
        }
    }

    private static void Add(Graphic g, in UiSpace space, GroupState groups, float scale, int stamp, List<UiDrawItem> into)
    {
        var tint = g.TintStamp == stamp ? g.Tint : Color.White;
        var color = g.Color * tint;
        // Groups fade alpha only: 0.8 under a group alpha of 0.5 gives 0.4.
        color = color with { A = color.A * groups.Alpha };
        if (color.A <= 0f) return;

        var rect = UiGeometry.Scaled(space.CanvasRect, scale);
        switch (g)
        {
            case Text text when text.VisibleCharacterCount == 0:
                return;
            case Image image:
                if (image.Type == ImageType.Filled && image.FillAmount <= 0f) return;
                // The fallback matches the centred pivot ChildSpace uses for an object without a
                // RectTransform.
                var pivot = g.Owner.GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f);
                rect = image.DrawRect(rect, pivot);
                break;
        }

        float rotation = EulerAngles3.FromQuaternion(g.Transform.LocalRotation).Z;
        into.Add(new UiDrawItem(g, rect, color, rotation, space.Origin * scale, space.Scale * scale));
    }
}
