using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// Draws the pot's peony from its three genes, either by switching and tinting groups of shapes or,
/// once configured with art, by swapping catalogue sprites; plays the small swell after each
/// delivery, the final bloom and the cut stem. Holds no puzzle rules.
/// </summary>
public sealed class TavoriPeonyTargetView : Behaviour
{
    private const float GrowthSeconds = 0.22f;
    private const float GrowthSwell = 0.09f;
    private const float BloomStartScale = 0.78f;
    private const float BloomPulse = 0.08f;
    private const float MinBloomSeconds = 0.05f;

    private static readonly Color NeutralTint = new(0.92f, 0.86f, 0.72f, 1f);
    private static readonly Color RedTint = new(0.72f, 0.09f, 0.11f, 1f);
    private static readonly Color PurpleTint = new(0.45f, 0.16f, 0.55f, 1f);

    // 共用
    public Transform? plantRoot;
    public Transform? pollinationPoint;

    // 图形模式
    public SceneObject? singlePetals;
    public SceneObject? doublePetals;
    public SceneObject? threeLobedLeaves;
    public SceneObject? slenderLeaves;
    public SceneObject? curledLeaves;
    public SceneObject? shortStem;
    public List<SpriteRenderer?> singlePetalFills = new();
    public List<SpriteRenderer?> doublePetalFills = new();

    // 美术模式
    public bool usesFinalArt;
    public SpriteRenderer? artPot;
    public SpriteRenderer? artStem;
    public SpriteRenderer? artFlower;
    public SpriteRenderer? artLeaves;
    public SpriteRenderer? artFullState;
    public TavoriPeonyArtCatalog? artCatalog;

    /// <summary>Where the butterfly delivers, in world space; the view itself when no point is set.</summary>
    public Vector3 PollinationPoint => pollinationPoint.IsAlive() ? pollinationPoint!.Position : Transform.Position;

    /// <summary>The petal tint of a colour gene in shape mode; white-cream for anything but red and purple.</summary>
    public static Color GetFlowerColor(ColorGene color) => color switch
    {
        ColorGene.CorrectRed => RedTint,
        ColorGene.WrongPurple => PurpleTint,
        _ => NeutralTint,
    };

    public void Configure(Transform? visualRoot, Transform? pollenPoint, SceneObject? singleRoot, SceneObject? doubleRoot,
        SceneObject? threeLobedRoot, SceneObject? slenderRoot, SceneObject? curledRoot, SceneObject? collectedStem,
        IEnumerable<SpriteRenderer?>? singleFills, IEnumerable<SpriteRenderer?>? doubleFills)
    {
        plantRoot = visualRoot;
        pollinationPoint = pollenPoint;
        singlePetals = singleRoot;
        doublePetals = doubleRoot;
        threeLobedLeaves = threeLobedRoot;
        slenderLeaves = slenderRoot;
        curledLeaves = curledRoot;
        shortStem = collectedStem;
        singlePetalFills = singleFills?.ToList() ?? new List<SpriteRenderer?>();
        doublePetalFills = doubleFills?.ToList() ?? new List<SpriteRenderer?>();
        SetActive(shortStem, false);
    }

    public void ConfigureArt(Transform? visualRoot, Transform? pollenPoint, SpriteRenderer? pot, SpriteRenderer? stem,
        SpriteRenderer? flower, SpriteRenderer? leaves, SpriteRenderer? fullState, TavoriPeonyArtCatalog? catalog)
    {
        usesFinalArt = true;
        plantRoot = visualRoot;
        pollinationPoint = pollenPoint;
        artPot = pot;
        artStem = stem;
        artFlower = flower;
        artLeaves = leaves;
        artFullState = fullState;
        artCatalog = catalog;
        if (artFullState.IsAlive()) artFullState!.Enabled = false;
    }

