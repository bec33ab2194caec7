/*
 * Runs the title screen from its creation until Play hands over to the garden intro. Creation
 * claims the world's single slot, fills in missing references and puts the whole screen into a
 * hidden start state. Each enabling then takes an input hold and plays the entrance as one routine
 * that fades, raises and pops the parts in sequence, and disabling gives the hold back. Pressing
 * Play starts the intro sequence and deactivates the panel; the return trip reloads the scene
 * instead of undoing those steps.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The palace chapter's title screen: an entrance on real time (background, two title layers,
/// the Play button rising, the contact buttons popping in), Play to start the garden intro, and
/// the way back to it after the credits. While it is shown the palace's objects take no taps.
/// The first panel of a world is <see cref="Instance"/>; a later one removes its own object.
/// </summary>
public sealed class StartPanelController : Behaviour
{

    private static readonly WorldInstance<StartPanelController> Current = new();

    // 背景与标题
    public CanvasGroup? background;
    public Text?[]? titleTexts;
    /// <summary>
    /// Parallel to titleTexts: the group at an index fades the text at the same index. Without
    /// titleTexts the assigned groups are used as they are.
    /// </summary>
    public CanvasGroup?[]? titleGroups;

    // 按钮
    public RectTransform? playButton;
    public CanvasGroup? playButtonGroup;
    public RectTransform?[]? contactButtons;
    public CanvasGroup? panelGroup;
    public SceneObject? startPanelRoot;
    public SceneObject? contactRoot;

    // 入场动画
    [Limits(0.01)] public float bgFadeDuration = 0.6f;
    [Limits(0.01)] public float titleFadeDuration = 0.8f;
    [Limits(0)] public float titleStagger = 0.15f;
    [Limits(0.01)] public float playRiseDuration = 0.5f;
    /// <summary>
    /// How far below its resting place the Play button starts: with 40, a button resting at y = 100
    /// starts at y = 60.
    /// </summary>
    [Limits(0)] public float playRiseDistance = 40f;
    [Limits(0)] public float playDelay = 0.3f;
    [Limits(0.01)] public float contactPopDuration = 0.35f;
    [Limits(0)] public float contactStagger = 0.12f;

    // 联系方式
    public string?[]? contactUrls =
    {
        "https://www.bilibili.com/",
        "https://www.xiaohongshu.com/",
        "https://www.tiktok.com/",
        "https://www.qq.com/",
    };

    // 开始游戏
    [Required] public TavoriGardenIntroSequence? introSequence;
    public string restartSceneName = "Tavori";

    // 运行状态
    private RoutineHandle? introCoroutine;
    /// <summary>
    /// The Play button's designed position, read before anything moves it; both the lowered start
    /// and the end of the rise are worked out from it.
    /// </summary>
    private Vector2 playTargetPosition;
    private bool playPositionCached;
    private bool inputLocked;
    /// <summary>
    /// Held from enabling to disabling, and null while the panel is disabled.
    /// </summary>
    private InputHold? _shownHold;
    private TitleScreenView? _titleView;

    public bool InputLocked => inputLocked;
    public RoutineHandle? IntroCoroutine => introCoroutine;
    public Vector2 PlayTargetPosition => playTargetPosition;

    /// <summary>The panel of the loaded scene, or null once it has been destroyed.</summary>
    public static StartPanelController? Instance => Current.Live;

    protected override void OnCreated()
    {
        // A panel that loses the claim stops here, before it adds groups or click listeners.
        if (!Current.ClaimOrDestroy(this)) return;
        if (!startPanelRoot.IsAlive()) startPanelRoot = Owner;
        if (!panelGroup.IsAlive()) panelGroup = GetComponent<CanvasGroup>();

        // These steps must come before InitializeHiddenState: the missing groups have to exist to
        // be made transparent, and the Play position has to be read before the button is lowered.
        EnsureTitleGroups();
        CachePlayPosition();
        EnsurePlayButtonGroup();
        BindContactButtons();
        InitializeHiddenState();
    }

    protected override void OnEnabled()
    {
        // Releases any hold still kept, so that overwriting the field can't leave one behind that
        // nobody disposes.
        _shownHold?.Dispose();
        _shownHold = InputHolds.Hold("start panel");
        TitleView.Show();
        StartIntroAnimation();
    }

    protected override void OnDisabled()
    {
        _shownHold?.Dispose();
        _shownHold = null;
        TitleView.Hide();
    }

    private TitleScreenView TitleView => _titleView ??= new TitleScreenView(this);

    protected override void OnDestroyed()
    {
        Current.Release(this);
    }

    /// <summary>Play: hides the panel and starts the garden intro; only the first press counts.</summary>
    public void OnPlayClicked()
    {
        if (inputLocked) return;
        // Set before StartGame, so a press that arrives while the game is being started is already
        // refused.
        inputLocked = true;
        StartGame();
    }

    /// <summary>Back to the title screen: reloads the chapter's scene, which starts it afresh.</summary>
    public void ShowStartScreen()
    {
        var scenes = World.Current.Scenes;
        // With no usable scene name the current scene stays loaded and only a warning is logged.
        if (string.IsNullOrEmpty(restartSceneName) || !scenes.HasScene(restartSceneName))
        {
            DevLog.Warn("找不到要重新载入的场景: " + restartSceneName);
            return;
        }
        scenes.LoadScene(restartSceneName);
    }

    private void StartGame()
    {
        // The intro is started before the panel is hidden; without a live sequence the panel still
        // closes.
        if (introSequence.IsAlive())
        {
            introSequence!.ResetIntro();
            introSequence.PlayFromStartButton();
        }
        if (contactRoot.IsAlive()) contactRoot!.SetActive(false);
        // Hiding the panel's own object also gives back the gate's lock (OnDisabled).
        if (startPanelRoot.IsAlive()) startPanelRoot!.SetActive(false);
    }

    private void InitializeHiddenState()
    {
        if (background.IsAlive()) background!.Alpha = 0f;
        SetTitleAlpha(0f);

        if (playButton.IsAlive()) playButton!.AnchoredPosition = playTargetPosition + new Vector2(0f, -playRiseDistance);
        if (playButtonGroup.IsAlive())
        {
            playButtonGroup!.Alpha = 0f;
            playButtonGroup.Interactable = false;
            playButtonGroup.BlocksRaycasts = false;
        }

        if (contactButtons is not null)
            foreach (var button in contactButtons)
                SetContactState(button, 0f, 0f);
    }

    private void CachePlayPosition()
    {
        // Read once only: a second reading after the button was lowered would take the lowered
        // spot for the target, and each further one would sink it more.
        if (!playButton.IsAlive() || playPositionCached) return;
        playTargetPosition = playButton!.AnchoredPosition;
        playPositionCached = true;
    }

    private void StartIntroAnimation()
    {
        // Stops the earlier run first, as two runs would write the same alphas and positions
        // against each other.
        if (introCoroutine is not null) StopRoutine(introCoroutine);
        introCoroutine = null;
        var handle = StartRoutine(PlayIntroAnimationRoutine());
        // A run that has already ended when StartRoutine returns is not stored, so the property
        // doesn't offer a finished handle.
        if (handle is { IsRunning: true }) introCoroutine = handle;
    }

    /// <summary>
    /// Each step waits for the one before. With the default times, two titles and four contact
    /// buttons, all present, it takes about 0.6 + 1.75 + 0.8 + 1.76 = 4.91 seconds.
    /// </summary>
    private IEnumerator PlayIntroAnimationRoutine()
    {
        // Repeated here because an earlier run may have left the parts visible or halfway when the
        // panel is enabled again.
        InitializeHiddenState();

        if (background.IsAlive()) yield return FadeCanvasGroup(background, 0f, 1f, bgFadeDuration);

        int layers = titleGroups?.Length ?? 0;
        for (int i = 0; i < layers; i++)
        {
            var group = GetTitleGroup(i);
            if (group is null) continue;
            yield return FadeCanvasGroup(group, 0f, 1f, titleFadeDuration);
            // The pause falls between layers, not after the last: three layers give two pauses.
            if (i < layers - 1 && titleStagger > 0f) yield return Wait.RealSeconds(titleStagger);
        }

        if (playButton.IsAlive())
        {
            if (playDelay > 0f) yield return Wait.RealSeconds(playDelay);
            // The rise starts from the button's current position, which InitializeHiddenState has
            // lowered.
            yield return RiseAndFadePlay(playButton!.AnchoredPosition, playTargetPosition);
        }

        if (contactButtons is not null)
        {
            for (int i = 0; i < contactButtons.Length; i++)
            {
                var button = contactButtons[i];
                if (!button.IsAlive()) continue;
                yield return PopContactButton(button!, contactPopDuration);
                if (i < contactButtons.Length - 1 && contactStagger > 0f) yield return Wait.RealSeconds(contactStagger);
            }
        }

        introCoroutine = null;
    }

    /// <summary>A linear fade on real time; it lands exactly on <paramref name="to"/>.</summary>
    private static IEnumerator FadeCanvasGroup(CanvasGroup? group, float from, float to, float duration)
    {
        if (!group.IsAlive()) yield break;
        group!.Alpha = from;
        yield return group.FadeAlpha(to, duration, TimeKind.Real);
    }

    /// <summary>Moves the Play button up into place while fading it in; it takes taps only once there.</summary>
    private IEnumerator RiseAndFadePlay(Vector2 from, Vector2 to)
    {
        yield return Tween.Run(playRiseDuration, e =>
        {
            // The button can be destroyed while the tween runs, so every step checks it again.
            if (playButton.IsAlive()) playButton!.AnchoredPosition = from + (to - from) * e;
            if (playButtonGroup.IsAlive()) playButtonGroup!.Alpha = e;
        }, TimeKind.Real, Ease.SmoothStep);
        // Sets the end values outright, so the result doesn't depend on the tween's last step.
        if (playButton.IsAlive()) playButton!.AnchoredPosition = to;
        if (playButtonGroup.IsAlive())
        {
            playButtonGroup!.Alpha = 1f;
            playButtonGroup.Interactable = true;
            playButtonGroup.BlocksRaycasts = true;
        }
    }

    /// <summary>Grows a contact button from nothing with a slight overshoot; it takes taps only once settled.</summary>
    private IEnumerator PopContactButton(RectTransform? target, float duration)
    {
        if (!target.IsAlive()) yield break;
        var group = ContactGroup(target!);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        yield return Tween.Run(duration, t =>
        {
            if (!target.IsAlive()) return;
            // The sine term is zero at both ends and adds the overshoot between them. Taking
            // SmoothStep as 3t² - 2t³, t = 0.5 gives 0.5 + 0.12 = 0.62 and t = 0.93 gives about
            // 0.986 + 0.026 = 1.012, before it settles at 1.
            target!.Transform.LocalScale = new Vector3(MathF.Max(0f, Ease.SmoothStep(t) + 0.12f * MathF.Sin(MathF.PI * t)));
            group.Alpha = t;
        }, TimeKind.Real);
        SetContactState(target, 1f, 1f);
    }

    private void EnsureTitleGroups()
    {
        if (titleTexts is null) return;
        // Matches the group count to the texts while keeping assigned groups at their index: three
        // texts and one group keep slot 0 and leave slots 1 and 2 to the loop below. Surplus
        // groups are dropped.
        if (titleGroups is null || titleGroups.Length != titleTexts.Length)
        {
            var resized = new CanvasGroup?[titleTexts.Length];
            if (titleGroups is not null) Array.Copy(titleGroups, resized, Math.Min(titleGroups.Length, resized.Length));
            titleGroups = resized;
        }
        for (int i = 0; i < titleTexts.Length; i++)
        {
            // A live assigned group wins over one found on the text's own object.
            if (titleGroups[i].IsAlive() || !titleTexts[i].IsAlive()) continue;
            var owner = titleTexts[i]!.Owner;
            titleGroups[i] = owner.GetComponent<CanvasGroup>() ?? owner.AddComponent<CanvasGroup>();
        }
    }

    private void EnsurePlayButtonGroup()
    {
        if (!playButton.IsAlive() || playButtonGroup.IsAlive()) return;
        playButtonGroup = playButton!.GetComponent<CanvasGroup>() ?? playButton.AddComponent<CanvasGroup>();
    }

    private void BindContactButtons()
    {
        if (contactButtons is null) return;
        for (int i = 0; i < contactButtons.Length; i++)
        {
            var button = contactButtons[i].IsAlive() ? contactButtons[i]!.GetComponent<Button>() : null;
            if (button is null) continue;
            // The listener needs its own copy: a for loop shares one variable among its closures,
            // so after four buttons each click would look up index 4.
            int index = i;
            // The address is looked up at the click, so a later change to contactUrls takes effect
            // without binding again.
            button.OnClick.AddListener(() => OpenUrl(GetUrl(index)));
        }
    }

    /// <summary>
    /// A button without a matching entry gets null, which OpenUrl ignores silently.
    /// </summary>
    private string? GetUrl(int index) =>
        contactUrls is not null && index >= 0 && index < contactUrls.Length ? contactUrls[index] : null;

    /// <summary>Opens a web address in the browser; anything but an absolute http or https address is refused.</summary>
    private static void OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        // Uri lower-cases the scheme, so capitals in it still pass, while an address without a
        // scheme is refused.
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            DevLog.Warn("联系链接不是 http 或 https 地址，已忽略: " + url);
            return;
        }
        World.Current.Platform.OpenUrl(uri.AbsoluteUri);
    }

    private void SetTitleAlpha(float alpha)
    {
        if (titleGroups is null) return;
        foreach (var group in titleGroups)
            if (group.IsAlive()) group!.Alpha = alpha;
    }

    /// <summary>Scale and alpha of a contact button; it takes taps only when fully shown.</summary>
    private static void SetContactState(RectTransform? button, float scale, float alpha)
    {
        if (!button.IsAlive()) return;
        button!.Transform.LocalScale = new Vector3(scale);
        var group = ContactGroup(button);
        group.Alpha = alpha;
        // Callers pass 0 to hide and 1 to show; any alpha below 1 would leave taps off.
        bool shown = alpha >= 1f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    /// <summary>
    /// Adds a group when the button has none, so even hiding a button may add a component to it.
    /// </summary>
    private static CanvasGroup ContactGroup(RectTransform button) =>
        button.GetComponent<CanvasGroup>() ?? button.AddComponent<CanvasGroup>();

    private CanvasGroup? GetTitleGroup(int index)
    {
        // A destroyed group comes back as null, so the entrance skips that layer along with its
        // pause.
        if (titleGroups is null || index < 0 || index >= titleGroups.Length) return null;
        return titleGroups[index].IsAlive() ? titleGroups[index] : null;
    }


}
