/*
 * Resizes an element's rectangle, one axis per call, to the size LayoutSizes reports for the same
 * object. LayoutRebuilder calls Fit once that axis's sizes are gathered and before the object's
 * layout group places its children, so they are arranged inside the fitted size.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Engine.UI;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (a text, an image, its layout group).</summary>
public class ContentSizeFitter : Behaviour
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set => _horizontal = Guard.Defined(value, nameof(HorizontalFit));
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set => _vertical = Guard.Defined(value, nameof(VerticalFit));
    }

    internal void Fit(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            DevLog.WarnOnce($"ContentSizeFitter on '{Transform.Path}' has no RectTransform to size.");
            return;
        }
        LayoutSizes.Get(Owner, axis, out float min, out float preferred, out _);
        // The cast relies on RectAxis numbering its members 0 and 1, like the axis argument.
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, mode == FitMode.MinSize ? min : preferred);
    }
}
