using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The chapter's last puzzle, in the annex: the lady asks for her pulse to be taken, the wrist
/// close-up opens with the arm and the doctor's hand sliding in, the book is opened, three fingers
/// are placed on the wrist, the pulse beats its rhythm and the player writes it into the book.
/// The right rhythm ends the chapter. This is the view and what may happen in it when; where the
/// fingers go is <see cref="TavoriPulseFingers"/>', the beat and the writing <see cref="TavoriPulseRhythm"/>',
/// the ending <see cref="TavoriPulseEnding"/>'. Everything runs on real time.
/// </summary>
public sealed class TavoriPulsePuzzleController : Behaviour
{
    private const string PageTurnResource = "Audio/Tavori/page_turn";
    private const string RefusedTapResource = "Audio/SFX/item_click";
    private const string DevOnlyWarning = "请在 Play Mode 下使用此测试入口。";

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

    // 入场动画与抬手
    public Transform? tavoriArm;
    public Transform? doctorHandRoot;
    [Limits(0.01)] public float armEnterDuration = 0.5f;
    [Limits(0.01)] public float handEnterDuration = 0.7f;
    public Vector3 armEnterOffset = new(6f, 0f, 0f);
    public Vector3 handEnterOffset = new(0f, -5f, 0f);
    public Vector3 doctorHandRaiseTarget = new(0f, 1.8f, 0f);
    [Limits(0.01)] public float handRaiseDuration = 0.6f;

    // 各阶段
    public TavoriPulseFingers? fingers;
    public TavoriPulseRhythm? rhythm;
    public TavoriPulseEnding? ending;
    [Limits(0)] public float successHoldDuration = 1.5f;

    // 反馈: every phase's sounds but the beats play at this volume
    public AudioClip? pageTurnSound;
    [Limits(0, 1)] public float feedbackVolume = 0.65f;

    // 提示: a tap the puzzle cannot take yet says what comes first
    public string openBookHint = "@pulse.hint_book";
    public string feelPulseHint = "@pulse.hint_fingers";
    public AudioClip? refusedTapSound;

    // 运行状态
    private RoutineHandle? activeViewRoutine;
    private RoutineHandle? pulseRoutine;
    private bool introShown;
    private bool puzzleOpen;
    private bool bookOpen;
    private bool solved;
    private bool handRaised;
    private Vector3 armHomePosition;
    private Vector3 handHomePosition;
    private CloseUpSession? _session;

    public bool IntroShown => introShown;
    public bool IsOpen => puzzleOpen;
    public bool BookOpen => bookOpen;
    public bool Solved => solved;
    public bool HandRaised => handRaised;
    public bool PulseHasPlayed => rhythm?.HasPlayed == true;
    public bool EndingPlaying => ending?.Playing == true;
    public IReadOnlyList<char> RhythmInput => rhythm?.Written ?? Array.Empty<char>();
    public bool IsInteractionLocked => interactionLocked;

    /// <summary>The view takes no taps while anyone holds the input, its own sequences included.</summary>
    private static bool interactionLocked => !InputHolds.MayTap;

    private CloseUpSession Session => _session ??= new CloseUpSession(this, ClosePuzzle, () => !interactionLocked && !EndingPlaying, hidesDialogue: true);

    protected override void OnCreated()
    {
        introDialogue ??= "";
        SetActive(puzzleRoot, false);
        SetActive(openBook, false);
        SetActive(closedBook, true);
        if (tavoriArm.IsAlive()) armHomePosition = tavoriArm!.Position;
        if (doctorHandRoot.IsAlive()) handHomePosition = doctorHandRoot!.Position;
    }

    protected override void OnEnabled()
    {
        // introShown becomes true only once the player is found in the annex, so each enabling
        // before that starts another attempt.
        if (!introShown) StartRoutine(IntroRoutine());
    }

    protected override void OnDisabled()
    {
        if (EndingPlaying) return;
        // Stopping them lets go of their holds on the input.
        StopRoutine(activeViewRoutine);
        StopRoutine(pulseRoutine);
        activeViewRoutine = null;
        pulseRoutine = null;
        fingers?.StopReturning();
        Session.Close();
    }

    /// <summary>Opens the wrist close-up over the annex room.</summary>
    public void OpenPuzzle()
    {
        if (puzzleOpen || interactionLocked || EndingPlaying) return;
        RunViewRoutine(OpenRoutine());
    }

