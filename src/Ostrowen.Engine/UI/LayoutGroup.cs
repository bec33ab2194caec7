using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Arranges its active children in a row or a column inside its rectangle, less the padding.
/// Along the row, each child gets its minimum size, growing toward its preferred size as room
/// allows, then a share of any surplus by flexibility; across it, the child fills the room up to
/// its preferred size (or all of it when flexible). Children not controlled on an axis keep their
/// own size there and are only positioned. Children without a RectTransform are left alone.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset _padding;
    private float _spacing;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;

    public RectOffset Padding
    {
        get => _padding;
        set => _padding = value;
    }

    /// <summary>Gap between neighbouring children along the row or column.</summary>
    public float Spacing
    {
        get => _spacing;
        set => _spacing = Guard.Finite(value, nameof(Spacing));
    }

    /// <summary>Where children sit when they take less room than there is.</summary>
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => _childAlignment = Guard.Defined(value, nameof(ChildAlignment));
    }

    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;

    /// <summary>Places the last child first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>The group's own sizes from the last layout, padding included.</summary>
    public float MinWidth => _totalMin.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredWidth => _totalPreferred.X;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleWidth => _totalFlexible.X;
    public float FlexibleHeight => _totalFlexible.Y;

    private protected abstract bool IsVertical { get; }

    internal float TotalMin(int axis) => UiGeometry.Get(_totalMin, axis);
    internal float TotalPreferred(int axis) => UiGeometry.Get(_totalPreferred, axis);
    internal float TotalFlexible(int axis) => UiGeometry.Get(_totalFlexible, axis);

    private float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;
    private float PaddingStart(int axis) => axis == 0 ? _padding.Left : _padding.Top;
    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool ForcesExpand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>0 for start (left or top), 0.5 for centre, 1 for end.</summary>
    private float Alignment(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    private bool IsAcross(int axis) => IsVertical ? axis == 0 : axis == 1;

    /// <summary>Works out the group's sizes on one axis from its children's (already computed) sizes.</summary>
    internal void CalculateAxis(int axis)
    {
        float padding = PaddingAlong(axis);
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        bool across = IsAcross(axis);
        int count = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!LayoutSizes.TakesPart(t.GetChild(i), out var child)) continue;
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            count++;
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        _totalMin = UiGeometry.With(_totalMin, axis, totalMin);
        _totalPreferred = UiGeometry.With(_totalPreferred, axis, totalPreferred);
        _totalFlexible = UiGeometry.With(_totalFlexible, axis, totalFlexible);
    }

    /// <summary>Sizes and places the children on one axis, after <see cref="CalculateAxis"/>.</summary>
    internal void SetChildrenAlongAxis(int axis)
    {
        var t = Transform;
        float size = UiGeometry.Get(UiGeometry.Resolve(t, out _).Local.Size, axis);
        bool control = Controls(axis);
        float alignment = Alignment(axis);
        int n = t.ChildCount;

        if (IsAcross(axis))
        {
            float inner = size - PaddingAlong(axis);
            for (int k = 0; k < n; k++)
            {
                if (!LayoutSizes.TakesPart(t.GetChild(k), out var child)) continue;
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                float required = Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = StartOffset(axis, size, required, alignment);
                if (control) child.SetInsetAndSizeFromParentStart(axis, start, required);
                else
                {
                    float own = UiGeometry.Get(child.SizeDelta, axis);
                    child.SetInsetAndSizeFromParentStart(axis, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        float pos = PaddingStart(axis);
        float surplus = size - TotalPreferred(axis);
        float perFlexible = 0f;
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0) pos = StartOffset(axis, size, TotalPreferred(axis) - PaddingAlong(axis), alignment);
            else perFlexible = surplus / TotalFlexible(axis);
        }
        float minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
            minToPreferred = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);

        for (int k = 0; k < n; k++)
        {
            int index = ReverseArrangement ? n - 1 - k : k;
            if (!LayoutSizes.TakesPart(t.GetChild(index), out var child)) continue;
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            float childSize = min + (preferred - min) * minToPreferred + flexible * perFlexible;
            if (control) child.SetInsetAndSizeFromParentStart(axis, pos, childSize);
            else
            {
                float own = UiGeometry.Get(child.SizeDelta, axis);
                child.SetInsetAndSizeFromParentStart(axis, pos + (childSize - own) * alignment, own);
            }
            pos += childSize + _spacing;
        }
    }

    /// <summary>Unlike Math.Clamp, tolerates a minimum above the maximum (the minimum wins).</summary>
    private static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    private float StartOffset(int axis, float available, float requiredWithoutPadding, float alignment)
    {
        float surplus = available - (requiredWithoutPadding + PaddingAlong(axis));
        return PaddingStart(axis) + surplus * alignment;
    }

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            min = UiGeometry.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            LayoutSizes.Get(child.Owner, axis, out min, out preferred, out flexible);
        }
        if (ForcesExpand(axis)) flexible = MathF.Max(flexible, 1f);
    }
}
