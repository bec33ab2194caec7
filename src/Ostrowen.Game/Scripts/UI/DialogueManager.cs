using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The scene's one speech bubble: queued lines typed out over the speaker, each staying, fading
/// and giving way to the next; the same bubble doubles as the requirement bubble of item icons.
/// The most recently created manager is <see cref="Instance"/>.
/// </summary>
public sealed class DialogueManager : Behaviour
{
    /// <summary>What the bubble shows at the moment.</summary>
    public enum BubbleMode
    {
        None = 0,
        Dialogue = 1,
        Requirement = 2,
    }

    private const string TypeSoundResource = "Audio/SFX/ui_type";

    /// <summary>
    /// Set by the newest manager in OnCreated and released in OnDestroyed; Instance reads it.
    /// </summary>
    private static readonly WorldInstance<DialogueManager> Current = new();

    // 对话界面
    public SceneObject? dialoguePanel;
    public Text? dialogueText;
    public RectTransform? dialogueBubble;
    public Canvas? dialogueCanvas;
    public Camera? worldCamera;
    public Vector3 speakerWorldOffset = new(0f, 0.45f, 0f);
    public Vector2 screenPadding = new(24f, 24f);

    // 需求气泡
    public RectTransform? requirementIconContainer;
    public Image? requirementIconTemplate;
    public float requirementIconSize = 92f;
    public float requirementIconSpacing = 14f;
    public Vector2 requirementBubblePadding = new(24f, 18f);
    public Vector2 requirementBubbleMinSize = new(220f, 132f);
    public float requirementAppearStepDuration = 0.14f;
    public float requirementAppearStepInterval = 0.05f;
    public float requirementSmallDotSize = 16f;
    public float requirementLargeDotSize = 26f;
    public Vector2 requirementSmallDotOffset = new(-42f, -38f);
    public Vector2 requirementLargeDotOffset = new(-25f, -17f);

    // 气泡外观
    /// <summary>Tint of the bubble's background in every mode; white shows the frames' own colours.</summary>
    public Color bubbleColor = Color.Black;
    public Sprite? speechBubbleSprite;
    /// <summary>The frame of lines nobody speaks (a plaque read aloud); the speech frame when unset.</summary>
    public Sprite? readingBubbleSprite;
    public Sprite? thoughtBubbleSprite;
    public Color thoughtDotColor = Color.Black;
    public Color thoughtDotOutlineColor = Color.Black;
    /// <summary>Above 0, each thought dot is a disc of the outline colour around a smaller one of the dot colour.</summary>
    public float thoughtDotOutlineWidth;
    /// <summary>Hangs from the bubble's bottom edge; slides along it toward the speaker, hidden without one.</summary>
    public RectTransform? dialogueBubbleTail;
    /// <summary>How near the bubble's ends the tail may slide, in UI units from the edge to its centre.</summary>
    public float tailEdgeInset = 44f;
    /// <summary>Shown, breathing softly, while the bubble waits for the tap that goes on or closes it.</summary>
    public Graphic? tapCue;
    public float tapCuePulseSpeed = 3.2f;

    private Sprite? _ownBubbleSprite;
    private Color _tapCueColor = Color.White;

    // 打字效果
    public float typeSpeed = 0.05f;
    public AudioClip? typeSound;
    public float typeSoundVolume = 0.45f;
    public int typeSoundEveryCharacters = 2;
    public float completedDisplayDuration = 3.0f;
    public float fadeOutDuration = 0.35f;
    /// <summary>A line wider than this (canvas pixels) breaks into rows of about equal width; needs a LayoutElement on the text.</summary>
    public float maxLineWidth = 1100f;

    // 运行状态
    private Queue<string> sentences = new();
    private bool isTyping;
    private string? currentSentence;
    private RoutineHandle? typingCoroutine;
    private Transform? currentSpeaker;
    private bool currentSpeakerUsesExactAnchor;
    private BubbleMode bubbleMode = BubbleMode.None;
    private Vector2 dialogueBubbleSize;
    private Image? dialogueBubbleBackground;
    private ContentSizeFitter? bubbleContentSizeFitter;
    private ContentSizeFitter? dialogueTextContentSizeFitter;
    private VerticalLayoutGroup? bubbleLayoutGroup;
    private CanvasGroup? bubbleCanvasGroup;
    private RoutineHandle? bubbleLifetimeCoroutine;
    private RoutineHandle? requirementAppearCoroutine;
    private RequirementBubble? requirement;
    private Vector3 dialogueBubbleOriginalScale = Vector3.One;

