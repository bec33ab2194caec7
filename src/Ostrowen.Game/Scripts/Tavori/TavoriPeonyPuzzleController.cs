/*
 * Turns taps into the phases of a breeding puzzle and keeps the three genes, the carried trait and
 * the open state of the close-up. A butterfly tap arms the choice of a source, a source tap sends
 * the butterfly to fetch that trait, and a pot tap delivers it, after which the genes decide
 * between another round and the bloom. Handlers check the phase, then start their coroutines
 * through StartExclusive. The fades set _isTransitioning, and pick-ups and deliveries set State to
 * Delivering; Usable reads both to refuse taps meanwhile. Genes outlive closing the view, but an
 * unfinished round does not.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The garden's peony breeding puzzle: a butterfly carries one trait at a time from a source plant
/// to the pot, each delivered trait overwrites one gene, and a red, double, three-lobed peony blooms
/// and can be collected. Runs in a close-up over the garden; one exclusive routine at a time, on
/// real time.
/// </summary>
public sealed class TavoriPeonyPuzzleController : Behaviour
{
    private const string ButterflyTapResource = "Audio/SFX/item_click";

    public enum ColorGene
    {
        NeutralWhite = 0,
        CorrectRed = 1,
        WrongPurple = 2,
    }

    public enum PetalGene
    {
        SingleFive = 0,
        Double = 1,
    }

    public enum LeafGene
    {
        None = 0,
        ThreeLobed = 1,
        Slender = 2,
        Curled = 3,
    }

    /// <summary>The trait a butterfly carries from a source plant.</summary>
    public enum Payload
    {
        None = 0,
        CorrectRed = 1,
        WrongPurple = 2,
        Double = 3,
        ThreeLobed = 4,
        Slender = 5,
        Curled = 6,
    }

    /// <summary>
    /// Delivering covers the flight to a source as well as the flight to the pot, the growth, the
    /// bloom and the flight home after a delivery. CompletedUncollected and Collected survive
    /// closing and reopening the view; the earlier phases fall back to Idle.
    /// </summary>
    public enum InteractionState
    {
        Idle = 0,
        WaitingForSource = 1,
        Carrying = 2,
        Delivering = 3,
        CompletedUncollected = 4,
        Collected = 5,
    }

    public const string PeonyItemId = "peony";
    public const string PeonyDisplayName = "@item.peony";

    /// <summary>
    /// Floor in seconds for flights and fades, and for the bloom length the orbit is worked out
    /// from; PlayFinalBloom applies a floor of its own.
    /// </summary>
    private const float MinDuration = 0.05f;
    private const float OrbitShare = 0.75f;
    private const float MinOrbitSeconds = 0.25f;

    // 节奏
    [Limits(0.05)] public float flightDuration = 0.42f;
    [Limits(0.05)] public float transitionDuration = 0.35f;
    [Limits(0.05)] public float finalBloomDuration = 1.0f;

    // 场景引用
    public SceneObject? puzzleViewRoot;
    public Transform? butterfly;
    public Transform? butterflyIdlePoint;
    public TavoriPeonyTargetView? targetView;
    public CanvasGroup? fadeCanvasGroup;
    public Sprite? peonyInventoryIcon;
    public List<SceneObject?> sourceClickTargets = new();

    // 运行状态
    private RoutineHandle? activeRoutine;
    private CloseUpSession? _session;

    /// <summary>
    /// None while State is still Carrying means the butterfly is flying home empty.
    /// </summary>
    private Payload _carriedPayload = Payload.None;
    private bool _isViewOpen;
    /// <summary>
    /// Set for the whole of opening or closing. It has to be cleared on each way out, an
    /// interrupted one included, or the entry tap would stay refused.
    /// </summary>
    private bool _isTransitioning;

    public ColorGene CurrentColor { get; private set; } = ColorGene.NeutralWhite;
    public PetalGene CurrentPetal { get; private set; } = PetalGene.SingleFive;
    public LeafGene CurrentLeaf { get; private set; } = LeafGene.None;
    public InteractionState State { get; private set; } = InteractionState.Idle;

    public Payload CarriedPayload => _carriedPayload;
    public bool IsViewOpen => _isViewOpen;
    public bool IsInteractionLocked => _isTransitioning || State == InteractionState.Delivering;

    /// <summary>True when colour, petals and leaves are exactly the wanted flower's.</summary>
    public bool HasCorrectGenes =>
        CurrentColor == ColorGene.CorrectRed && CurrentPetal == PetalGene.Double && CurrentLeaf == LeafGene.ThreeLobed;

    /// <summary>
    /// Stricter than the negation of IsInteractionLocked: that one is also false while the close-up
    /// is shut, when these taps must do nothing.
    /// </summary>
    private bool Usable => _isViewOpen && !_isTransitioning && State != InteractionState.Delivering;

    /// <summary>
    /// Built on first use, which can be OnDisabled if the view was never opened.
    /// </summary>
    private CloseUpSession Session => _session ??= new CloseUpSession(this, HandleBackClick, () => !_isTransitioning, hidesDialogue: true);

    /// <summary>
    /// Looked up on each call, and null without a live butterfly; callers use ?. so the rules run
    /// on without the visuals.
    /// </summary>
    private TavoriPeonyButterflyView? ButterflyView =>
        butterfly.IsAlive() ? butterfly!.Owner.GetComponent<TavoriPeonyButterflyView>() : null;

    protected override void OnCreated()
    {
        if (puzzleViewRoot.IsAlive()) puzzleViewRoot!.SetActive(false);
        if (targetView.IsAlive()) targetView!.ApplyGenes(CurrentColor, CurrentPetal, CurrentLeaf);
        ButterflyView?.ShowPayload(Payload.None);
    }

    protected override void OnDisabled()
    {
        // Stopped first, so that no routine can move the butterfly or change State after the
        // settling below.
        StopActiveRoutine();
        // A flight or bloom cut off here would leave the puzzle stuck in Delivering; settle it
        // where the genes say it stands, with the butterfly home and empty-handed.
        if (State == InteractionState.Delivering)
        {
            DropCarriedPayload();
            ButterflyView?.SetReady(false);
            PlaceButterflyAtIdlePoint();
            // Cut off on the way to the pot, the trait is lost and the genes stay as they were.
            // Cut off during the bloom, the genes are already right, so the peony can still be
            // collected.
            State = HasCorrectGenes ? InteractionState.CompletedUncollected : InteractionState.Idle;
        }
        Session.Close();
        // The stopped routine never reaches its own last lines, so both flags are cleared here;
        // otherwise HandleEntryClick would refuse to open the view again.
        _isViewOpen = false;
        _isTransitioning = false;
    }

    public void HandleEntryClick()
    {
        if (_isViewOpen || _isTransitioning) return;
        StartExclusive(OpenViewRoutine());
    }

    public void HandleButterflyClick()
    {
        if (!Usable) return;
        switch (State)
        {
            case InteractionState.Idle:
                State = InteractionState.WaitingForSource;
                ButterflyView?.SetReady(true);
                AudioManager.PlayResource(ButterflyTapResource, 1f); // its quicker flutter alone is easy to miss
                break;
            case InteractionState.WaitingForSource:
                State = InteractionState.Idle;
                ButterflyView?.SetReady(false);
                AudioManager.PlayResource(ButterflyTapResource, 1f);
                break;
            case InteractionState.Carrying:
                // The state stays Carrying during the flight home, so another source can still be picked.
                DropCarriedPayload();
                StartExclusive(ReturnButterflyToIdle(InteractionState.Idle));
                break;
        }
    }

    public void HandleSourceClick(Payload payload, Transform? sourceAnchor)
    {
        if (!Usable || payload == Payload.None || !sourceAnchor.IsAlive()) return;
        // A source tapped while Carrying swaps the trait: the old one is kept until the butterfly
        // arrives, then overwritten.
        if (State is not (InteractionState.WaitingForSource or InteractionState.Carrying)) return;
        StartExclusive(CollectPayloadRoutine(payload, sourceAnchor!));
    }

    public void HandleTargetClick()
    {
        if (!Usable) return;
        // State alone is not enough: after a tap on a loaded butterfly it stays Carrying during
        // the flight home with nothing to deliver.
        if (State == InteractionState.Carrying && _carriedPayload != Payload.None) StartExclusive(DeliverPayloadRoutine());
        else if (State == InteractionState.CompletedUncollected) CollectMaturePeony();
    }

    /// <summary>The way out works even while the gate is closed.</summary>
    public void HandleBackClick()
    {
        if (!Usable) return;
        StartExclusive(CloseViewRoutine());
    }

    /// <summary>
    /// Stopping before starting keeps two routines from moving the butterfly at once, for example
    /// when a source is tapped during the flight home.
    /// </summary>
    private void StartExclusive(IEnumerator routine)
    {
        StopActiveRoutine();
        activeRoutine = StartRoutine(routine);
    }

    private void StopActiveRoutine()
    {
        if (activeRoutine is not null) StopRoutine(activeRoutine);
        activeRoutine = null;
    }

    private IEnumerator OpenViewRoutine()
    {
        _isTransitioning = true;
        Session.Open(puzzleViewRoot);
        yield return FadeTo(1f);

        // The view is switched on only at full fade, so the change is covered. Taps still wait for
        // the fade back, because _isTransitioning is cleared last.
        if (puzzleViewRoot.IsAlive()) puzzleViewRoot!.SetActive(true);
        _isViewOpen = true;
        PlaceButterflyAtIdlePoint();
        // Only the phase is reset; genes from earlier visits stay, and a finished flower remains
        // finished.
        if (!IsCompleted) State = InteractionState.Idle;
        yield return FadeTo(0f);

        activeRoutine = null;
        _isTransitioning = false;
    }

    private IEnumerator CloseViewRoutine()
    {
        _isTransitioning = true;
        Session.BeginClose();
        DialogueManager.Instance?.HideCurrentBubble();
        DropCarriedPayload();
        ButterflyView?.SetReady(false);
        // Needed because the back tap is accepted during an empty flight home, and StartExclusive
        // has just stopped that flight in mid-air.
        PlaceButterflyAtIdlePoint();
        if (!IsCompleted) State = InteractionState.Idle;
        yield return FadeTo(1f);

        if (puzzleViewRoot.IsAlive()) puzzleViewRoot!.SetActive(false);
        _isViewOpen = false;
        yield return FadeTo(0f);

        Session.Close();
        activeRoutine = null;
        _isTransitioning = false;
    }

    private IEnumerator CollectPayloadRoutine(Payload payload, Transform sourceAnchor)
    {
        State = InteractionState.Delivering;
        ButterflyView?.SetReady(false);
        yield return FlyButterflyTo(sourceAnchor.Position, FlightSeconds);

        // The trait changes hands only on arrival. Without a live butterfly the flight ends at
        // once and the trait is still picked up.
        _carriedPayload = payload;
        ButterflyView?.ShowPayload(payload);
        activeRoutine = null;
        State = InteractionState.Carrying;
    }

    private IEnumerator DeliverPayloadRoutine()
    {
        State = InteractionState.Delivering;
        if (targetView.IsAlive()) yield return FlyButterflyTo(targetView!.PollinationPoint, FlightSeconds);
        else if (butterflyIdlePoint.IsAlive()) yield return FlyButterflyTo(butterflyIdlePoint!.Position, FlightSeconds);

        // The gene must be written before the drop, which resets _carriedPayload to None;
        // ApplyPayload ignores None.
        ApplyPayload(_carriedPayload);
        DropCarriedPayload();

        if (targetView.IsAlive())
        {
            targetView!.ApplyGenes(CurrentColor, CurrentPetal, CurrentLeaf);
            yield return targetView.PlayOrdinaryGrowthFeedback();
        }

        // Both branches end in ReturnButterflyToIdle, which moves State out of Delivering. A new
        // branch must do the same, or the puzzle stays locked.
        if (HasCorrectGenes) yield return PlayCompletionRoutine();
        else yield return ReturnButterflyToIdle(InteractionState.Idle);
        activeRoutine = null;
    }

    private IEnumerator PlayCompletionRoutine()
    {
        State = InteractionState.Delivering;
        SetSourceCollidersEnabled(false);
        if (targetView.IsAlive()) yield return targetView!.PlayFinalBloom(finalBloomDuration);

        if (butterfly.IsAlive() && targetView.IsAlive())
        {
            // One counter-clockwise ellipse centred a little above the flower.
            var centre = targetView!.PollinationPoint;
            var home = butterfly!.Position;
            // The default bloom of 1 s gives 0.75 s. A bloom of 0.2 s would give 0.15 s and is
            // raised to 0.25 s.
            float orbitSeconds = MathF.Max(OrbitShare * AtLeast(finalBloomDuration, MinDuration, 1f), MinOrbitSeconds);
            yield return Tween.Run(orbitSeconds, t =>
            {
                // At t = 0 the butterfly is 1.05 to the right of the pollination point and 0.55
                // above it; at t = 0.25 it is at the top, 0.55 + 0.52 = 1.07 above; t = 1 closes
                // the loop.
                float angle = 2f * MathF.PI * t;
                if (butterfly.IsAlive())
                    butterfly.Position = new Vector3(centre.X + 1.05f * MathF.Cos(angle), centre.Y + 0.55f + 0.52f * MathF.Sin(angle), centre.Z);
            }, TimeKind.Real);
            // The loop ends at its right-hand edge; this puts the butterfly back where it was
            // before the orbit, so the flight home starts there.
            if (butterfly.IsAlive()) butterfly.Position = home;
        }

        yield return ReturnButterflyToIdle(InteractionState.CompletedUncollected);
        SetSourceCollidersEnabled(false);
    }

    private IEnumerator ReturnButterflyToIdle(InteractionState stateAfterReturn)
    {
        if (butterfly.IsAlive() && butterflyIdlePoint.IsAlive())
            yield return FlyButterflyTo(butterflyIdlePoint!.Position, FlightSeconds);
        // Set after landing, so the caller's phase holds during the flight: Delivering keeps taps
        // out, Carrying lets them in.
        State = stateAfterReturn;
        ButterflyView?.SetReady(false);
    }

    /// <summary>A quadratic arc through a point 0.75 units above the midpoint, eased in and out.</summary>
    private IEnumerator FlyButterflyTo(Vector3 destination, float duration)
    {
        if (!butterfly.IsAlive()) yield break;
        var start = butterfly!.Position;
        // This point pulls the curve without lying on it. Halfway, the weights are 0.25, 0.5 and
        // 0.25, so the butterfly passes 0.375 above the midpoint.
        var control = (start + destination) * 0.5f + Vector3.UnitY * 0.75f;
        yield return Tween.Run(duration, s =>
        {
            float u = 1f - s;
            if (butterfly.IsAlive()) butterfly.Position = u * u * start + 2f * s * u * control + s * s * destination;
        }, TimeKind.Real, Ease.SmoothStep);
    }

    private IEnumerator FadeTo(float targetAlpha) => FadeCanvas.FadeTo(fadeCanvasGroup, targetAlpha, AtLeast(transitionDuration, MinDuration, 0.35f));

    private void CollectMaturePeony()
    {
        if (State != InteractionState.CompletedUncollected) return;
        var bag = InventoryManager.Instance;
        // A peony already in the bag is not added twice. With no bag or no chapter, that step is
        // skipped and the flower still counts as collected.
        if (bag is not null && !bag.HasItem(PeonyItemId)) bag.AddItem(PeonyItemId, PeonyDisplayName, peonyInventoryIcon);
        var chapter = TavoriChapterController.Instance;
        if (chapter is not null)
        {
            chapter.MarkFlowerSolved();
            chapter.AddItem(PeonyItemId);
        }
        NotificationManager.Instance?.ShowObtained(PeonyDisplayName);
        if (targetView.IsAlive()) targetView!.ShowCollectedStem();
        State = InteractionState.Collected;
        SetSourceCollidersEnabled(false);
    }

    /// <summary>
    /// Each trait replaces only its own gene, so a wrong one is mended by delivering another:
    /// WrongPurple, then CorrectRed, leaves red. No trait leads back to white, single petals or no
    /// leaves.
    /// </summary>
    private void ApplyPayload(Payload payload)
    {
        switch (payload)
        {
            case Payload.WrongPurple: CurrentColor = ColorGene.WrongPurple; break;
            case Payload.CorrectRed: CurrentColor = ColorGene.CorrectRed; break;
            case Payload.Double: CurrentPetal = PetalGene.Double; break;
            case Payload.Slender: CurrentLeaf = LeafGene.Slender; break;
            case Payload.ThreeLobed: CurrentLeaf = LeafGene.ThreeLobed; break;
            case Payload.Curled: CurrentLeaf = LeafGene.Curled; break;
        }
    }

    private bool IsCompleted => State is InteractionState.CompletedUncollected or InteractionState.Collected;

    private void DropCarriedPayload()
    {
        _carriedPayload = Payload.None;
        ButterflyView?.ShowPayload(Payload.None);
    }

    private void PlaceButterflyAtIdlePoint()
    {
        if (butterfly.IsAlive() && butterflyIdlePoint.IsAlive()) butterfly!.Position = butterflyIdlePoint!.Position;
    }

    /// <summary>
    /// Takes the finished puzzle's sources out of pointer reach; HandleSourceClick would refuse
    /// them by State as well. Dead entries in the list are skipped.
    /// </summary>
    private void SetSourceCollidersEnabled(bool enabled)
    {
        foreach (var source in sourceClickTargets)
        {
            if (!source.IsAlive()) continue;
            foreach (var c in source!.GetComponents<Collider>()) c.Enabled = enabled;
        }
    }


    private float FlightSeconds => AtLeast(flightDuration, MinDuration, 0.42f);

    /// <summary>
    /// The finite check comes first because MathF.Max passes NaN through. With a floor of 0.05, -1
    /// becomes 0.05 and 0.42 stays, while NaN or infinity gives the fallback.
    /// </summary>
    private static float AtLeast(float value, float min, float fallback) =>
        float.IsFinite(value) ? MathF.Max(value, min) : fallback;

}
