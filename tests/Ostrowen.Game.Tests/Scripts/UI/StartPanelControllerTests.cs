/*
 * Tests the title screen: its timed entrance, its links, the Play button that starts the garden
 * intro, and the input hold it keeps while enabled. TitleScreen builds the panel with its fields
 * set before it wakes, so the entrance is already at its starting state when the constructor
 * returns. Tests then step the host's frames until a condition holds and measure the elapsed real
 * time. StartPanelController.Instance, InputHolds and the intro's input lock are static, so tests
 * read them to see who is in charge and whether the palace takes taps.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Scripts.Tavori;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class StartPanelControllerTests
{
    /// <summary>
    /// One frame at 60 frames a second, the unit in which the timing checks give their tolerance.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Where Play comes to rest. The entrance starts it 40 lower, at (0, -240), and the tests
    /// compare both places exactly.
    /// </summary>
    private static readonly Vector2 PlayPlace = new(0, -200);

    /// <summary>
    /// The title screen as the palace scene lays it out: a full-screen panel (backdrop, background,
    /// the title and its shadow, Play) and, beside it, a row of four contact buttons.
    /// </summary>
    private sealed class TitleScreen
    {
        /// <summary>
        /// Leaves out title layers on request; configure runs last, so a test can override a field
        /// set here before the panel wakes.
        /// </summary>
        public TitleScreen(Action<StartPanelController>? configure = null, bool shadowLayer = true, bool titles = true)
        {
            var canvas = Canvas("Canvas");
            var panel = UiRect(canvas.Transform, "StartPanel", Vector2.Zero, Vector2.One);
            panel.AddComponent<Image>(); // the backdrop keeps taps off the palace
            Background = UiRect(panel.Transform, "Background", Vector2.Zero, Vector2.One).AddComponent<CanvasGroup>();
            Background.AddComponent<Image>();
            var title = UiText(panel.Transform, "Title", "宫苑迷踪");
            title.RaycastTarget = false;
            var shadow = UiText(panel.Transform, "TitleShadow", "宫苑迷踪");
            shadow.RaycastTarget = false;
            Play = UiRect(panel.Transform, "Play", new Vector2(0.5f), new Vector2(0.5f));
            Play.SizeDelta = new Vector2(320, 100);
            Play.AnchoredPosition = PlayPlace;
            Play.AddComponent<Image>();
            var playButton = Play.AddComponent<Button>();

            var row = UiRect(canvas.Transform, "Contacts", new Vector2(0.3f, 0.02f), new Vector2(0.7f, 0.12f));
            // The row is cut into four equal quarters, one per button: Contact1, for example,
            // spans 0.25 to 0.5 of the width. They do not overlap, so a tap at one button's middle
            // cannot land on its neighbour.
            Contacts = Enumerable.Range(0, 4).Select(i =>
            {
                var b = UiRect(row.Transform, "Contact" + i, new Vector2(i / 4f, 0), new Vector2((i + 1) / 4f, 1));
                b.AddComponent<Image>();
                b.AddComponent<Button>();
                return b;
            }).ToArray();

            Panel = AddConfigured<StartPanelController>(panel.Owner, p =>
            {
                p.background = Background;
                // With shadowLayer false the array keeps two entries but the first is null, so the
                // panel has to step over a gap. With titles false there is no array at all.
                p.titleTexts = !titles ? null : shadowLayer ? new Text?[] { title, shadow } : new Text?[] { null, shadow };
                p.playButton = Play;
                p.contactButtons = Contacts;
                p.contactRoot = row.Owner;
                configure?.Invoke(p);
            });
            // The listener needs the finished panel, so Play is wired only after AddConfigured has
            // returned.
            playButton.OnClick.AddListener(Panel.OnPlayClicked);
        }

        public StartPanelController Panel { get; }
        public CanvasGroup Background { get; }
        public RectTransform Play { get; }
        public RectTransform[] Contacts { get; }

        /// <summary>
        /// The fixture puts no CanvasGroup on Play or on the contact buttons, so this and Hidden
        /// rely on the panel having added them by the time it is awake.
        /// </summary>
        public CanvasGroup PlayGroup => Play.GetComponent<CanvasGroup>()!;
        public bool Shown => Panel.Owner.ActiveInHierarchy;
        /// <summary>
        /// Both signs are required: a button scaled to zero with alpha 1, or transparent at full
        /// size, does not count as hidden.
        /// </summary>
        public bool Hidden(RectTransform contact) => contact.Transform.LocalScale == Vector3.Zero && contact.GetComponent<CanvasGroup>()!.Alpha == 0f;
    }

    /// <summary>An intro on its own object; with a dialogue manager and no pauses it plays through in a few frames.</summary>
    private static TavoriGardenIntroSequence QuickIntro(bool active = true)
    {
        var holder = new SceneObject("GardenIntro");
        var intro = AddConfigured<TavoriGardenIntroSequence>(holder, i =>
        {
            i.openingTitleCharacterInterval = i.openingTitleDuration = i.openingFadeDuration = 0f;
            i.startDelay = i.betweenDialoguesDelay = 0f;
        });
        // The holder is switched off only after the intro has been configured and woken, so an
        // inactive intro is a complete one that is merely off.
        holder.SetActive(active);
        return intro;
    }

    /// <summary>
    /// Steps frames until the condition holds and returns the real seconds that took, counted from
    /// this call. Consecutive calls therefore measure consecutive stages. It fails the test after
    /// 20 seconds instead of looping for ever.
    /// </summary>
    private static float SecondsUntil(TestHost host, Func<bool> condition)
    {
        float start = GameTime.RealNow;
        Assert.True(host.StepUntil(condition, 20f), "never happened");
        return GameTime.RealNow - start;
    }

    /// <summary>
    /// Accepts one frame early and three late, because a stage can end only on a frame. An expected
    /// 0.35 s passes from about 0.333 to 0.4 s.
    /// </summary>
    private static void About(float expected, float actual) => Assert.InRange(actual, expected - Frame, expected + 3 * Frame);

    [Fact]
    public void The_entrance_plays_in_order_on_real_time_even_with_the_game_paused()
    {
        var host = Host();
        var s = new TitleScreen();
        var titles = s.Panel.titleGroups!;
        Assert.Equal(0f, s.Background.Alpha);
        Assert.All(titles, g => Assert.Equal(0f, g!.Alpha));
        Assert.Equal(PlayPlace + new Vector2(0, -40), s.Play.AnchoredPosition);
        Assert.Equal((0f, false, false), (s.PlayGroup.Alpha, s.PlayGroup.Interactable, s.PlayGroup.BlocksRaycasts));
        Assert.All(s.Contacts, c => Assert.True(s.Hidden(c)));
        // With the scale at 0 game time stands still, so an entrance that waited on it would never
        // move and SecondsUntil would fail.
        GameTime.Scale = 0f;
        float start = GameTime.RealNow;

        // 2.35 s in all: 0.6 before the titles, 0.8 for the first layer, a 0.15 pause and 0.8 for
        // the second. Play must still be low and transparent at that point.
        About(0.6f + 0.8f + 0.15f + 0.8f, SecondsUntil(host, () => titles[1]!.Alpha == 1f));
        Assert.Equal(PlayPlace + new Vector2(0, -40), s.Play.AnchoredPosition);
        Assert.Equal(0f, s.PlayGroup.Alpha);
        // Counted from the end of the titles: a 0.3 s wait and a 0.5 s rise. Play becomes tappable
        // on arrival, while the contacts are still hidden.
        About(0.3f + 0.5f, SecondsUntil(host, () => s.Play.AnchoredPosition == PlayPlace));
        Assert.Equal((1f, true, true), (s.PlayGroup.Alpha, s.PlayGroup.Interactable, s.PlayGroup.BlocksRaycasts));
        Assert.True(s.Hidden(s.Contacts[0]));

        About(0.35f, SecondsUntil(host, () => s.Contacts[0].Transform.LocalScale == Vector3.One));
        Assert.True(s.Hidden(s.Contacts[1]));
        // The second button waits 0.12 s after the first has finished and then takes 0.35 s
        // itself, so the pops follow one another without overlapping.
        About(0.12f + 0.35f, SecondsUntil(host, () => s.Contacts[1].Transform.LocalScale == Vector3.One));
        host.StepUntil(() => s.Panel.IntroCoroutine is null);
        // The whole entrance: 2.35 s for the titles, 0.8 for Play, four pops of 0.35 (1.4) and
        // three gaps of 0.12 (0.36) make 4.91 s.
        Assert.InRange(GameTime.RealNow - start, 4.91f - Frame, 4.91f + 5 * Frame); // the staggers round up to whole frames
        Assert.All(s.Contacts, c => Assert.Equal(1f, c.GetComponent<CanvasGroup>()!.Alpha));
    }

    /// <summary>
    /// The rise should begin after 2.65, 1.7 and 0.9 s. A missing layer takes away its 0.8 s fade,
    /// and the 0.15 s pause is spent only between two layers that are both there.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.6f + 0.8f + 0.15f + 0.8f + 0.3f)]
    [InlineData(true, false, 0.6f + 0.8f + 0.3f)] // the missing layer costs no pause
    [InlineData(false, false, 0.6f + 0.3f)]
    public void Missing_title_layers_are_skipped_without_their_pause(bool titles, bool shadowLayer, float riseStarts)
    {
        var host = Host();
        var s = new TitleScreen(shadowLayer: shadowLayer, titles: titles);
        var low = s.Play.AnchoredPosition;
        // Play is first seen away from its low place one frame after the rise begins, so that
        // frame is taken off the measured time.
        About(riseStarts, SecondsUntil(host, () => s.Play.AnchoredPosition != low) - Frame);
    }

    [Fact]
    public void The_contact_buttons_open_the_four_home_pages()
    {
        var host = Host();
        var s = new TitleScreen();
        host.StepUntil(() => s.Panel.IntroCoroutine is null);
        // No contactUrls are configured here, so the panel's own defaults are used. The list is
        // compared in order, which ties each address to its button.
        foreach (var c in s.Contacts) host.TapUi(c.Owner);
        Assert.Equal(new[]
        {
            "https://www.bilibili.com/", "https://www.xiaohongshu.com/", "https://www.tiktok.com/", "https://www.qq.com/",
        }, host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(0, "https://space.example.org/ostrowen", "https://space.example.org/ostrowen")]
    [InlineData(0, "http://example.org/", "http://example.org/")]
    [InlineData(0, "", null)]
    [InlineData(0, "   ", null)]
    [InlineData(0, null, null)]
    [InlineData(3, "https://example.org/", null)] // fewer links than buttons
    [InlineData(0, "javascript:alert(1)", null)]
    [InlineData(0, "file:///etc/passwd", null)]
    [InlineData(0, "www.qq.com", null)]
    public void A_contact_button_opens_only_a_web_address(int button, string? url, string? opened)
    {
        var host = Host();
        var s = new TitleScreen(p => p.contactUrls = new[] { url });
        host.StepUntil(() => s.Panel.IntroCoroutine is null);

        host.TapUi(s.Contacts[button].Owner);

        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, host.Platform.OpenedUrls);
        bool refused = !string.IsNullOrWhiteSpace(url) && opened is null && button == 0;
        Assert.Equal(refused, host.Log.Any(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Buttons_take_taps_only_once_they_are_in_place()
    {
        var host = Host();
        var intro = QuickIntro();
        var s = new TitleScreen(p => p.introSequence = intro);
        // Stops on the first frame that Play has moved, when it is visible in part but not yet in
        // place.
        host.StepUntil(() => s.Play.AnchoredPosition != PlayPlace + new Vector2(0, -40));
        host.TapUi(s.Play.Owner); // still rising
        Assert.True(s.Shown);
        host.StepUntil(() => s.Contacts[0].Transform.LocalScale != Vector3.Zero);
        host.TapUi(s.Contacts[0].Owner); // still popping in
        Assert.Empty(host.Platform.OpenedUrls);
        // Checked after the contacts have begun to appear, by which time Play is in place, so this
        // also shows that the early tap was not kept and acted on later.
        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
        Assert.Null(intro.SequenceCoroutine);
    }

    [Fact]
    public void Play_hides_the_panel_and_starts_its_intro_once()
    {
        var stage = new PalaceStage();
        var host = stage.Host;
        var intro = QuickIntro();
        var s = new TitleScreen(p => p.introSequence = intro);
        // Play is ready before the contact buttons have popped in, so this tap also cuts the rest
        // of the entrance short.
        host.StepUntil(() => s.PlayGroup.Interactable);

        host.TapUi(s.Play.Owner);

        Assert.False(s.Shown);
        // The contact row stands beside the panel, not under it, so hiding the panel alone would
        // leave the row on screen. For the same reason both are switched on again further down.
        Assert.False(s.Panel.contactRoot!.ActiveSelf);
        // The lock passes from the panel to the intro: the panel's hold is gone, yet input stays
        // locked until the sequence has completed.
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
        Assert.DoesNotContain(InputHolds.Current, h => h.Holder == "start panel"); // the hidden panel gave its hold back
        host.StepUntil(() => intro.SequenceCompleted);
        Assert.True(InputHolds.MayTap);

        // Shown again within the scene, Play does nothing more: the intro is not replayed.
        s.Panel.Owner.SetActive(true);
        s.Panel.contactRoot.SetActive(true);
        host.StepUntil(() => s.PlayGroup.Interactable);
        host.TapUi(s.Play.Owner);
        Assert.True(s.Shown);
        Assert.True(intro.SequenceCompleted);
        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
    }

    /// <summary>
    /// An intro that is assigned but inactive counts as none: Play hides the panel, gives back its
    /// hold and starts no coroutine, so the palace takes taps at once.
    /// </summary>
    [Fact]
    public void Without_an_intro_Play_only_hides_the_panel_and_an_inactive_intro_is_not_played()
    {
        var host = Host();
        var intro = QuickIntro(active: false);
        var s = new TitleScreen(p => p.introSequence = intro);
        host.StepUntil(() => s.PlayGroup.Interactable);
        host.TapUi(s.Play.Owner);
        Assert.False(s.Shown);
        Assert.True(InputHolds.MayTap);
        Assert.Null(intro.SequenceCoroutine);
    }

    [Fact]
    public void The_panel_holds_the_palace_lock_while_enabled_and_restarts_its_entrance_when_shown_again()
    {
        var stage = new PalaceStage();
        var host = stage.Host;
        var s = new TitleScreen();
        var empress = stage.MakeCharacter("Empress", new Vector2(-6, 3), "园中牡丹开得正好，只可惜少了一株正红重瓣的。");
        s.Panel.Owner.GetComponent<Image>()!.RaycastTarget = false; // even a tap that reaches the palace is refused
        Assert.False(InputHolds.MayTap);
        // The empress is a live target with a line to say, so the missing bubble shows that the
        // hold refused the tap.
        host.TapObject(empress.Object);
        Assert.Null(stage.BubbleLine);

        // A sequence that takes and gives back its own hold leaves the panel's hold in place.
        using (InputHolds.Hold("sequence")) { }
        // Holds add up: taps stay barred as long as one holder remains, so disposing one must not
        // clear the others.
        Assert.False(InputHolds.MayTap);

        host.StepUntil(() => s.Panel.IntroCoroutine is null);
        s.Panel.Owner.SetActive(false);
        Assert.True(InputHolds.MayTap); // released although Play was never pressed
        s.Panel.Owner.SetActive(true);
        Assert.False(InputHolds.MayTap);
        Assert.Equal(0f, s.Background.Alpha);
        Assert.Equal(PlayPlace + new Vector2(0, -40), s.Play.AnchoredPosition);
        Assert.All(s.Contacts, c => Assert.True(s.Hidden(c)));
        // The full 4.91 s again, which shows that the entrance starts from the beginning when the
        // panel is enabled, not from where it had ended.
        Assert.InRange(SecondsUntil(host, () => s.Panel.IntroCoroutine is null), 4.91f - Frame, 4.91f + 5 * Frame);
    }

    [Fact]
    public void A_second_panel_removes_itself_and_leaves_the_first_in_charge()
    {
        var host = Host();
        var first = new TitleScreen();
        var second = new TitleScreen();
        // The duplicate is gone as soon as its constructor returns, with no frame in between. Its
        // removal must neither clear Instance nor release the first panel's hold, and the first
        // entrance must still run to its end.
        Assert.False(second.Panel.Owner.IsAlive());
        Assert.Same(first.Panel, StartPanelController.Instance);
        Assert.False(InputHolds.MayTap);
        host.StepUntil(() => first.Panel.IntroCoroutine is null);
        Assert.Equal(1f, first.Background.Alpha);
    }

    [Fact]
    public void Back_to_the_start_screen_reloads_the_chapter_with_a_fresh_panel_and_fresh_progress()
    {
        // The registered scene makes its own camera on each load, so the host is asked not to add
        // one.
        var host = Host(camera: false);
        host.Scenes.Register("Tavori", scene =>
        {
            MakeCamera();
            new SceneObject("Chapter").AddComponent<TavoriChapterController>();
            var intro = QuickIntro();
            new TitleScreen(p => p.introSequence = intro);
        });
        host.Scenes.LoadSceneNow("Tavori");
        host.Frames();
        var oldPanel = StartPanelController.Instance!;
        var oldChapter = TavoriChapterController.Instance!;
        // Leaves progress, a hidden panel and a started intro behind, so that the reload has
        // something to reset.
        oldChapter.GivePeonyToEmpress();
        oldChapter.UnlockAnnex();
        oldPanel.OnPlayClicked();
        host.Frames(5);

        StartPanelController.Instance!.ShowStartScreen();
        // The reload is complete only after a frame, so the new instances are fetched after it.
        host.Frames();

        var panel = StartPanelController.Instance!;
        var chapter = TavoriChapterController.Instance!;
        Assert.NotSame(oldPanel, panel);
        Assert.NotSame(oldChapter, chapter);
        Assert.False(chapter.PeonyGiven || chapter.AnnexUnlocked);
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.False(panel.InputLocked);
        Assert.False(panel.playButtonGroup!.Interactable);
        Assert.All(panel.contactButtons!, c => Assert.Equal(Vector3.Zero, c!.Transform.LocalScale));
        // This lock is static and would outlive the old scene's objects, so it has to be released
        // when they go.
        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
        Assert.False(InputHolds.MayTap); // the new panel holds the gate

        // A scene name that is not registered must leave the present panel running and log a
        // warning that names the scene.
        panel.restartSceneName = "Nowhere";
        panel.ShowStartScreen();
        host.Frames();
        Assert.Same(panel, StartPanelController.Instance);
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere"));
    }
}
