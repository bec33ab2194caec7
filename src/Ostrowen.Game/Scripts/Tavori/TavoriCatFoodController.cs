/*
 * Runs the fish tank close-up and the feeding of the cat as routines that take turns. Taps reach
 * the public operations, which check the state before starting a routine; sequenceRunning is set
 * while a routine runs and turns further taps away. Progress is read from and written to
 * TavoriChapterController and items go through InventoryManager, so OnCreated can rebuild the view
 * from the chapter alone. Once the bowl holds both fish and powder, CatEventRoutine plays the two
 * halves of TavoriCatEvent and clears the bowl between them.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The fish tank close-up and the cat bowl: the fish is caught from the water, fish and powder go
/// into the bowl in either order, and the second one sets off the cat event (the cat eats and
/// vanishes, a cry, a scream with a screen jolt, the garden's aftermath: <see cref="TavoriCatEvent"/>),
/// which unlocks the annex. Progress lives in the chapter controller; everything runs on game time
/// except the jolt.
/// </summary>
public sealed class TavoriCatFoodController : Behaviour
{
    public const string FishItemId = "fish";
    public const string PowderItemId = "powder";

    public const string FishDisplayName = "@item.fish";
    public const string NoInterestMessage = "@cat.no_interest";
    // With nothing held there is no "this" the cat could want.
    public const string NothingHeldMessage = "@cat.bowl_waiting";
    private const string FishCatchResource = "Audio/Tavori/抓鱼";

    // 鱼缸特写
    public SceneObject? fishCloseupRoot;
    public SpriteRenderer? swimmingFishRenderer;
    public Transform? fishSwimCenter;
    public Vector2 fishSwimRadius = new(2.35f, 1.15f);
    [Limits(0.1)] public float fishSwimPeriod = 5f;
    /// <summary>
    /// Degrees added to the heading. At -90 a sprite drawn facing up needs no turn when it swims
    /// straight up.
    /// </summary>
    public float fishForwardAngleOffset = -90f;
    public CanvasGroup? fadeCanvasGroup;
    public Sprite? fishInventoryIcon;
    public AudioClip? fishCatchSound;
    [Limits(0)] public float fishCatchSoundVolume = 1f;

    // 猫碗状态
    public SceneObject? fishOnlyState;
    public SceneObject? powderOnlyState;
    public SceneObject? fishWithPowderState;
    public Collider2D? bowlCollider;

    // 猫的事件
    public TavoriCatEvent? catEvent;

    // 过渡
    [Limits(0)] public float viewFadeDuration = 0.35f;
    [Limits(0)] public float fishFadeDuration = 0.25f;
    [Limits(0)] public float fishPickupHold = 0.5f;

    // 运行状态
    private bool closeupOpen;
    /// <summary>
    /// Set by a routine's first step and cleared by its last. The public operations refuse to start
    /// while it is set, so that two routines do not drive the fade canvas or the close-up at once.
    /// </summary>
    private bool sequenceRunning;
    private float swimClock;
    private CloseUpSession? _session;

    public bool IsCloseupOpen => closeupOpen;
    public bool IsSequenceRunning => sequenceRunning;

    /// <summary>
    /// Built on first use because it needs this instance. Its check reads sequenceRunning when
    /// called, so it reports false during a fade or a catch.
    /// </summary>
    private CloseUpSession Session => _session ??= new CloseUpSession(this, CloseFishTank, () => !sequenceRunning, hidesDialogue: true);

    protected override void OnCreated()
    {
        var chapter = TavoriChapterController.Instance;
        bool fishObtained = chapter is not null && chapter.FishObtained;

        SetActive(fishCloseupRoot, false);
        SetFishVisible(!fishObtained);
        if (fadeCanvasGroup.IsAlive())
        {
            fadeCanvasGroup!.Alpha = 0f;
            fadeCanvasGroup.BlocksRaycasts = false;
        }
        UpdateBowlVisuals();
    }

    protected override void OnFrame()
    {
        // sequenceRunning is not checked, so the fish keeps swimming during the fades and while it
        // is being caught.
        if (!closeupOpen || !swimmingFishRenderer.IsAlive() || !swimmingFishRenderer!.Owner.ActiveInHierarchy) return;
        swimClock += GameTime.Delta;
        // One lap takes fishSwimPeriod seconds; the floor of 0.1 keeps a zero period from dividing
        // by zero. At clock 0 the phase is 0, so with the default radii the fish is 2.35 right of
        // the centre and its heading is atan2(1.15, 0) = 90 degrees, straight up; the offset of
        // -90 turns that into no rotation.
        float phase = swimClock / MathF.Max(fishSwimPeriod, 0.1f) * MathF.Tau;
        var centre = fishSwimCenter.IsAlive() ? fishSwimCenter!.LocalPosition : Vector3.Zero;
        var fish = swimmingFishRenderer.Transform;
        float cos = MathF.Cos(phase), sin = MathF.Sin(phase);
        fish.LocalPosition = new Vector3(centre.X + cos * fishSwimRadius.X, centre.Y + sin * fishSwimRadius.Y, centre.Z);
        // Heading along the ellipse's tangent, so the sprite faces where it swims.
        float heading = MathF.Atan2(fishSwimRadius.Y * cos, -fishSwimRadius.X * sin) * (180f / MathF.PI);
        fish.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (heading + fishForwardAngleOffset) * (MathF.PI / 180f));
    }

    protected override void OnDisabled()
    {
        Session.Close();
        // Deactivation stopped the routines, and with them their holds on the input.
        sequenceRunning = false;
    }

    public void OpenFishTank()
    {
        if (closeupOpen || sequenceRunning) return;
        StartRoutine(OpenFishTankRoutine());
    }

    public void CloseFishTank()
    {
        if (!closeupOpen || sequenceRunning) return;
        StartRoutine(CloseFishTankRoutine());
    }

    public void TakeFishFromWater()
    {
        if (!closeupOpen || sequenceRunning) return;
        var chapter = TavoriChapterController.Instance;
        if (chapter is null || chapter.FishObtained) return;
        StartRoutine(TakeFishRoutine());
    }

    /// <summary>Puts the held fish or powder into the bowl; anything else is refused with the cat's message.</summary>
    public void UseCatBowl()
    {
        if (sequenceRunning) return;
        var chapter = TavoriChapterController.Instance;
        var inventory = InventoryManager.Instance;
        if (chapter is null || inventory is null || chapter.CatEventCompleted) return;

        string held = inventory.currentSelectedItem;
        if (held == FishItemId && !chapter.FishPlaced)
        {
            // The chapter records the fish only after the inventory has accepted its use, so a
            // refused use changes no progress.
            if (!inventory.TryUseSelectedItem(FishItemId))
            {
                ShowMessage(NoInterestMessage);
                return;
            }
            chapter.PlaceFishInBowl();
        }
        else if (held == PowderItemId && !chapter.PowderAdded && inventory.TryUseSelectedItem(PowderItemId))
        {
            chapter.AddPowderToBowl();
        }
        else
        {
            // Reached with empty hands, with another item, with an ingredient the bowl already
            // has, or when the inventory refuses the powder. Holding fish a second time thus gets
            // NoInterestMessage, not NothingHeldMessage.
            ShowMessage(string.IsNullOrEmpty(held) ? NothingHeldMessage : NoInterestMessage);
            return;
        }

        UpdateBowlVisuals();
        // Both flags are read after the update, so either order works: whichever ingredient comes
        // second makes this true.
        if (chapter.FishPlaced && chapter.PowderAdded) StartRoutine(CatEventRoutine());
    }

    private IEnumerator OpenFishTankRoutine()
    {
        sequenceRunning = true;
        using var hold = InputHolds.Hold("fish tank");
        // The session opens before the screen goes black, the close-up itself only after the fade
        // to 1, so the swap is hidden.
        Session.Open(fishCloseupRoot);
        yield return Fade(1f, viewFadeDuration);

        SetActive(fishCloseupRoot, true);
        closeupOpen = true;
        var chapter = TavoriChapterController.Instance;
        SetFishVisible(!(chapter is not null && chapter.FishObtained));
        yield return Fade(0f, viewFadeDuration);

        sequenceRunning = false;
    }

    private IEnumerator CloseFishTankRoutine()
    {
        // TakeFishRoutine also runs this as its last step, with the flag already set; going
        // through CloseFishTank would be refused there.
        sequenceRunning = true;
        Session.BeginClose();
        DialogueManager.Instance?.HideCurrentBubble();
        using var hold = InputHolds.Hold("fish tank");
        yield return Fade(1f, viewFadeDuration);

        closeupOpen = false;
        SetActive(fishCloseupRoot, false);
        yield return Fade(0f, viewFadeDuration);

        Session.Close();
        sequenceRunning = false;
    }

    private IEnumerator TakeFishRoutine()
    {
        sequenceRunning = true;
        // This hold lasts until the nested close has finished, so the input is not released
        // between the catch and the fade back.
        using var hold = InputHolds.Hold("fish catch");
        AudioManager.PlayClipOrResource(fishCatchSound, FishCatchResource, fishCatchSoundVolume);

        if (swimmingFishRenderer.IsAlive())
        {
            yield return FadeRenderer(swimmingFishRenderer!, 1f, 0f, fishFadeDuration);
            swimmingFishRenderer!.Owner.SetActive(false);
        }

        var inventory = InventoryManager.Instance;
        // The check keeps a second fish out of the bag if one is already there; progress and the
        // notice follow either way.
        if (inventory is not null && !inventory.HasItem(FishItemId))
            inventory.AddItem(FishItemId, FishDisplayName, fishInventoryIcon);
        TavoriChapterController.Instance?.ObtainFish();
        NotificationManager.Instance?.ShowObtained(FishDisplayName);

        yield return Wait.Seconds(fishPickupHold);
        yield return CloseFishTankRoutine();
    }

    /// <summary>From the second ingredient to the aftermath; the bowl takes nothing more, for good.</summary>
    private IEnumerator CatEventRoutine()
    {
        sequenceRunning = true;
        using var hold = InputHolds.Hold("cat event");
        DialogueManager.Instance?.HideCurrentBubble();
        if (bowlCollider.IsAlive()) bowlCollider!.Enabled = false;
        // Without a live catEvent the show is skipped, but the bowl is still emptied and the event
        // still reported as complete.
        if (catEvent.IsAlive()) yield return catEvent!.ComeAndEat();

        SetActive(fishOnlyState, false);
        SetActive(powderOnlyState, false);
        SetActive(fishWithPowderState, false);
        if (catEvent.IsAlive()) yield return catEvent!.VanishAndScream();

        // Recorded last: a routine stopped before this point leaves the event uncompleted in the
        // chapter.
        TavoriChapterController.Instance?.CompleteCatEvent();
        sequenceRunning = false;
    }

    /// <summary>Fades the black canvas from where it is to the target on game time.</summary>
    private IEnumerator Fade(float target, float duration)
    {
        // Without a canvas the fade takes no time and the caller goes straight on. BlocksRaycasts
        // is not touched here; the callers' input holds cover the transition.
        if (!fadeCanvasGroup.IsAlive()) yield break;
        yield return fadeCanvasGroup!.FadeAlpha(target, duration);
    }

    /// <summary>Fades a sprite's alpha on game time, the first frame at the start value.</summary>
    private static IEnumerator FadeRenderer(SpriteRenderer renderer, float from, float to, float duration)
    {
        SetAlpha(renderer, from);
        yield return renderer.FadeAlpha(to, duration);
    }

    private void UpdateBowlVisuals()
    {
        var chapter = TavoriChapterController.Instance;
        bool fish = chapter is not null && chapter.FishPlaced;
        bool powder = chapter is not null && chapter.PowderAdded;
        // At most one of the three is shown, and none while the bowl is empty: fish alone gives
        // true, false, false; with powder added it becomes false, false, true.
        SetActive(fishOnlyState, fish && !powder);
        SetActive(powderOnlyState, powder && !fish);
        SetActive(fishWithPowderState, fish && powder);
    }

    private void SetFishVisible(bool visible)
    {
        if (!swimmingFishRenderer.IsAlive()) return;
        swimmingFishRenderer!.Owner.SetActive(visible);
        // Alpha is set along with activity because the catch fade leaves it at 0; switching the
        // object on alone would show nothing.
        SetAlpha(swimmingFishRenderer, visible ? 1f : 0f);
    }

    private static void ShowMessage(string message) => NotificationManager.Instance?.ShowMessage(message);

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }

    private static void SetAlpha(SpriteRenderer renderer, float alpha) => renderer.Color = renderer.Color.WithAlpha(alpha);
}
