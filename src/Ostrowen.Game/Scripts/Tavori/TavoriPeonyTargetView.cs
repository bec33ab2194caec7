using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// Draws the pot's peony from its three genes by swapping catalogue sprites on its parts (the
/// scene names the parts and the catalogue); plays the small swell after each delivery, the final
/// bloom and the cut stem. Holds no puzzle rules. A variant the catalogue lacks shows nothing
/// there, and the catalogue has said which.
/// </summary>
public sealed class TavoriPeonyTargetView : Behaviour
{
    private const float GrowthSeconds = 0.22f;
    private const float GrowthSwell = 0.09f;
    private const float BloomStartScale = 0.78f;
    private const float BloomPulse = 0.08f;
    private const float MinBloomSeconds = 0.05f;

    public Transform? plantRoot;
    public Transform? pollinationPoint;
    public SpriteRenderer? artPot;
    public SpriteRenderer? artStem;
    public SpriteRenderer? artFlower;
    public SpriteRenderer? artLeaves;
    /// <summary>The mature plant, then the cut stem: one picture over the parts.</summary>
    public SpriteRenderer? artFullState;
    public TavoriPeonyArtCatalog? artCatalog;

    /// <summary>Where the butterfly delivers, in world space; the view itself when no point is set.</summary>
    public Vector3 PollinationPoint => pollinationPoint.IsAlive() ? pollinationPoint!.Position : Transform.Position;

    protected override void OnCreated()
    {
        if (artFullState.IsAlive()) artFullState!.Enabled = false;
    }

    public void ApplyGenes(ColorGene color, PetalGene petal, LeafGene leaf)
    {
        if (plantRoot.IsAlive()) plantRoot!.Owner.SetActive(true);
        if (artFullState.IsAlive()) artFullState!.Enabled = false;
        SetPartsVisible(true);
        if (artFlower.IsAlive()) artFlower!.Sprite = GetFlowerSprite(color, petal);
        if (artLeaves.IsAlive())
        {
            artLeaves!.Sprite = GetLeafSprite(leaf);
            artLeaves.Enabled = leaf != LeafGene.None;
        }
    }

    /// <summary>A swell to 109 % and back in 0.22 s; the caller waits for it.</summary>
    public IEnumerator PlayOrdinaryGrowthFeedback()
    {
        if (!plantRoot.IsAlive()) yield break;
        var root = plantRoot!;
        var baseScale = root.LocalScale;
        yield return Tween.Run(GrowthSeconds, t =>
        {
            if (root.IsAlive()) root.LocalScale = baseScale * (1f + GrowthSwell * MathF.Sin(MathF.PI * t));
        }, TimeKind.Real);
        if (root.IsAlive()) root.LocalScale = baseScale;
    }

    /// <summary>Grows the plant from 78 % with a slight overshoot back to its size while the mature picture fades in over the parts.</summary>
    public IEnumerator PlayFinalBloom(float duration)
    {
        if (!plantRoot.IsAlive()) yield break;
        var root = plantRoot!;
        var finalScale = root.LocalScale;
        var startScale = finalScale * BloomStartScale;

        bool picture = artFullState.IsAlive() && artCatalog is not null;
        if (picture)
        {
            artFullState!.Sprite = artCatalog!.TargetMature;
            artFullState.Enabled = true;
            artFullState.Color = artFullState.Color with { A = 0f };
            SetPartsVisible(false);
        }

        duration = float.IsFinite(duration) ? MathF.Max(duration, MinBloomSeconds) : MinBloomSeconds;
        yield return Tween.Run(duration, t =>
        {
            float e = Ease.CubicOut(t);
            float pulse = 1f + BloomPulse * MathF.Sin(MathF.PI * t);
            if (root.IsAlive()) root.LocalScale = (startScale + (finalScale - startScale) * e) * pulse;
            if (picture && artFullState.IsAlive()) artFullState!.Color = artFullState.Color with { A = e };
        }, TimeKind.Real);

        if (root.IsAlive()) root.LocalScale = finalScale;
        if (picture && artFullState.IsAlive()) artFullState!.Color = Color.White;
    }

    /// <summary>The pot after the flower was cut.</summary>
    public void ShowCollectedStem()
    {
        if (!artFullState.IsAlive() || artCatalog is null) return;
        SetPartsVisible(false);
        artFullState!.Sprite = artCatalog.TargetCollectedStem;
        artFullState.Color = Color.White;
        artFullState.Enabled = true;
    }

    /// <summary>
    /// Any petal value but Double takes a single-flower sprite, and any colour but red and purple
    /// takes white, in step with the neutral tint of shape mode. Without a catalogue the result is
    /// null, which the caller assigns as it is.
    /// </summary>
    private Sprite? GetFlowerSprite(ColorGene color, PetalGene petal)
    {
        var c = artCatalog;
        if (c is null) return null;
        bool isDouble = petal == PetalGene.Double;
        return color switch
        {
            ColorGene.CorrectRed => isDouble ? c.FlowerDoubleRed : c.FlowerSingleRed,
            ColorGene.WrongPurple => isDouble ? c.FlowerDoublePurple : c.FlowerSinglePurple,
            _ => isDouble ? c.FlowerDoubleWhite : c.FlowerSingleWhite,
        };
    }

    private Sprite? GetLeafSprite(LeafGene leaf) => leaf switch
    {
        LeafGene.ThreeLobed => artCatalog?.LeavesThreeLobed,
        LeafGene.Slender => artCatalog?.LeavesSlender,
        LeafGene.Curled => artCatalog?.LeavesCurled,
        _ => null,
    };

    /// <summary>Showing leaves the leaves to the leaf gene; hiding takes them away with the rest.</summary>
    private void SetPartsVisible(bool visible)
    {
        if (artPot.IsAlive()) artPot!.Enabled = visible;
        if (artStem.IsAlive()) artStem!.Enabled = visible;
        if (artFlower.IsAlive()) artFlower!.Enabled = visible;
        if (!visible && artLeaves.IsAlive()) artLeaves!.Enabled = false;
    }
}