    public string? CurrentSentence => currentSentence;
    public bool CurrentSpeakerUsesExactAnchor => currentSpeakerUsesExactAnchor;
    public bool IsTyping => isTyping;
    public RoutineHandle? RequirementAppearCoroutine => requirementAppearCoroutine;
    /// <summary>The icon row and thought dots of the requirement bubble; none without a bubble.</summary>
    public RequirementBubble? Requirement => requirement;
    public IReadOnlyCollection<string> Sentences => sentences;

    // 结束效果
    public SceneObject? JumpScare;
    public bool triggerJumpScareOnEnd = true;
    public SceneEvent OnDialogueFinished = new();

    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private Action<Scene, Scene>? _sceneChangedHandler;

    /// <summary>The scene's manager, or null when there is none (or it was destroyed).</summary>
    public static DialogueManager? Instance => Current.Live;

    /// <summary>True while the panel is shown, for requirement bubbles as well as dialogues.</summary>
    private bool _endsOnTap;
    private long _endsOnTapFrom;
    // The sheet that lets taps through while lines heard before play, given back when they end.
    private Image? _sheetLettingTapsThrough;
    // Where the speaker stands across the canvas, for the thought dots; none until placed.
    private float _speakerCanvasX = float.NaN;

    /// <summary>True while the panel is shown, for requirement bubbles as well as dialogues.</summary>
    public bool IsDialogueActive => dialoguePanel.IsAlive() && dialoguePanel!.ActiveSelf;

    /// <summary>What the bubble shows now: nothing, a line of dialogue or a requirement.</summary>
    public BubbleMode CurrentBubbleMode => bubbleMode;

    /// <summary>The transform the bubble hangs over, if any.</summary>
    public Transform? CurrentSpeaker => currentSpeaker;

    protected override void OnCreated()
    {
        var previous = Instance;
        if (previous is not null && previous != this) previous.HideCurrentBubble();
        Current.Set(this);

        sentences = new Queue<string>();

        if (!dialogueCanvas.IsAlive() && dialoguePanel.IsAlive())
            dialogueCanvas = dialoguePanel!.GetComponentInParent<Canvas>();
        if (!worldCamera.IsAlive()) worldCamera = Camera.Main;
        if (!dialogueBubble.IsAlive() && dialoguePanel.IsAlive())
            dialogueBubble = dialoguePanel!.GetComponent<RectTransform>();

        if (dialogueText.IsAlive())
        {
            // A line is one row and the bubble grows to fit it, up to maxLineWidth.
            dialogueText!.Wrap = false;
            var fitter = dialogueText.GetComponent<ContentSizeFitter>();
            if (fitter is not null)
            {
                dialogueTextContentSizeFitter = fitter;
                fitter.HorizontalFit = FitMode.PreferredSize;
                fitter.VerticalFit = FitMode.PreferredSize;
            }
        }

        if (dialogueBubble.IsAlive())
        {
            dialogueBubbleSize = dialogueBubble!.SizeDelta;
            dialogueBubbleOriginalScale = dialogueBubble.Transform.LocalScale;
            dialogueBubbleBackground = dialogueBubble.GetComponent<Image>();
            bubbleContentSizeFitter = dialogueBubble.GetComponent<ContentSizeFitter>();
            bubbleLayoutGroup = dialogueBubble.GetComponent<VerticalLayoutGroup>();
            EnsureRequirementBubble();
        }
        CacheBubbleLook();

        if (dialoguePanel.IsAlive())
        {
            bubbleCanvasGroup = dialoguePanel!.GetComponent<CanvasGroup>() ?? dialoguePanel.AddComponent<CanvasGroup>();
            ResetBubbleOpacity();
            dialoguePanel.SetActive(false);
        }
    }

    protected override void OnEnabled()
    {
        // Created once and reused on each enabling, so OnDisabled removes exactly the handler
        // added here.
        _sceneChangedHandler ??= (_, _) => HandleActiveSceneChanged();
        World.Current.Scenes.ActiveSceneChanged += _sceneChangedHandler;
    }

