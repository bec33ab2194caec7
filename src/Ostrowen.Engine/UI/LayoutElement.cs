using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads from an element. A negative value (-1) leaves that
/// size to the element's text, image or own group.
/// </summary>
public class LayoutElement : Behaviour
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    /// <summary>Takes the element out of its parent's layout; the parent neither places nor counts it.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get => _minWidth; set => _minWidth = Guard.Finite(value, nameof(MinWidth)); }
    public float MinHeight { get => _minHeight; set => _minHeight = Guard.Finite(value, nameof(MinHeight)); }
    public float PreferredWidth { get => _preferredWidth; set => _preferredWidth = Guard.Finite(value, nameof(PreferredWidth)); }
    public float PreferredHeight { get => _preferredHeight; set => _preferredHeight = Guard.Finite(value, nameof(PreferredHeight)); }

    /// <summary>Share of the surplus width this element takes, relative to its siblings.</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => _flexibleWidth = Guard.Finite(value, nameof(FlexibleWidth)); }
    public float FlexibleHeight { get => _flexibleHeight; set => _flexibleHeight = Guard.Finite(value, nameof(FlexibleHeight)); }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;
    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;
}
