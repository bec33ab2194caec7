using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Physics;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The chapter's last puzzle, in the annex: the lady asks for her pulse to be taken, the wrist
/// close-up opens with the arm and the doctor's hand sliding in, the book is opened, three fingers
/// are placed on the wrist, the pulse beats its rhythm and the player writes it into the book.
/// The right rhythm ends the chapter. Everything runs on real time, so a paused game keeps its timing.
/// </summary>
public sealed partial class TavoriPulsePuzzleController : Behaviour
{
    /// <summary>Dot, dash, dot, dot: the beats the player feels are the answer.</summary>
    public const string CorrectRhythm = "\u00B7\u2014\u00B7\u00B7";

    private const string TypeName = nameof(TavoriPulsePuzzleController);
    private const string PageTurnResource = "Audio/Tavori/page_turn";
    private const string RefusedTapResource = "Audio/SFX/item_click";

    // 初次进入偏殿
    public Transform? dialogueAnchor;
    public string introDialogue = "@pulse.intro";

    // 特写视图
    public SceneObject? mainSceneRoot;
    public SceneObject? puzzleRoot;
    public CanvasGroup? fadeCanvasGroup;
    [Limits(0.01)] public float viewFadeDuration = 0.25f;
    public SceneObject? closedBook;
    public SceneObject? openBook;

    // 三指定位
    public TavoriPulseFinger?[]? fingers;
    [Limits(0.05)] public float fingerSnapDistance = 0.9f;
    [Limits(0.1)] public float fingerDragRadius = 4.2f;
    [Limits(0.01)] public float fingerReturnDuration = 0.22f;

    // 入场动画
    public Transform? tavoriArm;
    public Transform? doctorHandRoot;
    [Limits(0.01)] public float armEnterDuration = 0.5f;
    [Limits(0.01)] public float handEnterDuration = 0.7f;
    public Vector3 armEnterOffset = new(6f, 0f, 0f);
    public Vector3 handEnterOffset = new(0f, -5f, 0f);

    // 抬手
    public Vector3 doctorHandRaiseTarget = new(0f, 1.8f, 0f);
    [Limits(0.01)] public float handRaiseDuration = 0.6f;

    // 脉搏
    public Transform? wristPulseAnchor;
    public Collider2D? wristReplayCollider;
    public SpriteRenderer? pulseRipple;
    public TextLabel?[]? rhythmSlots;
    public TextLabel? successText;
    [Limits(0.05)] public float shortPulseDuration = 0.25f;
    [Limits(0.05)] public float longPulseDuration = 0.75f;
    [Limits(0)] public float pulseGap = 0.22f;
    [Limits(0)] public float fingerPulseLift = 0.09f;
    public AudioClip? shortPulseSound;
    public AudioClip? longPulseSound;
    [Limits(0, 1)] public float pulseSoundVolume = 0.7f;

    // 反馈音效
    public AudioClip? pageTurnSound;
    public AudioClip? fingerSnapSound;
    public AudioClip? fingerWrongSound;
    public AudioClip? rhythmWrongSound;
    public AudioClip? successSound;
    [Limits(0, 1)] public float feedbackVolume = 0.65f;

    // 提示: a tap the puzzle cannot take yet says what comes first
    public string openBookHint = "@pulse.hint_book";
    public string feelPulseHint = "@pulse.hint_fingers";
    public AudioClip? refusedTapSound;

    // 结尾
    public SceneObject? endingRoot;
    public CanvasGroup? endingCanvasGroup;
    public Text? endingText;
    public RectTransform? redLiquid;
    public SceneObject? endScreenRoot;
    [Engine.Localization.ShownIn(nameof(endingText))] public string endingLine = "@pulse.ending";
    [Limits(0)] public float successHoldDuration = 1.5f;
    [Limits(0.01)] public float fadeToBlackDuration = 1f;
    [Limits(0.01)] public float endingTypeSpeed = 0.09f;
    [Limits(0)] public float endingTextHoldDuration = 3f;
    [Limits(0.01)] public float redLiquidRiseDuration = 2.2f;
    public SceneEvent onChapterCompleted = new();