    protected override void OnDisabled()
    {
        if (_sceneChangedHandler is not null) World.Current.Scenes.ActiveSceneChanged -= _sceneChangedHandler;
        // Also empties the queue, so a manager enabled again does not carry on with an old
        // dialogue.
        HideCurrentBubble();
    }

    protected override void OnDestroyed()
    {
        Current.Release(this);
        requirement?.Release();
    }

    protected override void OnLateFrame()
    {
        if (!IsDialogueActive) return;
        if (_endsOnTap && GameTime.Frame > _endsOnTapFrom && Input.PointerPressed)
        {
            HideCurrentBubble();
            return;
        }
        UpdateTapCue();
        if (!currentSpeaker.IsAlive()) return;
        UpdateDialogueBubblePosition();
        if (bubbleMode == BubbleMode.Requirement) requirement?.PlaceDots(_speakerCanvasX);
    }

    public void StartDialogue(string[]? lines) => StartDialogue(lines, null, false, null, 1f);

    public void StartDialogue(string[]? lines, Transform? speaker) => StartDialogue(lines, speaker, false, null, 1f);

    public void StartDialogue(string[]? lines, Transform? speaker, bool useExactBubbleAnchor) =>
        StartDialogue(lines, speaker, useExactBubbleAnchor, null, 1f);

    public void StartDialogue(string[]? lines, Transform? speaker, bool useExactBubbleAnchor, AudioClip? voiceClip) =>
        StartDialogue(lines, speaker, useExactBubbleAnchor, voiceClip, 1f);

    /// <summary>Replaces whatever the bubble shows with these lines; the voice plays once for the whole dialogue.</summary>
    public void StartDialogue(string[]? lines, Transform? speaker, bool useExactBubbleAnchor, AudioClip? voiceClip, float voiceVolume)
    {
        if (!dialoguePanel.IsAlive() || !dialogueText.IsAlive() || lines is null || lines.Length == 0) return;

        StopRequirementAppearance(true);
        StopCurrentTyping();
        StopBubbleLifetime();
        ResetBubbleOpacity();

        bubbleMode = BubbleMode.Dialogue;
        StopEndingOnTap();
        currentSpeaker = speaker;
        currentSpeakerUsesExactAnchor = useExactBubbleAnchor;

        SetRequirementBubbleStyle(false);
        dialogueText!.Wrap = false;
        dialogueText.MaxVisibleCharacters = -1;
        dialogueText.Owner.SetActive(true);
        requirement?.ShowIconRow(false);
        RestoreDialogueBubbleSize();
        dialoguePanel!.SetActive(true);

        if (voiceClip is not null) AudioManager.PlayClip(voiceClip, voiceVolume);

        UpdateDialogueBubblePosition();

        sentences.Clear();
        // A missing line shows as an empty bubble rather than breaking the queue.
        foreach (var line in lines) sentences.Enqueue(line ?? "");
        DisplayNextSentence();
    }

    /// <summary>Hides whatever shows, silently: no finished event, no jump scare.</summary>
    public void HideCurrentBubble()
    {
        StopRequirementAppearance(true);
        StopCurrentTyping();
        StopBubbleLifetime();
        sentences.Clear();
        currentSpeaker = null;
        bubbleMode = BubbleMode.None;
        StopEndingOnTap();
        currentSpeakerUsesExactAnchor = false;
        if (dialoguePanel.IsAlive()) dialoguePanel!.SetActive(false);
        ResetBubbleOpacity();
    }

    /// <summary>
    /// Lets the next tap put the dialogue on show away at once, silently, instead of going line by
    /// line: for lines the player has heard before. A new dialogue starts without it.
    /// </summary>
    public void EndOnNextTap()
    {
        if (bubbleMode != BubbleMode.Dialogue || !IsDialogueActive) return;
        _endsOnTap = true;
        _endsOnTapFrom = GameTime.Frame;
        // The press that ends the lines goes on to what it lands on: an arrow turns at once.
        var sheet = dialoguePanel!.GetComponent<Image>();
        if (sheet is not null && sheet.RaycastTarget)
        {
            sheet.RaycastTarget = false;
            _sheetLettingTapsThrough = sheet;
        }
    }

    private void StopEndingOnTap()
    {
        _endsOnTap = false;
        if (_sheetLettingTapsThrough.IsAlive()) _sheetLettingTapsThrough!.RaycastTarget = true;
        _sheetLettingTapsThrough = null;
    }

