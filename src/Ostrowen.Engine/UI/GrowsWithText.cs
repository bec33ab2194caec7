using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Sizes its rectangle's height to what it shows: <see cref="BaseHeight"/> while its
/// <see cref="Text"/> is empty, and down to that text's last row (and <see cref="BelowText"/>)
/// while it shows something. For a panel whose last part is a text that comes and goes. The text
/// keeps a rectangle of its own, anchored to the panel's top, so the panel's height does not
/// change how the text is laid out; the panel grows from its pivot, which the top keeps still.
/// </summary>
public sealed class GrowsWithText : Behaviour
{
    private float _baseHeight, _belowText;

    public Text? Text { get; set; }

    public float BaseHeight { get => _baseHeight; set => _baseHeight = Guard.Finite(value, nameof(BaseHeight)); }

    /// <summary>The room kept under the text's last row.</summary>
    public float BelowText { get => _belowText; set => _belowText = Guard.Finite(value, nameof(BelowText)); }

    internal void Fit()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        float height = _baseHeight;
        if (Text is { Alive: true, Enabled: true } text && text.Owner.ActiveInHierarchy && text.Content.Length > 0 &&
            text.Owner.GetComponent<RectTransform>() is { } textRect)
        {
            float textTop = rect.CanvasRect.YMax - textRect.CanvasRect.YMax;
            height = MathF.Max(height, textTop + text.PreferredHeight + _belowText);
        }
        if (MathF.Abs(rect.Size.Y - height) > 0.01f) rect.SetSizeWithCurrentAnchors(RectAxis.Vertical, height);
    }
}