    // 运行状态
    private readonly List<char> rhythmInput = new(4);
    private RoutineHandle? activeViewRoutine;
    private RoutineHandle? pulseRoutine;
    private bool introShown;
    private bool puzzleOpen;
    private bool bookOpen;
    private bool pulseHasPlayed;
    private bool solved;
    private bool endingPlaying;
    private bool handRaised;
    private Material? endingInkMaterial;
    private Vector3 armHomePosition;
    private Vector3 handHomePosition;
    private CloseUpSession? _session;

    public IReadOnlyList<char> RhythmInput => rhythmInput;
    public bool IntroShown => introShown;
    public bool IsOpen => puzzleOpen;
    public bool BookOpen => bookOpen;
    public bool PulseHasPlayed => pulseHasPlayed;
    public bool IsInteractionLocked => interactionLocked;

    /// <summary>The view takes no taps while anyone holds the input, its own sequences included.</summary>
    private static bool interactionLocked => !InputHolds.MayTap;
    public bool Solved => solved;
    public bool EndingPlaying => endingPlaying;
    public bool HandRaised => handRaised;
    public Material? EndingInkMaterial => endingInkMaterial;

    private CloseUpSession Session => _session ??= new CloseUpSession(this, ClosePuzzle, () => !interactionLocked && !endingPlaying, hidesDialogue: true);

    protected override void OnCreated()
    {
        introDialogue ??= "";
        endingLine ??= "";
        SetActive(puzzleRoot, false);
        SetActive(openBook, false);
        SetActive(closedBook, true);
        SetActive(endingRoot, false);
        SetWristReplayInput(false);
        SetPulseRipple(false, 0f, 1f);
        if (successText.IsAlive())
        {
            successText!.Content = "";
            successText.Owner.SetActive(false);
        }
        RefreshRhythmSlots();
        ResetRedLiquid();
        if (tavoriArm.IsAlive()) armHomePosition = tavoriArm!.Position;
        if (doctorHandRoot.IsAlive()) handHomePosition = doctorHandRoot!.Position;
    }

    protected override void OnEnabled()
    {
        if (!introShown) StartRoutine(IntroRoutine());
    }

    protected override void OnDisabled()
    {
        if (endingPlaying) return;
        // Stopping them lets go of their holds on the input.
        StopRoutine(activeViewRoutine);
        StopRoutine(pulseRoutine);
        activeViewRoutine = null;
        pulseRoutine = null;
        _returningFingers.Clear();
        Session.Close();
    }

    /// <summary>Opens the wrist close-up over the annex room.</summary>
    public void OpenPuzzle()
    {
        if (puzzleOpen || interactionLocked || endingPlaying) return;
        RunViewRoutine(OpenRoutine());
    }

    /// <summary>Back to the annex room; the book, the fingers and the written symbols stay as they are.</summary>
    public void ClosePuzzle()
    {
        if (!puzzleOpen || interactionLocked || endingPlaying) return;
        RunViewRoutine(CloseRoutine());
    }

    /// <summary>Opens the book for good; it is never closed again by play.</summary>
    public void OpenBook()
    {
        if (!puzzleOpen || bookOpen || interactionLocked || solved) return;
        bookOpen = true;
        SetActive(closedBook, false);
        SetActive(openBook, true);
        PlayFeedback(pageTurnSound, PageTurnResource);
    }

    /// <summary>The lady's line on the first visit; tried again at the next enabling if the player is not in the annex yet.</summary>
    private IEnumerator IntroRoutine()
    {
        yield return null;
        var chapter = TavoriChapterController.Instance;
        if (chapter is null || chapter.CurrentLocation != TavoriChapterController.Location.AnnexInterior) yield break;

        introShown = true;
        using var hold = InputHolds.Hold("pulse intro line");
        var dialogue = DialogueManager.Instance;
        dialogue?.StartDialogue(new[] { introDialogue }, dialogueAnchor, true);
        while (dialogue.IsAlive() && dialogue!.IsDialogueActive) yield return null;
    }

