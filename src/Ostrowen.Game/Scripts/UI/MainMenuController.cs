/*
 * Opens and closes an overlay menu by tying four things together: the menu root's active flag, the
 * game's time scale, an input hold and an entrance routine. OnCreated wires the buttons and
 * records the title's resting place, then OnStarted goes to ShowMenu or HideMenu. These two change
 * isMenuOpen, which decides whether the time scale is saved or given back and whether input may be
 * held. The entrance is one routine that waits on each stage in turn: background, title, typed
 * subtitle, Start button. The hold follows the component's enabled state as well, so it can be
 * dropped and retaken while the menu stays open.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The overlay menu over a scene: while it is open the game is paused and the menu holds the input
/// (its own buttons answer, nothing of the room under it does). Its entrance plays in real time,
/// so it runs while the game is paused.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    // 界面
    public SceneObject? menuRoot;
    public SceneObject? settingsPanel;
    public Button? startButton;
    public Button? settingsButton;
    public Button? closeSettingsButton;
    public Button? redBookButton;

    // 入场动画
    public bool playIntroAnimation = true;
    public CanvasGroup? backgroundGroup;
    public CanvasGroup? titleGroup;
    public RectTransform? titleTransform;
    public CanvasGroup? subtitleGroup;
    public Text? subtitleText;
    /// <summary>
    /// May be left unset: GetStartButtonGroup then finds or adds one on the start button and stores
    /// it here.
    /// </summary>
    public CanvasGroup? startButtonGroup;
    public float backgroundFadeDuration = 1.1f;
    public float titleDelay = 0.25f;
    public float titleFadeDuration = 0.55f;
    public float titleRiseDuration = 0.75f;
    public float titleRiseDistance = 22f;
    public float subtitleDelay = 0.18f;
    public string subtitleFullText = "Ostrowen";
    /// <summary>
    /// Real seconds after each character. With the defaults, the eight letters of "Ostrowen" take
    /// 0.44 s, and Start becomes tappable about 1.1 + 0.25 + 0.75 + 0.18 + 0.44 + 0.25 = 2.97 s
    /// into the entrance.
    /// </summary>
    public float subtitleTypeInterval = 0.055f;
    public float startButtonDelay = 0.25f;
    public float startButtonFadeDuration = 0.45f;

    // 打字音效
    public AudioClip? subtitleTypeSound;
    public string subtitleTypeSoundResourcePath = "Audio/SFX/ui_type";
    public float subtitleTypeSoundVolume = 0.35f;

    // 行为
    public bool showMenuOnStart = true;
    public bool pauseGameWhileOpen = true;
    public bool blockGameplayInputWhileOpen = true;
    public string redBookUrl = "https://www.xiaohongshu.com/";

    // 运行状态
    private InputHold? _hold;
    /// <summary>
    /// The scale to give back on closing, recorded only when a closed menu opens with pausing on.
    /// </summary>
    private float previousTimeScale = 1f;
    private bool isMenuOpen;
    private RoutineHandle? introCoroutine;
    private Vector2 titleOriginalAnchoredPosition;
    /// <summary>
    /// Guards the one capture of the title's place. A second capture during an entrance would take
    /// the lowered position as the designed one, and the title would sink further with each
    /// restart.
    /// </summary>
    private bool hasTitleOriginalPosition;
    private TitleScreenView? _titleView;

    public RoutineHandle? IntroCoroutine => introCoroutine;
    public bool IsMenuOpen => isMenuOpen;

    private TitleScreenView TitleView => _titleView ??= new TitleScreenView(this);

    protected override void OnCreated()
    {
        // With the owner as root, hiding the menu also switches off the object this component sits
        // on.
        if (!menuRoot.IsAlive()) menuRoot = Owner;
        BindButton(startButton, StartGame);
        BindButton(settingsButton, ToggleSettingsPanel);
        BindButton(closeSettingsButton, CloseSettingsPanel);
        BindButton(redBookButton, OpenRedBook);
        CacheTitleOriginalPosition();
        CloseSettingsPanel();
    }

    protected override void OnStarted()
    {
        if (showMenuOnStart) ShowMenu();
        else HideMenu();
    }

    protected override void OnEnabled()
    {
        // isMenuOpen survives being disabled, so a menu that was open takes its hold again here.
        if (isMenuOpen) HoldInput(true);
    }

    // A menu switched off or gone (its scene unloading) holds nothing.
    protected override void OnDisabled() => HoldInput(false);

    protected override void OnDestroyed()
    {
        // A menu that goes away open must not leave the next scene paused.
        if (isMenuOpen && pauseGameWhileOpen) RestoreTimeScale();
    }

    /// <summary>
    /// Opens the menu. On a menu that is already open it only restarts the entrance: pausing again
    /// would record the paused time scale as the one to give back.
    /// </summary>
    public void ShowMenu()
    {
        // Read before isMenuOpen is set below, since the pause step needs the old value.
        bool wasOpen = isMenuOpen;
        if (menuRoot.IsAlive()) menuRoot!.SetActive(true);
        CloseSettingsPanel();
        isMenuOpen = true;
        TitleView.Show();
        if (!wasOpen && pauseGameWhileOpen)
        {
            previousTimeScale = GameTime.Scale;
            GameTime.Scale = 0f;
        }
        // Comes after the root is activated and isMenuOpen is set, because HoldInput takes nothing
        // unless both the flag and IsActiveAndEnabled are true.
        HoldInput(true);
        if (playIntroAnimation)
        {
            StopIntroAnimation();
            introCoroutine = StartRoutine(IntroAnimationRoutine());
        }
    }

    public void HideMenu()
    {
        HoldInput(false);
        // Must run while isMenuOpen is still true. Hiding a closed menu, as OnStarted may do,
        // therefore leaves the time scale alone.
        if (pauseGameWhileOpen && isMenuOpen) RestoreTimeScale();
        CloseSettingsPanel();
        if (menuRoot.IsAlive()) menuRoot!.SetActive(false);
        StopIntroAnimation();
        isMenuOpen = false;
        TitleView.Hide();
    }

    public void StartGame() => HideMenu();

    public void CloseSettingsPanel() => ShowSettings(false);

    public void ToggleSettingsPanel()
    {
        if (settingsPanel.IsAlive()) ShowSettings(!settingsPanel!.ActiveSelf);
    }

    private void ShowSettings(bool shown)
    {
        if (settingsPanel.IsAlive()) settingsPanel!.SetActive(shown);
    }

    public void OpenRedBook()
    {
        if (!string.IsNullOrWhiteSpace(redBookUrl)) World.Current.Platform.OpenUrl(redBookUrl);
    }

    /// <summary>Wires a button so that the action is on its tap event exactly once.</summary>
    private static void BindButton(Button? button, Action action)
    {
        if (!button.IsAlive()) return;
        button!.OnClick.RemoveListener(action);
        button.OnClick.AddListener(action);
    }

    private void StopIntroAnimation()
    {
        StopRoutine(introCoroutine);
        introCoroutine = null;
    }

    /// <summary>
    /// Gives back the recorded scale, or 1 if it is negative, infinite or NaN. Zero is kept: a game
    /// already stopped when the menu opened stays stopped after it.
    /// </summary>
    private void RestoreTimeScale() =>
        GameTime.Scale = float.IsFinite(previousTimeScale) && previousTimeScale >= 0f ? previousTimeScale : 1f;

    /// <summary>Taps and the UI, all but the menu's own: the menu draws where it always did, under the pause panel.</summary>
    private void HoldInput(bool hold)
    {
        // Taking is conditional and keeps a hold already owned; releasing ignores the settings, so
        // a hold is let go even if blocking was turned off meanwhile.
        if (hold && blockGameplayInputWhileOpen && isMenuOpen && IsActiveAndEnabled)
            _hold ??= InputHolds.Hold("main menu", HeldInput.TapsAndUi, menuRoot.IsAlive() ? menuRoot : Owner);
        else if (!hold)
        {
            _hold?.Dispose();
            _hold = null;
        }
    }

    private IEnumerator IntroAnimationRoutine()
    {
        var startGroup = GetStartButtonGroup();
        // Does nothing if the place is already known; otherwise it must come before the title is
        // lowered below.
        CacheTitleOriginalPosition();
        SetGroupAlpha(backgroundGroup, 0f);
        SetGroupAlpha(titleGroup, 0f);
        SetGroupAlpha(subtitleGroup, 1f);
        SetGroupAlpha(startGroup, 0f);
        if (subtitleText.IsAlive())
        {
            // An empty text falls back to what the label holds, read before the label is blanked
            // and kept for later runs.
            if (string.IsNullOrEmpty(subtitleFullText)) subtitleFullText = subtitleText!.Content;
            subtitleText!.Content = "";
        }
        if (startButton.IsAlive()) startButton!.Interactable = false;
        if (titleTransform.IsAlive() && hasTitleOriginalPosition)
            titleTransform!.AnchoredPosition = titleOriginalAnchoredPosition - new Vector2(0f, titleRiseDistance);

        yield return FadeGroup(backgroundGroup, 1f, backgroundFadeDuration);
        yield return Tween.Wait(titleDelay, TimeKind.Real);
        yield return FadeAndRiseTitle();
        yield return Tween.Wait(subtitleDelay, TimeKind.Real);
        yield return TypeSubtitle();
        yield return Tween.Wait(startButtonDelay, TimeKind.Real);
        // Seen is tappable: a tap on Start while it fades in starts the game.
        if (startButton.IsAlive()) startButton!.Interactable = true;
        yield return FadeGroup(startGroup, 1f, startButtonFadeDuration);
        introCoroutine = null;
    }

    private IEnumerator FadeAndRiseTitle()
    {
        // One clock for both: the fade and the rise may last differently and end on their own.
        float fade = MathF.Max(titleFadeDuration, Tween.MinDuration), rise = MathF.Max(titleRiseDuration, Tween.MinDuration);
        // The longer of the two sets the run: 0.55 and 0.75 give 0.75 s.
        float duration = MathF.Max(fade, rise);
        var designed = titleOriginalAnchoredPosition;
        var start = hasTitleOriginalPosition ? designed - new Vector2(0f, titleRiseDistance) : Vector2.Zero;
        yield return Tween.Run(duration, t =>
        {
            // Turns the run's fraction back into seconds so each part divides by its own length.
            // At t = 0.5 that is 0.375 s: the fade is 0.68 through, the rise 0.5, leaving the
            // title 11 of its 22 units low.
            float seconds = t * duration;
            SetGroupAlpha(titleGroup, Ease.SmoothStep(seconds / fade));
            if (titleTransform.IsAlive() && hasTitleOriginalPosition)
                titleTransform!.AnchoredPosition = start + (designed - start) * Ease.SmoothStep(seconds / rise);
        }, TimeKind.Real);
        // Sets the exact end values, whatever the last step produced.
        SetGroupAlpha(titleGroup, 1f);
        if (titleTransform.IsAlive() && hasTitleOriginalPosition) titleTransform!.AnchoredPosition = designed;
    }

    private IEnumerator TypeSubtitle()
    {
        if (!subtitleText.IsAlive()) yield break;
        var full = subtitleFullText ?? "";
        subtitleText!.Content = "";
        for (int i = 0; i < full.Length; i++)
        {
            // Checked again after each wait, as the label may have gone in between.
            if (!subtitleText.IsAlive()) yield break;
            subtitleText.Content = full[..(i + 1)];
            // Whitespace takes its interval but makes no sound.
            if (!char.IsWhiteSpace(full[i]))
                AudioManager.PlayClipOrResource(subtitleTypeSound, subtitleTypeSoundResourcePath, subtitleTypeSoundVolume);
            yield return Tween.Wait(subtitleTypeInterval, TimeKind.Real);
        }
    }

    private static IEnumerator FadeGroup(CanvasGroup? group, float to, float duration)
    {
        // A missing group ends at once, so its stage adds no fade time.
        if (!group.IsAlive()) yield break;
        yield return group!.FadeAlpha(to, duration, TimeKind.Real, Ease.SmoothStep);
    }

    private CanvasGroup? GetStartButtonGroup()
    {
        if (startButtonGroup.IsAlive()) return startButtonGroup;
        // Null is a valid result: both SetGroupAlpha and FadeGroup skip a missing group.
        if (!startButton.IsAlive()) return null;
        startButtonGroup = startButton!.GetComponent<CanvasGroup>() ?? startButton.AddComponent<CanvasGroup>();
        return startButtonGroup;
    }

    private void CacheTitleOriginalPosition()
    {
        if (hasTitleOriginalPosition || !titleTransform.IsAlive()) return;
        titleOriginalAnchoredPosition = titleTransform!.AnchoredPosition;
        hasTitleOriginalPosition = true;
    }

    private static void SetGroupAlpha(CanvasGroup? group, float alpha)
    {
        if (group.IsAlive()) group!.Alpha = alpha;
    }
}