    /// <summary>Back to the annex room; the book, the fingers and the written symbols stay as they are.</summary>
    public void ClosePuzzle()
    {
        if (!puzzleOpen || interactionLocked || EndingPlaying) return;
        RunViewRoutine(CloseRoutine());
    }

    /// <summary>Opens the book for good; it is never closed again by play.</summary>
    public void OpenBook()
    {
        // solved and bookOpen make this a one-time step, and OpenRoutine reads bookOpen again to
        // show the right book after a reopening.
        if (!puzzleOpen || bookOpen || interactionLocked || solved) return;
        bookOpen = true;
        SetActive(closedBook, false);
        SetActive(openBook, true);
        PlayFeedback(pageTurnSound, PageTurnResource);
    }

    /// <summary>Plays the rhythm again; only with the fingers in place and nothing else under way.</summary>
    public void ReplayPulse()
    {
        if (Refused(CanReplay())) return;
        StartPulse();
    }

    /// <summary>Writes a dash (true) or a dot (false); the fourth symbol is checked against the rhythm.</summary>
    public void AddRhythmSymbol(bool dash)
    {
        if (Refused(CanEnterRhythm()) || !rhythm!.Add(dash)) return;
        StartRoutine(rhythm.IsCorrect ? SolveRoutine() : ShakeRhythmRoutine());
    }

    /// <summary>Empties the written symbols; works with the book still closed.</summary>
    public void ClearRhythmInput()
    {
        if (Refused(puzzleOpen && !interactionLocked && !solved && RhythmInput.Count > 0)) return;
        rhythm?.Clear();
    }

    /// <summary>A tap the view cannot take now is answered instead (<see cref="AnswerRefusedTap"/>).</summary>
    private bool Refused(bool takes)
    {
        if (!takes) AnswerRefusedTap();
        return !takes;
    }

    /// <summary>
    /// Answers a tap on the view that it cannot take now: what to do first while that is still to
    /// come, else a soft click. Nothing while the pulse plays or the ending runs.
    /// </summary>
    public void AnswerRefusedTap()
    {
        if (!puzzleOpen || interactionLocked || solved || EndingPlaying) return;
        string hint = !bookOpen ? openBookHint : !PulseHasPlayed ? feelPulseHint : "";
        if (!string.IsNullOrWhiteSpace(hint)) NotificationManager.Instance?.ShowMessage(hint);
        else PlayFeedback(refusedTapSound, RefusedTapResource);
    }

    /// <summary>Whether a finger may be picked up now: the view open with its book, nothing playing, the pulse not yet felt.</summary>
    public bool CanDragFinger(TavoriPulseFinger? finger) =>
        puzzleOpen && bookOpen && !interactionLocked && !solved && !PulseHasPlayed
        && finger.IsAlive() && fingers.IsAlive() && !fingers!.IsReturning(finger!);

    /// <summary>
    /// The first finger pressed after each opening raises the doctor's hand first; true means the
    /// finger waits for <see cref="TavoriPulseFinger.BeginDragAfterHandRaise"/>.
    /// </summary>
    public bool TryBeginFingerDrag(TavoriPulseFinger? finger)
    {
        if (!CanDragFinger(finger) || handRaised || !doctorHandRoot.IsAlive()) return false;
        handRaised = true;
        StartRoutine(RaiseHandRoutine(finger!));
        return true;
    }

    /// <summary>A dropped finger snaps or springs back; the third in the right place starts the pulse.</summary>
    public void ReleaseFinger(TavoriPulseFinger? finger)
    {
        if (!CanDragFinger(finger)) return;
        if (fingers!.Release(finger!, feedbackVolume) && AllFingersCorrect && pulseRoutine is not { IsRunning: true }) StartPulse();
    }

    /// <summary>The click of a finger held by a snap position as it is dragged past.</summary>
    public void PlayFingerSnapFeedback() => fingers?.PlaySnap(feedbackVolume);

