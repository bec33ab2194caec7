using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>
/// Fades, locks or lets pointer presses through a whole subtree of UI at once. Groups combine
/// down the hierarchy (alphas multiply, either switch off wins) unless a group ignores its parents.
/// </summary>
public class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplies the alpha of everything below; set values are clamped to 0..1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(Guard.Finite(value, nameof(Alpha)), 0f, 1f);
    }

    /// <summary>When off, buttons below do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When off, graphics below are not pointer targets and presses reach what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha this object's subtree draws with, after every group above.</summary>
    public float EffectiveAlpha => GroupState.At(Transform).Alpha;
}