    /// <summary>The player tapped the bubble or the dialogue area.</summary>
    public void OnClickDialogue()
    {
        if (IntroHoldsInput) return;
        if (bubbleMode == BubbleMode.Requirement || _endsOnTap) HideCurrentBubble();
        else if (isTyping) CompleteSentenceImmediately();
        else DisplayNextSentence();
    }

    /// <summary>The palace garden intro plays its lines by itself and ignores taps on the bubble.</summary>
    private static bool IntroHoldsInput => TavoriGardenIntroSequence.IsInputLocked;

    private void DisplayNextSentence()
    {
        // A tap may arrive during the stay or halfway through the fade, so the timer is stopped
        // and the opacity restored before the next line shows.
        StopBubbleLifetime();
        ResetBubbleOpacity();
        if (sentences.Count == 0)
        {
            EndDialogue();
            return;
        }
        currentSentence = sentences.Dequeue();
        StopCurrentTyping();
        var handle = StartRoutine(TypeSentence(currentSentence));
        // A line that finished at once (an empty one) may already have moved on to the next.
        if (handle is { IsRunning: true }) typingCoroutine = handle;
    }

    private IEnumerator TypeSentence(string sentence)
    {
        isTyping = true;
        SetDialogueText(sentence);
        var text = dialogueText;
        if (text.IsAlive())
        {
            text!.MaxVisibleCharacters = 0;
            // The bubble takes its size for the whole line now, so it does not grow while typing.
            text.ForceMeshUpdate();
            UiLayout.Update();
            var textRect = text.GetComponent<RectTransform>();
            if (textRect is not null) LayoutRebuilder.ForceRebuild(textRect);
            if (dialogueBubble.IsAlive()) LayoutRebuilder.ForceRebuild(dialogueBubble!);
        }
        UpdateDialogueBubblePosition();

        var shown = World.Current.Strings.Resolve(sentence);
        for (int i = 0; i < shown.Length; i++)
        {
            if (dialogueText.IsAlive()) dialogueText!.MaxVisibleCharacters = i + 1;
            PlayTypeSound(shown[i], i + 1);
            yield return Wait.Seconds(typeSpeed);
        }

        if (dialogueText.IsAlive()) dialogueText!.MaxVisibleCharacters = -1;
        isTyping = false;
        typingCoroutine = null;
        ScheduleBubbleLifetime();
    }

    private void CompleteSentenceImmediately()
    {
        // Stopped first, so no later typing step can lower the visible count again.
        StopCurrentTyping();
        SetDialogueText(currentSentence ?? "");
        if (dialogueText.IsAlive()) dialogueText!.MaxVisibleCharacters = -1;
        isTyping = false;
        typingCoroutine = null;
        ScheduleBubbleLifetime();
    }

    private void EndDialogue()
    {
        // Hidden before the event is raised, so a listener that starts a new dialogue does not
        // have it wiped by this call.
        HideCurrentBubble();
        OnDialogueFinished.Invoke();
        if (triggerJumpScareOnEnd && JumpScare.IsAlive()) JumpScare!.SetActive(true);
    }

    /// <summary>
    /// The count starts at 1. With a setting of 2, "ab cd" sounds at b (2) and c (4), while the
    /// space at 3 is silent.
    /// </summary>
    private void PlayTypeSound(char letter, int visibleCharacterCount)
    {

        if (char.IsWhiteSpace(letter)) return;
        // The count includes white space, so a space shifts the rhythm.
        if (typeSoundEveryCharacters >= 2 && visibleCharacterCount % typeSoundEveryCharacters != 0) return;
        AudioManager.PlayClipOrResource(typeSound, TypeSoundResource, typeSoundVolume);
    }

    private void SetDialogueText(string content)
    {
        if (!dialogueText.IsAlive()) return;
        dialogueText!.Content = content;
        FitLineWidth(dialogueText);
    }

    /// <summary>The widest a row grows with the text size: the canvas less the bubble's frame and the screen's edges.</summary>
    private const float WidestRow = 1600f;

