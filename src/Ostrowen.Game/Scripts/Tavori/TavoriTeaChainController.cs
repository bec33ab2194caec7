using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Audio;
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
/// What happens around the two tea deliveries: the Empress, given the peony, wears it and offers an
/// empty cup; the teapot fills it; Ruvane, given the hot tea, drinks, and her cup opens a close-up
/// with the powder in it. The chain only moves forward, one sequence at a time, on real time.
/// Keep it on an object that stays active (its sequences stop with its object).
/// </summary>
public sealed class TavoriTeaChainController : Behaviour
{
    public const string EmptyCupItemId = "empty_teacup";
    public const string HotTeaItemId = "hot_tea";
    public const string PowderItemId = "powder";

    public const string EmptyCupName = "@item.empty_cup";
    public const string HotTeaName = "@item.hot_tea";
    public const string PowderName = "@item.powder";
    public const string TeaReadyMessage = "@tea.poured";
    public const string TeaPotMessage = "@tea.pot";
    private const string EmpressCupResource = "Audio/Tavori/拿出茶杯";
    private const string PourResource = "Audio/SFX/pour_tea";
    private const string DrinkResource = "Audio/Tavori/喝茶";
    private const float PourTiltDegrees = -13f;
    private const float MinPourHalf = 0.05f;

    // 皇后
    public SpriteRenderer? empressRenderer;
    public Sprite? empressInitialSprite;
    public Sprite? empressRaisedHandSprite;
    public Sprite? empressAfterCupSprite;
    public SceneObject? peonyHairpin;
    public SceneObject? empressCupPickup;
    public AudioClip? empressCupSound;
    [Limits(0)] public float empressCupSoundVolume = 1f;

    // 如嫔
    public SpriteRenderer? ruvaneRenderer;
    public Sprite? ruvaneDrinkingSprite;
    public SceneObject? ruvaneCupClickable;
    public SceneObject? ruvaneHandForeground;
    public AudioClip? drinkTeaSound;
    [Limits(0)] public float drinkTeaSoundVolume = 1f;

    // 茶壶
    public Transform? teaPot;
    public AudioClip? pourTeaSound;
    [Limits(0)] public float pourTeaSoundVolume = 1f;

    // 茶杯特写
    public SceneObject? cupCloseupRoot;
    public SceneObject? powderPickup;
    public CanvasGroup? fadeCanvasGroup;

    // 物品图标
    public Sprite? emptyCupIcon;
    public Sprite? hotTeaIcon;
    public Sprite? powderIcon;

    // 动画
    [Limits(0)] public float characterCrossFadeDuration = 0.35f;
    [Limits(0)] public float viewFadeDuration = 0.35f;
    [Limits(0)] public float pourDuration = 0.7f;
    [Limits(0)] public float powderPickupHold = 0.5f;

    // 运行状态
    private RoutineHandle? activeRoutine;
    private CloseUpSession? _session;

    private bool _peonyDelivered;
    private bool _emptyCupAvailable;
    private bool _emptyCupCollected;
    private bool _teaPrepared;
    private bool _teaServed;
    private bool _powderObtained;
    private bool _closeupOpen;
    private bool _interactionLocked;
    // A delivery that arrives while a sequence runs waits for it, so a quick player loses nothing.
    private bool _peonyDeliveryPending;
    private bool _hotTeaDeliveryPending;
    private SceneObject? _crossFadeOverlay;

    public bool PeonyDelivered => _peonyDelivered;
    public bool EmptyCupAvailable => _emptyCupAvailable;
    public bool EmptyCupCollected => _emptyCupCollected;
    public bool TeaPrepared => _teaPrepared;
    public bool TeaServed => _teaServed;
    public bool PowderObtained => _powderObtained;
    public bool IsCloseupOpen => _closeupOpen;
    public bool IsInteractionLocked => _interactionLocked;

    private CloseUpSession Session => _session ??= new CloseUpSession(this, CloseCupCloseup, () => !_interactionLocked, hidesDialogue: true);

    protected override void OnCreated()
    {
        if (empressInitialSprite is null && empressRenderer.IsAlive()) empressInitialSprite = empressRenderer!.Sprite;
        empressAfterCupSprite ??= empressInitialSprite;
        if (empressRenderer.IsAlive() && empressInitialSprite is not null) empressRenderer!.Sprite = empressInitialSprite;

        SetActive(peonyHairpin, false);
        SetActive(empressCupPickup, false);
        SetActive(ruvaneCupClickable, false);
        SetActive(ruvaneHandForeground, false);
        SetActive(cupCloseupRoot, false);
        SetActive(powderPickup, true);
        if (fadeCanvasGroup.IsAlive())
        {
            fadeCanvasGroup!.Alpha = 0f;
            fadeCanvasGroup.BlocksRaycasts = false;
        }
    }

