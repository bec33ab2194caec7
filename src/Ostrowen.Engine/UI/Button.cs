using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Invokes <see cref="OnClick"/> on a tap while it can be used, and tints its target graphic
/// by state (the renderer multiplies <see cref="CurrentTint"/> in).
/// </summary>
public class Button : Behaviour
{
    private Graphic? _targetGraphic;
    private bool _pressed;
    private Color _normal = Color.White;
    private Color _highlighted = new(0.96f, 0.96f, 0.96f);
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color _disabled = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SceneEvent OnClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the tint; the Image on this object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic.IsAlive() ? _targetGraphic : GetComponent<Image>();
        set => _targetGraphic = value;
    }

    public Color NormalColor
    {
        get => _normal;
        set => _normal = Guard.Finite(value, nameof(NormalColor));
    }

    public Color HighlightedColor
    {
        get => _highlighted;
        set => _highlighted = Guard.Finite(value, nameof(HighlightedColor));
    }

    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = Guard.Finite(value, nameof(PressedColor));
    }

    public Color DisabledColor
    {
        get => _disabled;
        set => _disabled = Guard.Finite(value, nameof(DisabledColor));
    }

    /// <summary>Interactable, active and enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && GroupState.At(Transform).Interactable;

    /// <summary>The tint for the current state: disabled, pressed under the pointer, under the pointer, or normal.</summary>
    public Color CurrentTint
    {
        get
        {
            if (!IsInteractable() || HeldAway) return _disabled;
            bool over = UiRegistry.Current.Hovered == Owner;
            if (over && _pressed) return _pressedColor;
            return over ? _highlighted : _normal;
        }
    }

    // The UI's own controls (the bag, a title screen's buttons) answer while a sequence holds the taps.
    protected internal override bool AnswersOverTapHolds => true;

    // Kept by a menu's hold, it looks as it would switched off; the pause panel's are never kept.
    private bool HeldAway => InputHolds.GreysOut(Owner) && Owner.GetComponentInParent<Canvas>() is not { AboveAll: true } and not { RootCanvas.AboveAll: true };

    protected internal override void OnPointerDown() => _pressed = true;

    protected internal override void OnPointerUp() => _pressed = false;

    protected internal override void OnPointerClick()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected internal override void OnEnabled()
    {
        _pressed = false;
        UiRegistry.Current.Buttons.Add(this);
    }

    protected internal override void OnDisabled()
    {
        _pressed = false;
        UiRegistry.Current.Buttons.Remove(this);
    }
}
