namespace Ostrowen.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis of its rectangle.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