    protected override void OnDisabled()
    {
        if (!_interactionLocked) return;
        // Only switching this object off stops a sequence, and the chain cannot finish it later.
        DevLog.Warn("TavoriTeaChainController 所在物体被关闭，茶的流程中断。");
        if (activeRoutine is not null) StopRoutine(activeRoutine);
        activeRoutine = null;
        if (_crossFadeOverlay.IsAlive()) SceneObject.Destroy(_crossFadeOverlay);
        _crossFadeOverlay = null;
        _interactionLocked = false;
    }

    /// <summary>The Empress has the peony: she wears it and holds out the cup. Runs once.</summary>
    public void HandlePeonyDelivered()
    {
        if (_peonyDelivered) return;
        if (_interactionLocked)
        {
            _peonyDeliveryPending = true;
            return;
        }
        _peonyDeliveryPending = false;
        _peonyDelivered = true;
        StartSequence(PeonyDeliveredSequence());
    }

    /// <summary>Ruvane has the hot tea: she drinks and her cup becomes tappable. Runs once.</summary>
    public void HandleHotTeaDelivered()
    {
        if (_teaServed) return;
        if (_interactionLocked)
        {
            _hotTeaDeliveryPending = true;
            return;
        }
        _hotTeaDeliveryPending = false;
        _teaServed = true;
        StartSequence(HotTeaDeliveredSequence());
    }

    public void PickupEmptyCup()
    {
        if (!_emptyCupAvailable || _emptyCupCollected || _interactionLocked) return;
        var bag = InventoryManager.Instance;
        if (bag is null) return;
        bag.AddItem(EmptyCupItemId, EmptyCupName, emptyCupIcon);
        NotificationManager.Instance?.ShowObtained(EmptyCupName);
        _emptyCupAvailable = false;
        _emptyCupCollected = true;
        SetActive(empressCupPickup, false);
        StartSequence(CrossFade(empressRenderer, empressAfterCupSprite, characterCrossFadeDuration));
    }

    public void UseTeaPot()
    {
        if (_interactionLocked) return;
        var bag = InventoryManager.Instance;
        if (bag is null) return;
        if (_teaPrepared || bag.HasItem(HotTeaItemId))
        {
            Toast(TeaReadyMessage);
            return;
        }
        if (bag.currentSelectedItem != EmptyCupItemId)
        {
            Toast(TeaPotMessage);
            return;
        }
        StartSequence(PourSequence());
    }

    public void OpenCupCloseup()
    {
        if (!_teaServed || _powderObtained || _closeupOpen || _interactionLocked) return;
        StartSequence(OpenCloseupSequence());
    }

    public void PickupPowder()
    {
        if (!_closeupOpen || _powderObtained || _interactionLocked) return;
        StartSequence(PowderSequence());
    }

    public void CloseCupCloseup()
    {
        if (!_closeupOpen || _interactionLocked) return;
        StartSequence(CloseCloseupSequence());
    }

    /// <summary>The one slot: a sequence holds the lock from its start to its end.</summary>
    private void StartSequence(IEnumerator body)
    {
        if (activeRoutine is not null) StopRoutine(activeRoutine);
        activeRoutine = null;
        _interactionLocked = true;
        var handle = StartRoutine(Sequence(body));
        if (handle is null)
        {
            DevLog.Warn("TavoriTeaChainController 所在物体未激活，茶的流程无法播放。");
            _interactionLocked = false;
            return;
        }
        // A sequence with nothing to wait for has already ended, and may have started a waiting delivery.
        if (handle.IsRunning) activeRoutine = handle;
    }

    private IEnumerator Sequence(IEnumerator body)
    {
        yield return body;
        activeRoutine = null;
        _interactionLocked = false;
        if (_peonyDeliveryPending) HandlePeonyDelivered();
        else if (_hotTeaDeliveryPending) HandleHotTeaDelivered();
    }

    private IEnumerator PeonyDeliveredSequence()
    {
        yield return CrossFade(empressRenderer, empressRaisedHandSprite, characterCrossFadeDuration);
        AudioManager.PlayClipOrResource(empressCupSound, EmpressCupResource, empressCupSoundVolume);
        SetActive(peonyHairpin, true);
        _emptyCupAvailable = true;
        SetActive(empressCupPickup, true);
    }