    /// <summary>
    /// Rows of about equal width for a line too wide for one, broken at spaces (or anywhere between
    /// Chinese characters). At a larger text size the rows widen with it, up to <see cref="WidestRow"/>:
    /// a line keeps its rows, so the bubble stays low enough to clear the speaker's head.
    /// </summary>
    private void FitLineWidth(Text text)
    {
        if (text.GetComponent<LayoutElement>() is not { } layout) return;
        float natural = text.PreferredWidth;
        float widest = MathF.Min(maxLineWidth * TextScale.Value, MathF.Max(maxLineWidth, WidestRow));
        bool wraps = maxLineWidth > 0f && natural > widest;
        text.Wrap = wraps;
        if (!wraps)
        {
            layout.PreferredWidth = -1f;
            return;
        }
        float rows = MathF.Ceiling(natural / widest);
        // A little over the even share, so that words falling at a break still leave that many rows.
        layout.PreferredWidth = MathF.Min(widest, natural / rows + text.ShownFontSize * 2f);
    }

    private void StopCurrentTyping()
    {
        if (typingCoroutine is not null) StopRoutine(typingCoroutine);
        typingCoroutine = null;
        // A stopped routine does not reach its own end, so the flag is cleared here.
        isTyping = false;
    }

    private void ScheduleBubbleLifetime()
    {
        StopBubbleLifetime();
        if (!IsActiveAndEnabled || !IsDialogueActive) return;
        var handle = StartRoutine(FadeAndAdvanceOrHide());
        // With nothing to wait for, the routine has already finished and may have set a handle for
        // the next line's timer; storing the finished one would overwrite it.
        if (handle is { IsRunning: true }) bubbleLifetimeCoroutine = handle;
    }

    /// <summary>Stay, fade, then the next line, the end of the dialogue, or hiding; on real time.</summary>
    private IEnumerator FadeAndAdvanceOrHide()
    {
        var modeAtStart = bubbleMode;
        if (completedDisplayDuration > 0f) yield return Wait.RealSeconds(completedDisplayDuration);

        if (bubbleMode != modeAtStart || !IsDialogueActive)
        {
            bubbleLifetimeCoroutine = null;
            yield break;
        }

        if (bubbleCanvasGroup.IsAlive() && fadeOutDuration > 0f)
        {
            var group = bubbleCanvasGroup!;
            bool faded = false;
            // A new mode or the dialogue's end takes the bubble over: the fade leaves it as it stands.
            yield return Tween.Run(fadeOutDuration, t => { group.Alpha = 1f - t; faded = t >= 1f; }, TimeKind.Real,
                stopIf: () => bubbleMode != modeAtStart || !IsDialogueActive);
            if (!faded)
            {
                bubbleLifetimeCoroutine = null;
                yield break;
            }
        }

        bubbleLifetimeCoroutine = null;
        if (modeAtStart != BubbleMode.Dialogue) HideCurrentBubble();
        else if (sentences.Count == 0) EndDialogue();
        else DisplayNextSentence();
    }

    public void ShowRequirement(IReadOnlyList<Sprite?>? icons, Transform? requester) => ShowRequirement(icons, requester, false);

    /// <summary>Replaces whatever shows with a thought bubble of these icons over the requester.</summary>
    public void ShowRequirement(IReadOnlyList<Sprite?>? icons, Transform? requester, bool useExactBubbleAnchor)
    {
        if (!dialoguePanel.IsAlive() || !dialogueBubble.IsAlive() || icons is null || icons.Count == 0) return;
        var requirement = EnsureRequirementBubble();

        StopRequirementAppearance(true);
        StopCurrentTyping();
        StopBubbleLifetime();
        ResetBubbleOpacity();
        sentences.Clear();

        bubbleMode = BubbleMode.Requirement;
        currentSpeaker = requester;
        currentSpeakerUsesExactAnchor = useExactBubbleAnchor;

        SetRequirementBubbleStyle(true);
        if (dialogueText.IsAlive())
        {
            dialogueText!.Content = "";
            dialogueText.Owner.SetActive(false);
        }

        requirement.Fill(icons);

        dialoguePanel!.SetActive(true);
        requirement.ShowIconRow(true);
        requirement.FitIconRow();
        UiLayout.Update();
        if (requirement.IconRow.IsAlive()) LayoutRebuilder.ForceRebuild(requirement.IconRow!);

        UpdateDialogueBubblePosition();
        requirement.PlaceDots(_speakerCanvasX);

        var handle = StartRoutine(PlayRequirementAppearance());
        if (handle is { IsRunning: true }) requirementAppearCoroutine = handle;
    }

