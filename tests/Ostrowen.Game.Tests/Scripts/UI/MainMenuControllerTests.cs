/*
 * Runs the main menu over a small living room and checks its timed entrance, its hold on game time
 * and input, and its buttons. Stage builds the scene, sets the time scale the menu has to give
 * back, and steps one frame so the menu opens. The tests then step time or tap, and read GameTime,
 * InputHolds and the host's record of sounds and opened pages. Waits are measured in real time,
 * because the open menu keeps the game's scale at 0.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.UI;

public class MainMenuControllerTests
{
    /// <summary>
    /// Length of one host frame in seconds, used as the allowance for waits that can end only on a
    /// frame boundary.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Stands in the world under the menu and counts the taps that reach it, which shows whether
    /// the menu lets world input through.
    /// </summary>
    private sealed class TapCounter : Behaviour
    {
        public int taps;

        protected override void OnPointerDown() => taps++;
    }

    /// <summary>
    /// The living room under its menu: a phone in the world, a bag button on another canvas, and the menu with its title, subtitle, Start,
    /// settings and RED buttons (the menu lays no full-screen image, so world taps would get through).
    /// </summary>
    private sealed class Stage
    {
        /// <summary>
        /// The time scale is set before the menu exists, because the menu takes note of it on
        /// opening and restores it on closing. A test that passes 0.5 can tell a true restore from
        /// a plain reset to 1.
        /// </summary>
        public Stage(Action<MainMenuController>? configure = null, float timeScale = 1f)
        {
            Host = Host();
            GameTime.Scale = timeScale;
            var phone = Box("Telephone", new Vector3(-7, -3, 0));
            PhoneTaps = phone.AddComponent<TapCounter>();
            PhoneCollider = phone.GetComponent<BoxCollider2D>()!;

            var hud = Canvas("Hud");
            BagButton = MakeButton(hud.Transform, "Bag", new Vector2(0.0f, 0.0f));

            var canvas = Canvas("MenuCanvas");
            var menu = UiRect(canvas.Transform, "MainMenu", Vector2.Zero, Vector2.One).Owner;
            Background = UiRect(menu.Transform, "Background", Vector2.Zero, Vector2.One).AddComponent<CanvasGroup>();
            Title = UiRect(menu.Transform, "Title", new Vector2(0.3f, 0.6f), new Vector2(0.7f, 0.8f));
            // A position other than zero lets the entrance test see that the title comes to rest
            // where the scene placed it.
            Title.AnchoredPosition = new Vector2(0, 40);
            TitleGroup = Title.AddComponent<CanvasGroup>();
            var subtitle = UiRect(menu.Transform, "Subtitle", new Vector2(0.3f, 0.5f), new Vector2(0.7f, 0.6f));
            SubtitleGroup = subtitle.AddComponent<CanvasGroup>();
            Subtitle = UiText(subtitle.Transform, "Text", "");
            StartButton = MakeButton(menu.Transform, "Start", new Vector2(0.45f, 0.3f));
            SettingsButton = MakeButton(menu.Transform, "SettingsButton", new Vector2(0.45f, 0.2f));
            RedBookButton = MakeButton(menu.Transform, "RedBook", new Vector2(0.9f, 0.0f));
            Settings = UiRect(menu.Transform, "Settings", new Vector2(0.6f, 0.3f), new Vector2(0.9f, 0.7f)).Owner;
            CloseButton = MakeButton(Settings.Transform, "Close", new Vector2(0.8f, 0.8f));

            // The fields are filled before the frame below opens the menu. The configure callback
            // runs last, so a test can override what is set here.
            Menu = AddConfigured<MainMenuController>(menu, m =>
            {
                m.settingsPanel = Settings;
                m.startButton = StartButton;
                m.settingsButton = SettingsButton;
                m.closeSettingsButton = CloseButton;
                m.redBookButton = RedBookButton;
                m.backgroundGroup = Background;
                m.titleGroup = TitleGroup;
                m.titleTransform = Title;
                m.subtitleGroup = SubtitleGroup;
                m.subtitleText = Subtitle;
                configure?.Invoke(m);
            });
            Host.Frames(); // the scene starts: the menu opens
        }

        public TestHost Host { get; }
        public TapCounter PhoneTaps { get; }
        public BoxCollider2D PhoneCollider { get; }
        public Button BagButton { get; }
        public CanvasGroup Background { get; }
        public RectTransform Title { get; }
        public CanvasGroup TitleGroup { get; }
        public CanvasGroup SubtitleGroup { get; }
        public Text Subtitle { get; }
        public Button StartButton { get; }
        public Button SettingsButton { get; }
        public Button RedBookButton { get; }
        public Button CloseButton { get; }
        public SceneObject Settings { get; }
        public MainMenuController Menu { get; }

        /// <summary>
        /// Real times of the typing sounds in the order played. Real time is needed because game
        /// time stands still while the menu is open, which would make the gaps zero.
        /// </summary>
        public List<double> Ticks => Host.Audio.Played.Where(p => p.Clip == "Audio/SFX/ui_type").Select(p => p.RealTime).ToList();

        /// <summary>
        /// The corner is the lower left anchor as a fraction of the parent, and the button covers
        /// 0.1 by 0.08 of it. The close button is therefore placed within the settings panel, not
        /// the whole menu.
        /// </summary>
        private static Button MakeButton(Transform parent, string name, Vector2 corner)
        {
            var rect = UiRect(parent, name, corner, corner + new Vector2(0.1f, 0.08f));
            rect.AddComponent<Image>();
            return rect.AddComponent<Button>();
        }
    }

    [Fact]
    public void The_entrance_plays_to_its_end_in_real_time_while_the_game_is_paused()
    {
        var s = new Stage();
        Assert.Equal(0f, GameTime.Scale);
        Assert.False(s.StartButton.Interactable);
        // The Stage constructor has already run one frame, so the opening lies one frame before
        // the present moment.
        float opened = GameTime.RealNow - Frame;
        float gameTime = GameTime.Now;

        Assert.True(s.Host.StepUntil(() => s.StartButton.Interactable, 10f));

        // 1.1 + 0.25 + 0.75 + 0.18 + 8 × 0.055 + 0.25 s, each step rounded up to whole frames: Start
        // takes taps as it begins its 0.45 s fade in, so a tap on it while it shows is never lost.
        Assert.InRange(GameTime.RealNow - opened, 2.97f, 2.97f + 20 * Frame);
        // The whole entrance passed without game time moving, so it does not depend on scaled
        // time.
        Assert.Equal(gameTime, GameTime.Now);
        Assert.Equal("Ostrowen", s.Subtitle.Content);
        Assert.Equal(new Vector2(0, 40), s.Title.AnchoredPosition);
        Assert.Equal((1f, 1f, 0f), (s.Background.Alpha, s.TitleGroup.Alpha, s.StartButton.GetComponent<CanvasGroup>()!.Alpha));
        // Half a second outlasts the 0.45 s fade that began when Start became tappable, so its
        // alpha goes from 0 to 1.
        s.Host.Seconds(0.5f);
        Assert.Equal(1f, s.StartButton.GetComponent<CanvasGroup>()!.Alpha);
        var ticks = s.Ticks;
        Assert.Equal(8, ticks.Count);
        // A 0.055 s wait is 3.3 frames at 60 per second, so it ends on the fourth frame, about
        // 0.067 s. That lies inside the range of 0.055 to 0.072 s.
        for (int i = 1; i < ticks.Count; i++) Assert.InRange(ticks[i] - ticks[i - 1], 0.055 - 1e-4, 0.055 + Frame + 1e-4);
        Assert.All(s.Host.Audio.Played.Where(p => p.Clip == "Audio/SFX/ui_type"), p => Assert.Equal(0.35f, p.Volume, 4));
    }

    [Fact]
    public void While_open_the_menu_holds_the_room_and_its_own_buttons_answer_and_Start_gives_all_back()
    {
        var s = new Stage(timeScale: 0.5f);
        int bagTaps = 0, settingsTaps = 0;
        s.BagButton.OnClick.AddListener(() => bagTaps++);
        s.SettingsButton.OnClick.AddListener(() => settingsTaps++);
        // The same two taps, on the phone and the bag, are made again after Start. They count 0
        // now and 1 then, so the blocking comes from the menu and not from badly placed targets.
        s.Host.TapWorld(new Vector2(-7, -3));
        s.Host.TapUi(s.BagButton.Owner);
        s.Host.TapUi(s.SettingsButton.Owner); // the menu's own buttons stay usable
        Assert.Equal((0, 0, 1), (s.PhoneTaps.taps, bagTaps, settingsTaps));
        Assert.True(s.Settings.ActiveSelf);
        Assert.False(InputHolds.MayTap);
        // Nothing was switched off to get there, though what it holds looks switched off as it always did.
        Assert.True(s.PhoneCollider.Enabled);
        Assert.True(s.BagButton.Interactable);
        // The bag button is drawn in its disabled colour although Interactable is still true: the
        // look follows the input hold, not the button's own flag.
        Assert.Equal(s.BagButton.DisabledColor, s.BagButton.CurrentTint);
        Assert.NotEqual(s.SettingsButton.DisabledColor, s.SettingsButton.CurrentTint);
        Assert.True(s.Host.StepUntil(() => s.StartButton.Interactable, 10f));

        // Start is tapped in the frame it becomes interactable, while its fade is only beginning,
        // and the tap must still count.
        s.Host.TapUi(s.StartButton.Owner);

        Assert.False(s.Menu.IsMenuOpen);
        Assert.False(s.Menu.Owner.ActiveSelf);
        Assert.Equal(0.5f, GameTime.Scale);
        // No hold may remain, since one left behind would keep the room blocked after the menu has
        // gone.
        Assert.Empty(InputHolds.Current);
        Assert.NotEqual(s.BagButton.DisabledColor, s.BagButton.CurrentTint);
        s.Host.TapWorld(new Vector2(-7, -3));
        s.Host.TapUi(s.BagButton.Owner);
        Assert.Equal((1, 1), (s.PhoneTaps.taps, bagTaps));
    }

    [Fact]
    public void Start_during_the_entrance_stops_it_at_once()
    {
        var s = new Stage(timeScale: 0.5f);
        s.Host.Seconds(2.5f); // typing the subtitle
        int ticks = s.Ticks.Count;
        // Confirms that the typing is under way but unfinished. The first letter is due after
        // about 2.28 s, so 2.5 s lands among the eight.
        Assert.InRange(ticks, 1, 7);

        // Called directly because the Start button does not take taps until the entrance is over.
        s.Menu.StartGame();
        // Two seconds would be ample for the remaining letters, so an unchanged tick count means
        // the typing really stopped.
        s.Host.Seconds(2f);

        Assert.Equal(ticks, s.Ticks.Count);
        Assert.Null(s.Menu.IntroCoroutine);
        Assert.Equal(0.5f, GameTime.Scale);
        Assert.True(InputHolds.MayTap);
    }

    [Fact]
    public void Opening_an_open_menu_again_does_not_lose_what_it_has_to_give_back()
    {
        var s = new Stage(timeScale: 0.5f);
        // The scale is already 0 here. If this second call recorded it again, HideMenu would
        // restore 0 instead of 0.5 and the game would stay paused; a second hold would likewise
        // keep taps blocked.
        s.Menu.ShowMenu();
        Assert.Single(InputHolds.Current);
        s.Menu.HideMenu();
        Assert.Equal(0.5f, GameTime.Scale);
        Assert.True(InputHolds.MayTap);
    }

    [Fact]
    public void A_menu_that_goes_away_open_does_not_leave_the_game_paused()
    {
        var s = new Stage(timeScale: 0.5f);
        // The menu is destroyed without HideMenu, so the scale and the hold have to be given back
        // as the object is torn down, by the end of the next frame.
        SceneObject.Destroy(s.Menu.Owner);
        s.Host.Frames();
        Assert.Equal(0.5f, GameTime.Scale);
        Assert.Empty(InputHolds.Current);
    }

    [Fact]
    public void Without_the_entrance_the_menu_shows_its_elements_as_the_scene_left_them()
    {
        var s = new Stage(m => m.playIntroAnimation = false);
        // Serves as a marker: the entrance would make Start interactable after about 3 s, so if it
        // is still false after 4 s, no entrance ran.
        s.StartButton.Interactable = false;
        s.Host.Seconds(4f);
        Assert.True(s.Menu.IsMenuOpen);
        Assert.Equal(0f, GameTime.Scale);
        Assert.Equal("", s.Subtitle.Content);
        Assert.False(s.StartButton.Interactable);
        Assert.Empty(s.Ticks);
    }

    [Fact]
    public void The_menu_buttons_are_wired_once_each()
    {
        var s = new Stage();
        Assert.False(s.Settings.ActiveSelf);

        s.Host.TapUi(s.SettingsButton.Owner);
        Assert.True(s.Settings.ActiveSelf); // wired twice, the toggle would cancel itself out
        s.Host.TapUi(s.CloseButton.Owner);
        Assert.False(s.Settings.ActiveSelf);
        s.Host.TapUi(s.SettingsButton.Owner);
        // A settings tap toggles the panel, so this pair opens it and closes it again.
        s.Host.TapUi(s.SettingsButton.Owner);
        Assert.False(s.Settings.ActiveSelf);

        s.Host.TapUi(s.RedBookButton.Owner);
        Assert.Equal(new[] { "https://www.xiaohongshu.com/" }, s.Host.Platform.OpenedUrls);
        // With an empty address the button opens nothing, so the list keeps its single entry from
        // the tap before.
        s.Menu.redBookUrl = "";
        s.Host.TapUi(s.RedBookButton.Owner);
        Assert.Single(s.Host.Platform.OpenedUrls);
    }
}