    public void ApplyGenes(ColorGene color, PetalGene petal, LeafGene leaf)
    {
        if (usesFinalArt)
        {
            ApplyArtGenes(color, petal, leaf);
            return;
        }
        if (plantRoot.IsAlive()) plantRoot!.Owner.SetActive(true);
        SetActive(shortStem, false);
        SetActive(singlePetals, petal == PetalGene.SingleFive);
        SetActive(doublePetals, petal == PetalGene.Double);
        SetActive(threeLobedLeaves, leaf == LeafGene.ThreeLobed);
        SetActive(slenderLeaves, leaf == LeafGene.Slender);
        SetActive(curledLeaves, leaf == LeafGene.Curled);
        // Both lists, so whichever group shows next already has the right colour.
        ApplyColor(singlePetalFills, color);
        ApplyColor(doublePetalFills, color);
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

    /// <summary>
    /// Grows the plant from 78 % with a slight overshoot back to its size; in art mode the mature
    /// picture fades in over the parts.
    /// </summary>
    public IEnumerator PlayFinalBloom(float duration)
    {
        if (!plantRoot.IsAlive()) yield break;
        var root = plantRoot!;
        var finalScale = root.LocalScale;
        var startScale = finalScale * BloomStartScale;

        bool art = usesFinalArt && artFullState.IsAlive() && artCatalog is not null;
        if (art)
        {
            artFullState!.Sprite = artCatalog!.TargetMature;
            artFullState.Enabled = true;
            artFullState.Color = artFullState.Color with { A = 0f };
            SetArtComponentsVisible(false);
        }

        duration = float.IsFinite(duration) ? MathF.Max(duration, MinBloomSeconds) : MinBloomSeconds;
        yield return Tween.Run(duration, t =>
        {
            float e = Ease.CubicOut(t);
            float pulse = 1f + BloomPulse * MathF.Sin(MathF.PI * t);
            if (root.IsAlive()) root.LocalScale = (startScale + (finalScale - startScale) * e) * pulse;
            if (art && artFullState.IsAlive()) artFullState!.Color = artFullState.Color with { A = e };
        }, TimeKind.Real);

        if (root.IsAlive()) root.LocalScale = finalScale;
        if (art && artFullState.IsAlive()) artFullState!.Color = Color.White;
    }

    /// <summary>The pot after the flower was cut.</summary>
    public void ShowCollectedStem()
    {
        if (usesFinalArt && artFullState.IsAlive() && artCatalog is not null)
        {
            SetArtComponentsVisible(false);
            artFullState!.Sprite = artCatalog.TargetCollectedStem;
            artFullState.Color = Color.White;
            artFullState.Enabled = true;
            return;
        }
        if (plantRoot.IsAlive()) plantRoot!.Owner.SetActive(false);
        SetActive(shortStem, true);
    }

    private void ApplyArtGenes(ColorGene color, PetalGene petal, LeafGene leaf)
    {
        if (plantRoot.IsAlive()) plantRoot!.Owner.SetActive(true);
        if (artFullState.IsAlive()) artFullState!.Enabled = false;
        SetArtComponentsVisible(true);
        if (artFlower.IsAlive()) artFlower!.Sprite = GetFlowerSprite(color, petal);
        if (artLeaves.IsAlive())
        {
            artLeaves!.Sprite = GetLeafSprite(leaf);
            artLeaves.Enabled = leaf != LeafGene.None;
        }
    }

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
    private void SetArtComponentsVisible(bool visible)
    {
        if (artPot.IsAlive()) artPot!.Enabled = visible;
        if (artStem.IsAlive()) artStem!.Enabled = visible;
        if (artFlower.IsAlive()) artFlower!.Enabled = visible;
        if (!visible && artLeaves.IsAlive()) artLeaves!.Enabled = false;
    }

    private static void ApplyColor(List<SpriteRenderer?>? renderers, ColorGene color)
    {
        if (renderers is null) return;
        var tint = GetFlowerColor(color);
        foreach (var r in renderers)
            if (r.IsAlive()) r!.Color = tint;
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }
}