    private RequirementBubble EnsureRequirementBubble()
    {
        requirement ??= new RequirementBubble(this, dialogueBubble!, requirementIconContainer);
        requirementIconContainer = requirement.IconRow;
        return requirement;
    }

    /// <summary>Dialogue style sizes the bubble to its text; requirement style keeps the size set for the icons.</summary>
    private void SetRequirementBubbleStyle(bool requirementStyle)
    {
        if (bubbleContentSizeFitter.IsAlive()) bubbleContentSizeFitter!.Enabled = !requirementStyle;
        if (bubbleLayoutGroup.IsAlive()) bubbleLayoutGroup!.Enabled = !requirementStyle;
        ApplyBubbleLook(requirementStyle);
    }

    private IEnumerator PlayRequirementAppearance()
    {
        yield return requirement!.Appear(dialogueBubbleOriginalScale, _speakerCanvasX);
        requirementAppearCoroutine = null;
        ScheduleBubbleLifetime();
    }

    private void StopRequirementAppearance(bool hideThoughtDots)
    {
        if (requirementAppearCoroutine is not null) StopRoutine(requirementAppearCoroutine);
        requirementAppearCoroutine = null;
        if (requirement is not null) requirement.Settle(dialogueBubbleOriginalScale, hideThoughtDots);
        else if (dialogueBubble.IsAlive()) dialogueBubble!.Transform.LocalScale = dialogueBubbleOriginalScale;
    }

    private void StopBubbleLifetime()
    {
        if (bubbleLifetimeCoroutine is not null) StopRoutine(bubbleLifetimeCoroutine);
        bubbleLifetimeCoroutine = null;
    }

    private void ResetBubbleOpacity()
    {
        if (!bubbleCanvasGroup.IsAlive()) return;
        bubbleCanvasGroup!.Alpha = 1f;
        bubbleCanvasGroup.Interactable = true;
        bubbleCanvasGroup.BlocksRaycasts = true;
    }

    private void HandleActiveSceneChanged() => HideCurrentBubble();

    private void RestoreDialogueBubbleSize()
    {
        if (dialogueBubble.IsAlive()) dialogueBubble!.SizeDelta = dialogueBubbleSize;
    }

    // Placing the bubble over its speaker.

    /// <summary>The point the bubble is placed from: above the speaker's sprites, or the speaker's own position.</summary>
    private Vector3 GetSpeakerAnchorWorldPosition()
    {
        var p = currentSpeaker!.Position;
        if (currentSpeakerUsesExactAnchor) return p;

        float top = p.Y;
        foreach (var sprite in currentSpeaker.Owner.GetComponentsInChildren<SpriteRenderer>())
        {
            if (!sprite.Enabled) continue;
            top = MathF.Max(top, sprite.Bounds.Max.Y);
        }
        return new Vector3(p.X + speakerWorldOffset.X, top + speakerWorldOffset.Y, p.Z + speakerWorldOffset.Z);
    }

    /// <summary>Puts the bubble's pivot a bubble height above the speaker, kept inside the canvas by the padding.</summary>
    private void UpdateDialogueBubblePosition()
    {
        if (!currentSpeaker.IsAlive() || !dialogueBubble.IsAlive()) return;
        var camera = worldCamera.IsAlive() ? worldCamera : Camera.Main;
        if (camera is null) return;

        var screen = camera.WorldToScreenPoint(GetSpeakerAnchorWorldPosition());
        var bubbleObject = dialogueBubble!.Owner;
        if (screen.Z <= 0f)
        {
            bubbleObject.SetActive(false); // behind the camera
            return;
        }
        bubbleObject.SetActive(true);

        var bubbleRect = dialogueBubble.Rect;
        var canvas = dialogueCanvas.IsAlive() ? dialogueCanvas : null;
        float scaleFactor = canvas?.ScaleFactor ?? 1f;
        float raisedY = screen.Y + bubbleRect.Height * scaleFactor;

        if (canvas is null || !CanvasGeometry.TryGetCanvasRect(canvas, out var canvasRect))
        {
            dialogueBubble.Transform.Position = new Vector3(screen.X, raisedY, screen.Z);
            return;
        }

        // Screen pixels to a point relative to the canvas rectangle's centre, in canvas units.
        if (!(scaleFactor > 0f) || !float.IsFinite(scaleFactor)) return;
        var local = new Vector2(screen.X, raisedY) / scaleFactor - canvasRect.Center;
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return;

        var half = canvasRect.Size / 2f;
        var halfBubble = bubbleRect.Size / 2f;
        local.X = ClampHighThenLow(local.X, -half.X + halfBubble.X + screenPadding.X, half.X - halfBubble.X - screenPadding.X);
        local.Y = ClampHighThenLow(local.Y, -half.Y + halfBubble.Y + screenPadding.Y, half.Y - halfBubble.Y - screenPadding.Y);

        float anchorX = screen.X / scaleFactor;
        _speakerCanvasX = anchorX;
        CanvasGeometry.MovePivotTo(dialogueBubble, canvasRect.Center + local);
        PointTailAt(anchorX);
    }