    /// <summary>Shows the success and plays the ending straight away.</summary>
    [DevCommand("测试/跳到喜脉结尾")]
    public void SkipToEndingForTesting()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn(DevOnlyWarning);
            return;
        }
        if (EndingPlaying) return;
        puzzleOpen = true;
        bookOpen = true;
        solved = false;
        StartRoutine(SolveRoutine());
    }

    /// <summary>Back to before the pulse was taken; the view stays open or closed as it is.</summary>
    [DevCommand("测试/重置把脉谜题")]
    public void ResetPuzzleForTesting()
    {
        if (!IsActiveAndEnabled)
        {
            DevLog.Warn(DevOnlyWarning);
            return;
        }
        StopAllRoutines();
        activeViewRoutine = null;
        pulseRoutine = null;
        solved = false;
        bookOpen = false;
        rhythm?.ResetAll();
        ending?.ResetAll();
        fingers?.ResetToStart();
        SetActive(openBook, false);
        SetActive(closedBook, true);
        ResetHandRaise();
        TavoriChapterController.Instance?.ResetPulseAndChapterForTesting();
    }

    private bool CanReplay() => puzzleOpen && bookOpen && AllFingersCorrect && !interactionLocked && !solved;

    private bool CanEnterRhythm() => CanReplay() && PulseHasPlayed && !rhythm!.IsFull;

    private bool AllFingersCorrect => fingers?.AllCorrect == true && rhythm is not null;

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
        // A routine that has already finished has cleared the slot itself; storing its handle
        // afterwards would leave a dead one behind.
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
        rhythm?.SetWristReplayInput(PulseHasPlayed);
        fingers?.SetInput(!PulseHasPlayed);
        PutHandsAtEntryPositions();
        yield return Fade(0f);

        yield return EntryAnimation();
        activeViewRoutine = null;
    }

    private IEnumerator CloseRoutine()
    {
        using var hold = InputHolds.Hold("pulse view");
        Session.BeginClose();
        DialogueManager.Instance?.HideCurrentBubble();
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
        handRaised = fingers?.AnyPlaced == true;
        if (tavoriArm.IsAlive()) tavoriArm!.Position = armHomePosition + armEnterOffset;
        if (doctorHandRoot.IsAlive()) doctorHandRoot!.Position = HandRestPosition + handEnterOffset;
    }

    private Vector3 HandRestPosition => handRaised ? doctorHandRaiseTarget : handHomePosition;

    private IEnumerator EntryAnimation()
    {
        // Both slides are started before either is waited for, so they run side by side: 0.5 and
        // 0.7 seconds take 0.7 together, not 1.2.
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

    private IEnumerator RaiseHandRoutine(TavoriPulseFinger pendingFinger)
    {
        using var hold = InputHolds.Hold("doctor's hand");
        DialogueManager.Instance?.HideCurrentBubble();

        if (doctorHandRoot.IsAlive()) yield return Move(doctorHandRoot!, doctorHandRaiseTarget, handRaiseDuration);

        hold.Dispose();
        if (pendingFinger.IsAlive()) pendingFinger.BeginDragAfterHandRaise();
    }

    /// <summary>Eases a transform to a world position on real time.</summary>
    private static IEnumerator Move(Transform target, Vector3 destination, float duration) =>
        target.MoveTo(destination, duration, TimeKind.Real, Ease.SmoothStep);

    private void StartPulse()
    {
        var handle = StartRoutine(PulseRoutine());
        pulseRoutine = handle is { IsRunning: true } ? handle : null;
    }

    private IEnumerator PulseRoutine()
    {
        using var hold = InputHolds.Hold("pulse");
        yield return rhythm!.PlayPulse(fingers);
        pulseRoutine = null;
    }

    private IEnumerator ShakeRhythmRoutine()
    {
        using var hold = InputHolds.Hold("wrong rhythm");
        yield return rhythm!.ShakeWrong(feedbackVolume);
    }

    /// <summary>The right rhythm: "喜脉", then the ending. The view stays locked from here on.</summary>
    private IEnumerator SolveRoutine()
    {
        if (solved) yield break;
        // Held through the ending and the credits, until the chapter starts again; the credits' own tap answers.
        using var hold = InputHolds.Hold("pulse solved", answering: ending.IsAlive() ? ending!.endScreen?.Owner : null);
        solved = true;

        TavoriChapterController.Instance?.MarkPulseSolved();
        rhythm?.ShowVerdict(feedbackVolume);

        if (successHoldDuration > 0f) yield return Wait.RealSeconds(successHoldDuration);
        if (ending.IsAlive()) yield return ending!.Play(viewFadeDuration);
    }

    private void PlayFeedback(AudioClip? clip, string fallbackResource) =>
        AudioManager.PlayClipOrResource(clip, fallbackResource, feedbackVolume);

    /// <summary>
    /// A missing or destroyed object is skipped, so scene references can be left unassigned without
    /// breaking the flow.
    /// </summary>
    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }
}