    private IEnumerator HotTeaDeliveredSequence()
    {
        yield return CrossFade(ruvaneRenderer, ruvaneDrinkingSprite, characterCrossFadeDuration);
        AudioManager.PlayClipOrResource(drinkTeaSound, DrinkResource, drinkTeaSoundVolume);
        SetActive(ruvaneHandForeground, true);
        SetActive(ruvaneCupClickable, true);
    }

    /// <summary>Tilts the teapot about its own axis, fills the held cup at the lowest point, and tilts it back.</summary>
    private IEnumerator PourSequence()
    {
        var start = teaPot.IsAlive() ? teaPot!.LocalRotation : Quaternion.Identity;
        var tilted = start * Rotations.AngleAxis(PourTiltDegrees, Vector3.UnitZ);
        float half = float.IsFinite(pourDuration) ? MathF.Max(pourDuration * 0.5f, MinPourHalf) : 0.35f;
        AudioManager.PlayClipOrResource(pourTeaSound, PourResource, pourTeaSoundVolume);
        yield return RotateTeaPot(start, tilted, half);

        var bag = InventoryManager.Instance;
        // The player may have put the cup away during the tilt; then it stays empty and can be poured again.
        if (bag is not null && bag.TryReplaceSelectedItem(EmptyCupItemId, HotTeaItemId, HotTeaName, hotTeaIcon))
        {
            _teaPrepared = true;
            NotificationManager.Instance?.ShowObtained(HotTeaName);
        }
        yield return RotateTeaPot(tilted, start, half);
    }

    private IEnumerator RotateTeaPot(Quaternion from, Quaternion to, float duration)
    {
        if (!teaPot.IsAlive()) yield break;
        var pot = teaPot!;
        yield return Tween.Run(duration, t => { if (pot.IsAlive()) pot.LocalRotation = Rotations.Slerp(from, to, t); }, TimeKind.Real);
    }

    private IEnumerator OpenCloseupSequence()
    {
        Session.Open(cupCloseupRoot);
        yield return FadeTo(1f);
        _closeupOpen = true;
        SetActive(powderPickup, !_powderObtained);
        SetActive(cupCloseupRoot, true);
        yield return FadeTo(0f);
    }

    private IEnumerator PowderSequence()
    {
        DialogueManager.Instance?.HideCurrentBubble();
        var bag = InventoryManager.Instance;
        if (bag is not null && !bag.HasItem(PowderItemId)) bag.AddItem(PowderItemId, PowderName, powderIcon);
        _powderObtained = true;
        SetActive(powderPickup, false);
        DisableCupCollider();
        TavoriChapterController.Instance?.ObtainPowder();
        NotificationManager.Instance?.ShowObtained(PowderName);
        if (powderPickupHold > 0f) yield return Wait.RealSeconds(powderPickupHold);

        Session.BeginClose();
        yield return FadeTo(1f);
        SetActive(cupCloseupRoot, false);
        _closeupOpen = false;
        yield return FadeTo(0f);
        Session.Close();
        // The room's lock recorded the cup as tappable; it must stay off now.
        DisableCupCollider();
    }

    private IEnumerator CloseCloseupSequence()
    {
        Session.BeginClose();
        DialogueManager.Instance?.HideCurrentBubble();
        yield return FadeTo(1f);
        SetActive(cupCloseupRoot, false);
        _closeupOpen = false;
        yield return FadeTo(0f);
        Session.Close();
    }

    /// <summary>
    /// Fades a copy showing the new sprite in over the renderer while the renderer fades out, then
    /// leaves the renderer showing it at its old opacity.
    /// </summary>
    private IEnumerator CrossFade(SpriteRenderer? renderer, Sprite? target, float duration)
    {
        if (!renderer.IsAlive() || target is null) yield break;
        yield return SpriteCrossFade.Run(renderer!, target, duration, renderer!.Owner.Name + "_TeaCrossFade", o => _crossFadeOverlay = o);
    }

    private IEnumerator FadeTo(float targetAlpha) => FadeCanvas.FadeTo(fadeCanvasGroup, targetAlpha, float.IsFinite(viewFadeDuration) ? viewFadeDuration : 0.35f);

    private void DisableCupCollider()
    {
        if (!ruvaneCupClickable.IsAlive()) return;
        var collider = ruvaneCupClickable!.GetComponent<Collider2D>();
        if (collider is not null) collider.Enabled = false;
    }

    private static void Toast(string message) => NotificationManager.Instance?.ShowMessage(message);

    private static void SetActive(SceneObject? target, bool active)
    {
        if (target.IsAlive()) target!.SetActive(active);
    }

}
