/*
 * Plays the garden opening as one coroutine over a black title canvas built in code.
 * PlayFromStartButton takes the input hold and switches the colliders off, then starts
 * PlaySequence, which waits in turn for the title, two spoken lines and a sprite cross-fade, and
 * gives both locks back at its end. OnDisabled and ResetIntro can cut in at any point, so they
 * stop the routine first and then undo its work through the same small helpers. The
 * sequenceCompleted flag decides whether that undoing also puts the standing picture back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The palace chapter's opening, started by the start panel's Play: the place name typed on
/// black, a fade into the garden, the Empress's line, Ruvane's line and Ruvane sitting down.
/// Input stays locked from start to end; everything runs on real time.
/// </summary>
public sealed class TavoriGardenIntroSequence : Behaviour
{
    private const string SeatedSoundResource = "Audio/SFX/curtain_rustle";
    private const float MaxVisualDelta = 0.05f;
    private const int OverlaySortingOrder = 32767;

    /// <summary>
    /// Static, so IsInputLocked can be asked without an instance. The hold must be disposed as well
    /// as forgotten, which is why it is cleared only through ReleaseInput.
    /// </summary>
    private static readonly WorldLocal<InputHold?> InputLock = new();

    // 开场标题
    public bool playOnEnable;
    public string openingTitle = "@garden.opening_title";
    /// <summary>
    /// Base pause per typed character, which TypingPace adjusts for the character just shown; at 0
    /// one character appears per frame.
    /// </summary>
    [Limits(0)] public float openingTitleCharacterInterval = 0.22f;
    /// <summary>
    /// How long the whole title stays up after its last character, on top of the typing time.
    /// </summary>
    [Limits(0)] public float openingTitleDuration = 3.0f;
    [Limits(0)] public float openingFadeDuration = 1.0f;
    [Limits(1)] public float openingTitleFontSize = 52f;

    // 对话
    public TavoriCharacterDialogue? empressDialogue;
    public TavoriCharacterDialogue? ruvaneDialogue;
    [Limits(0)] public float startDelay = 0.4f;
    [Limits(0)] public float betweenDialoguesDelay = 0.15f;

    // 坐下
    public SpriteRenderer? ruvaneRenderer;
    public Sprite? ruvaneSeatedSprite;
    [Limits(0)] public float crossFadeDuration = 0.8f;
    public AudioClip? ruvaneSeatedSound;
    [Limits(0)] public float ruvaneSeatedSoundVolume = 1f;

    // 运行状态
    private RoutineHandle? sequenceCoroutine;
    /// <summary>
    /// Set by the callback given to SpriteCrossFade, so a fade stopped halfway can still be cleaned
    /// up.
    /// </summary>
    private SceneObject? crossFadeOverlay;
    private Sprite? standingSprite;
    private Color standingColor = Color.White;
    /// <summary>
    /// Set only when PlaySequence reaches its end. While true, RestoreStandingSprite leaves the
    /// seated picture alone, and the next Play resets the intro first.
    /// </summary>
    private bool sequenceCompleted;
    private readonly ColliderLock interactionColliders = new();
    private SceneObject? openingOverlay;
    private CanvasGroup? openingCanvasGroup;
    private CanvasGroup? openingTitleCanvasGroup;
    private Text? openingTitleText;

    public SceneObject? CrossFadeOverlay => crossFadeOverlay;
    public CanvasGroup? OpeningCanvasGroup => openingCanvasGroup;
    public SceneObject? OpeningOverlay => openingOverlay;
    public bool SequenceCompleted => sequenceCompleted;
    public RoutineHandle? SequenceCoroutine => sequenceCoroutine;

    /// <summary>True while an intro holds the input; the dialogue manager reads it.</summary>
    public static bool IsInputLocked => InputLock.Value is { IsHeld: true };

    protected override void OnCreated()
    {
        openingTitle ??= "";
        if (ruvaneRenderer.IsAlive())
        {
            // Read at creation, before any cross-fade can change the renderer;
            // RestoreStandingSprite puts back exactly these two values.
            standingSprite = ruvaneRenderer!.Sprite;
            standingColor = ruvaneRenderer.Color;
        }
        CreateOpeningOverlay();
    }

    protected override void OnEnabled()
    {
        if (playOnEnable) PlayFromStartButton();
    }

    /// <summary>
    /// Runs the same undo steps as ResetIntro but keeps sequenceCompleted, so disabling the object
    /// after a finished intro leaves Ruvane seated. The destroyed overlay is built again by the
    /// next Play.
    /// </summary>
    protected override void OnDisabled()
    {
        StopSequence();
        DestroyOpeningOverlay();
        RestoreStandingSprite();
        RestoreInteractionColliders();
        ReleaseInput();
    }

    /// <summary>Starts the intro; ignored while one runs, and a finished one is reset first.</summary>
    public void PlayFromStartButton()
    {
        if (sequenceCoroutine is { IsRunning: true }) return;
        if (!Owner.ActiveInHierarchy)
        {
            // Nothing could run, and a lock taken now would never be given back.
            DevLog.Warn("开场序列所在物体未激活，无法播放。");
            return;
        }
        // Must come before the overlay is created, because the reset destroys it.
        if (sequenceCompleted) ResetIntro();

        CreateOpeningOverlay();
        openingOverlay!.SetActive(true);
        if (openingCanvasGroup.IsAlive()) openingCanvasGroup!.Alpha = 1f;
        if (openingTitleCanvasGroup.IsAlive()) openingTitleCanvasGroup!.Alpha = 1f;
        // Hides the title at once: PlaySequence may first have to wait for the dialogue manager,
        // and until then only black should show.
        if (openingTitleText.IsAlive()) openingTitleText!.MaxVisibleCharacters = 0;

        // Drops any hold still stored before the field is overwritten, since its only reference
        // here would be lost undisposed.
        ReleaseInput();
        InputLock.Value = InputHolds.Hold("garden intro", HeldInput.TapsAndUi);
        LockInteractionColliders();
        sequenceCoroutine = StartRoutine(PlaySequence());
    }

    /// <summary>Stops a running intro and undoes all it did, back to the state before the first Play.</summary>
    public void ResetIntro()
    {
        StopSequence();
        // Cleared before RestoreStandingSprite is called, which returns early while the flag is
        // true and would leave Ruvane seated.
        sequenceCompleted = false;
        DestroyOpeningOverlay();
        RestoreStandingSprite();
        RestoreInteractionColliders();
        ReleaseInput();
    }

    /// <summary>Lets go of the intro's hold; the UI takes presses again with it.</summary>
    private static void ReleaseInput()
    {
        InputLock.Value?.Dispose();
        InputLock.Value = null;
    }

    /// <summary>
    /// A stopped routine never reaches the release lines at the end of PlaySequence, so callers
    /// must free the colliders and the input themselves.
    /// </summary>
    private void StopSequence()
    {
        if (sequenceCoroutine is not null) StopRoutine(sequenceCoroutine);
        sequenceCoroutine = null;
    }

    /// <summary>The black title screen: a canvas over everything, a black backdrop and the title in a band across the middle.</summary>
    private void CreateOpeningOverlay()
    {
        // An overlay that is still alive is kept, so both creation and Play can call this.
        if (openingOverlay.IsAlive()) return;

        var overlay = new SceneObject("GardenOpeningTitle", Transform) { Layer = Owner.Layer };
        var canvas = overlay.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = OverlaySortingOrder;
        canvas.ReferenceResolution = new Vector2(1920f, 1080f);
        canvas.MatchWidthOrHeight = 0.5f;
        SafeAreaFitter.FitToFrame(overlay);
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.Interactable = false;
        // The group and the black backdrop catch presses while the overlay is up; the title below
        // opts out of raycasts.
        group.BlocksRaycasts = true;

        var background = new SceneObject("BlackBackground", overlay.Transform) { Layer = Owner.Layer };
        Stretch(background.AddComponent<RectTransform>(), Vector2.Zero, Vector2.One);
        var black = background.AddComponent<Image>();
        black.Color = new Color(0f, 0f, 0f, 1f);
        black.RaycastTarget = true;

        var title = new SceneObject("OpeningTitleText", overlay.Transform) { Layer = Owner.Layer };
        // The band spans 80% of the overlay's width and 30% of its height, about 1536 by 324 at
        // the reference size. Wrapping is off, so a long title does not break to fit it.
        Stretch(title.AddComponent<RectTransform>(), new Vector2(0.1f, 0.35f), new Vector2(0.9f, 0.65f));
        var titleGroup = title.AddComponent<CanvasGroup>();
        titleGroup.Alpha = 1f;
        titleGroup.Interactable = false;
        titleGroup.BlocksRaycasts = false;
        var text = title.AddComponent<Text>();
        text.Content = openingTitle;
        text.FontSize = openingTitleFontSize;
        text.Color = new Color(1f, 1f, 1f, 1f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.RaycastTarget = false;

        openingOverlay = overlay;
        openingCanvasGroup = group;
        openingTitleCanvasGroup = titleGroup;
        openingTitleText = text;
        // Left inactive so that building it at creation does not black out the scene before Play.
        overlay.SetActive(false);
    }

    /// <summary>Switches off every collider under this object, remembering each state.</summary>
    private void LockInteractionColliders() =>
        interactionColliders.Lock(Owner.GetComponentsInChildren<Collider>(includeInactive: true));

    private void RestoreInteractionColliders() => interactionColliders.Release();

    private IEnumerator PlaySequence()
    {
        // Without a manager ShowDialogue returns silently, yet the intro would already be marked
        // as shown and the line lost.
        yield return Wait.Until(() => DialogueManager.Instance is not null);
        ApplyOpeningTitleFont();
        yield return PlayOpeningTitle();

        if (startDelay > 0f) yield return Wait.RealSeconds(startDelay);
        // Also marks the intro line as said on her requirement, if she has one, so the first tap
        // afterwards does not repeat it.
        if (empressDialogue.IsAlive()) empressDialogue!.ShowDialogueAsIntro();
        yield return WaitForDialogueToFinish();

        if (betweenDialoguesDelay > 0f) yield return Wait.RealSeconds(betweenDialoguesDelay);
        if (ruvaneDialogue.IsAlive()) ruvaneDialogue!.ShowDialogueAsIntro();
        yield return WaitForDialogueToFinish();

        yield return CrossFadeRuvaneToSeated();

        RestoreInteractionColliders();
        ReleaseInput();
        // Clearing the handle and setting the flag come last: from here a new Play counts as a
        // replay and starts with a reset.
        sequenceCoroutine = null;
        sequenceCompleted = true;
    }

    /// <summary>
    /// Every text draws in the one font the platform supplies, the dialogue's included, so only
    /// the title's content and size need setting again here.
    /// </summary>
    private void ApplyOpeningTitleFont()
    {
        if (!openingTitleText.IsAlive()) return;
        // The overlay may date from creation, so title or size changes made since then are picked
        // up here.
        openingTitleText!.Content = openingTitle;
        openingTitleText.FontSize = openingTitleFontSize;
    }

    private IEnumerator PlayOpeningTitle()
    {
        // With no overlay the title is skipped, but the rest of the sequence still runs.
        if (!openingOverlay.IsAlive() || !openingCanvasGroup.IsAlive() || !openingTitleCanvasGroup.IsAlive()) yield break;

        openingOverlay!.SetActive(true);
        openingCanvasGroup!.Alpha = 1f;
        openingTitleCanvasGroup!.Alpha = 1f;
        int count = 0;
        if (openingTitleText.IsAlive())
        {
            openingTitleText!.Color = WithAlpha(openingTitleText.Color, 1f);
            openingTitleText.MaxVisibleCharacters = 0;
            // Rebuilds the text now so that the character count read next belongs to the current
            // content.
            openingTitleText.ForceMeshUpdate();
            count = openingTitleText.CharacterCount;
        }

        var title = openingTitleText.IsAlive() ? openingTitleText!.Content : "";
        for (int i = 1; i <= count; i++)
        {
            if (openingTitleText.IsAlive()) openingTitleText!.MaxVisibleCharacters = i;
            // The count comes from the laid-out text and can differ from the string's length. With
            // length 4 and count 6, steps 1 to 4 are paced by title[0] to title[3], and steps 5
            // and 6 use the plain interval instead of reading past the end.
            if (openingTitleCharacterInterval > 0f)
                yield return Wait.RealSeconds(i <= title.Length ? TypingPace.Of(title[i - 1], openingTitleCharacterInterval) : openingTitleCharacterInterval);
            else yield return null;
        }

        if (openingTitleText.IsAlive()) openingTitleText!.MaxVisibleCharacters = -1;
        if (openingTitleDuration > 0f) yield return Wait.RealSeconds(openingTitleDuration);

        // Capped steps: a stalled frame must not swallow the fade into the garden.
        var black = openingCanvasGroup!;
        // With the default 1 second and steps capped at 0.05, the fade takes at least 20 steps. At
        // 0 it is skipped and the overlay simply goes.
        if (openingFadeDuration > 0f)
            yield return Tween.Run(openingFadeDuration, t => { if (black.IsAlive()) black.Alpha = 1f - t; }, TimeKind.Real, maxStep: MaxVisualDelta);

        DestroyOpeningOverlay();
        yield return null;
    }

    /// <summary>
    /// Clears the part references along with the object, so the next CreateOpeningOverlay starts
    /// afresh. Harmless when nothing was built.
    /// </summary>
    private void DestroyOpeningOverlay()
    {
        if (openingOverlay.IsAlive()) SceneObject.Destroy(openingOverlay);
        openingOverlay = null;
        openingCanvasGroup = null;
        openingTitleCanvasGroup = null;
        openingTitleText = null;
    }

    /// <summary>
    /// Lets one frame pass, then waits while a dialogue is active. If no line was started, or the
    /// manager disappears, the wait ends and the intro moves on.
    /// </summary>
    private static IEnumerator WaitForDialogueToFinish()
    {
        if (DialogueManager.Instance is null) yield break;
        yield return null;
        while (DialogueManager.Instance is { IsDialogueActive: true }) yield return null;
    }

    private IEnumerator CrossFadeRuvaneToSeated()
    {
        // Without a renderer or a seated picture there is neither sound nor fade, and the intro
        // still completes.
        if (!ruvaneRenderer.IsAlive() || ruvaneSeatedSprite is null) yield break;
        var ruvane = ruvaneRenderer!;

        AudioManager.PlayClipOrResource(ruvaneSeatedSound, SeatedSoundResource, ruvaneSeatedSoundVolume);
        yield return SpriteCrossFade.Run(ruvane, ruvaneSeatedSprite, crossFadeDuration, "RuvaneSeatedCrossFade", o => crossFadeOverlay = o);
    }

    /// <summary>Takes away the half-done cross-fade and, unless the intro finished, stands Ruvane up again.</summary>
    private void RestoreStandingSprite()
    {
        if (crossFadeOverlay.IsAlive()) SceneObject.Destroy(crossFadeOverlay);
        crossFadeOverlay = null;
        if (sequenceCompleted || !ruvaneRenderer.IsAlive()) return;
        // Without a recorded picture the current one stays and only the colour is restored.
        if (standingSprite is not null) ruvaneRenderer!.Sprite = standingSprite;
        ruvaneRenderer!.Color = standingColor;
    }

    private static Color WithAlpha(Color color, float alpha) => color with { A = alpha };

    private static void Stretch(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax)
    {
        // Zero offsets make the rectangle match its anchors exactly: (0,0) to (1,1) fills the
        // parent.
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
    }

}