    /// <summary>Opening and closing share one slot: a new one stops the one under way.</summary>
    private void RunViewRoutine(IEnumerator routine)
    {
        StopRoutine(activeViewRoutine);
        activeViewRoutine = null;
        var handle = StartRoutine(routine);
        if (handle is { IsRunning: true }) activeViewRoutine = handle;
    }

    private IEnumerator OpenRoutine()
    {
        using var hold = InputHolds.Hold("pulse view");
        Session.Open(puzzleRoot);
        yield return Fade(1f);

        SetActive(mainSceneRoot, false);
        puzzleOpen = true;
        SetActive(puzzleRoot, true);
        SetActive(closedBook, !bookOpen);
        SetActive(openBook, bookOpen);
        SetWristReplayInput(pulseHasPlayed);
        SetFingerInput(!pulseHasPlayed);
        PutHandsAtEntryPositions();
        yield return Fade(0f);

        yield return EntryAnimation();
        activeViewRoutine = null;
    }

    private IEnumerator CloseRoutine()
    {
        using var hold = InputHolds.Hold("pulse view");
        Session.BeginClose();
        TavoriInteractionGate.HideAllDialogueBubbles();
        yield return Fade(1f);

        SetActive(puzzleRoot, false);
        SetActive(mainSceneRoot, true);
        puzzleOpen = false;
        ResetHandRaise();
        yield return Fade(0f);

        Session.Close();
        activeViewRoutine = null;
    }

    private IEnumerator Fade(float target) => FadeCanvas.FadeTo(fadeCanvasGroup, target, viewFadeDuration);

    /// <summary>The arm waits off to the side and the hand below, ready to slide in.</summary>
    private void PutHandsAtEntryPositions()
    {
        // Fingers left on the wrist ride in the hand: it comes back lowered, so they land where they were left.
        handRaised = AnyFingerPlaced();
        if (tavoriArm.IsAlive()) tavoriArm!.Position = armHomePosition + armEnterOffset;
        if (doctorHandRoot.IsAlive()) doctorHandRoot!.Position = HandRestPosition + handEnterOffset;
    }

    private Vector3 HandRestPosition => handRaised ? doctorHandRaiseTarget : handHomePosition;

    private IEnumerator EntryAnimation()
    {
        var arm = tavoriArm.IsAlive() ? StartRoutine(Move(tavoriArm!, armHomePosition, armEnterDuration)) : null;
        var hand = doctorHandRoot.IsAlive() ? StartRoutine(Move(doctorHandRoot!, HandRestPosition, handEnterDuration)) : null;
        if (arm is not null) yield return arm;
        if (hand is not null) yield return hand;
    }

    private void ResetHandRaise()
    {
        handRaised = false;
        if (doctorHandRoot.IsAlive()) doctorHandRoot!.Position = handHomePosition;
    }

    /// <summary>Eases a transform to a world position on real time.</summary>
    private static IEnumerator Move(Transform target, Vector3 destination, float duration) =>
        target.MoveTo(destination, duration, TimeKind.Real, Ease.SmoothStep);

    /// <summary>
    /// Answers a tap on the view that it cannot take now: what to do first while that is still to
    /// come, else a soft click. Nothing while the pulse plays or the ending runs.
    /// </summary>
    public void AnswerRefusedTap()
    {
        if (!puzzleOpen || interactionLocked || solved || endingPlaying) return;
        string hint = !bookOpen ? openBookHint : !pulseHasPlayed ? feelPulseHint : "";
        if (!string.IsNullOrWhiteSpace(hint)) NotificationManager.Instance?.ShowMessage(hint);
        else PlayFeedback(refusedTapSound, RefusedTapResource);
    }

    private void PlayFeedback(AudioClip? clip, string fallbackResource) =>
        AudioManager.PlayClipOrResource(clip, fallbackResource, feedbackVolume);

    private void PlayPulseSound(AudioClip? clip, string fallbackResource) =>
        AudioManager.PlayClipOrResource(clip, fallbackResource, pulseSoundVolume);

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }

}