    /// <summary>A bubble larger than the canvas ends at the lower bound.</summary>
    private static float ClampHighThenLow(float value, float low, float high)
    {
        if (value > high) value = high;
        if (value < low) value = low;
        return value;
    }

    // The bubble's art: which frame each kind of bubble wears, the tail toward the speaker and the tap cue.

    private void CacheBubbleLook()
    {
        _ownBubbleSprite = dialogueBubbleBackground.IsAlive() ? dialogueBubbleBackground!.Sprite : null;
        if (tapCue.IsAlive())
        {
            _tapCueColor = tapCue!.Color;
            tapCue.Owner.SetActive(false);
        }
        if (dialogueBubbleTail.IsAlive()) dialogueBubbleTail!.Owner.SetActive(false);
    }

    /// <summary>The frame and tint of the current mode; the tail only for a spoken line.</summary>
    private void ApplyBubbleLook(bool requirement)
    {
        if (dialogueBubbleBackground.IsAlive())
        {
            var background = dialogueBubbleBackground!;
            background.Enabled = true;
            background.Color = bubbleColor;
            var frame = requirement ? thoughtBubbleSprite
                : currentSpeaker.IsAlive() ? speechBubbleSprite
                : readingBubbleSprite ?? speechBubbleSprite;
            background.Sprite = frame ?? _ownBubbleSprite;
        }
        if (dialogueBubbleTail.IsAlive()) dialogueBubbleTail!.Owner.SetActive(!requirement && currentSpeaker.IsAlive());
        if (tapCue.IsAlive()) tapCue!.Owner.SetActive(false);
    }

    /// <summary>Slides the tail under the speaker's anchor, a canvas x, as far as the bubble's rounded ends allow.</summary>
    private void PointTailAt(float anchorCanvasX)
    {
        if (!dialogueBubbleTail.IsAlive() || !dialogueBubble.IsAlive() || bubbleMode != BubbleMode.Dialogue) return;
        var bubbleRect = dialogueBubble!.CanvasRect;
        float scale = CanvasGeometry.UiScaleOf(dialogueBubbleTail!.Transform.Parent).X;
        if (!(MathF.Abs(scale) > 0f)) return;
        float half = MathF.Max(bubbleRect.Width / 2f / MathF.Abs(scale) - tailEdgeInset, 0f);
        float offset = Math.Clamp((anchorCanvasX - bubbleRect.Center.X) / scale, -half, half);
        if (!float.IsFinite(offset)) return;
        var position = dialogueBubbleTail.AnchoredPosition;
        dialogueBubbleTail.AnchoredPosition = position with { X = offset };
    }

    /// <summary>The cue shows once a line is complete (or the icons have popped in) and breathes in real time.</summary>
    private void UpdateTapCue()
    {
        if (!tapCue.IsAlive()) return;
        bool waiting = bubbleMode switch
        {
            BubbleMode.Dialogue => !isTyping && !IntroHoldsInput,
            BubbleMode.Requirement => requirementAppearCoroutine is null,
            _ => false,
        };
        var cue = tapCue!;
        if (cue.Owner.ActiveSelf != waiting) cue.Owner.SetActive(waiting);
        if (!waiting) return;
        float wave = 0.5f + 0.5f * MathF.Sin(GameTime.RealNow * tapCuePulseSpeed);
        cue.Color = _tapCueColor.WithAlpha(_tapCueColor.A * (0.4f + 0.6f * wave));
    }
}
