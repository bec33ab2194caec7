using Ostrowen.Engine;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// Every text of the menus and panels at each text size, in both languages: a title that wrapped
/// ran over the subtitle, the contact buttons' names ran out of their buttons (laid out in a box
/// larger than the button), the settings' heading stood taller than its box at 150 %, and
/// "Xiaohongshu" touched its button's edges.
/// </summary>
public class ScreenTextFitTests
{
    /// <summary>What a button's name keeps clear on each side, in canvas pixels, so it does not run into the frame.</summary>
    private const float LabelMargin = 16f;

    private static readonly (string Scene, string[] Shown)[] Screens =
    [
        ("LivingRoom", ["Canvas/MainMenu"]),
        ("LivingRoom", ["Canvas/MainMenu", "Canvas/MainMenu/Settings"]),
        ("LivingRoom", ["PauseCanvas/Pause"]),
        ("LivingRoom", ["PauseCanvas/Pause", "PauseCanvas/Pause/Settings"]),
        ("LivingRoom", ["Canvas/ChapterCard"]), // it shows only at the chapter's end
        ("Tavori", ["Canvas/StartPanel"]),
        ("Tavori", ["PauseCanvas/Pause"]),
        ("Tavori", ["PauseCanvas/Pause", "PauseCanvas/Pause/Settings"]),
    ];

    public static TheoryData<string, string, string, float> Cases()
    {
        var data = new TheoryData<string, string, string, float>();
        foreach (var (scene, shown) in Screens)
            foreach (var language in new[] { "zh", "en" })
                foreach (var scale in new[] { 1f, 1.25f, 1.5f })
                    data.Add(scene, string.Join(",", shown), language, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_of_a_screen_stays_in_its_box_and_a_buttons_name_clear_of_its_edges(string scene, string shown, string language, float scale)
    {
        var game = new GameHost(scene, language);
        TextScale.Value = scale;
        var paths = shown.Split(',');
        foreach (var path in paths) game.Object(path).SetActive(true);
        game.Frames(2);

        var texts = game.Object(paths[^1]).GetComponentsInChildren<Text>()
            .Where(t => t.Owner.ActiveInHierarchy && t.Content.Length > 0)
            .ToList();
        Assert.NotEmpty(texts);
        var faults = new List<string>();
        foreach (var text in texts)
        {
            var box = text.Owner.GetComponent<RectTransform>()!.Rect;
            float widest = text.Lines.Max(l => l.Width);
            if (widest > box.Width + 0.5f || text.PreferredHeight > box.Height + 0.5f)
                faults.Add($"{text.Owner.Name} \"{text.Content}\" {widest:0}×{text.PreferredHeight:0} in {box.Width:0}×{box.Height:0}");

            // A button's name: laid out in the button's own box and clear of its frame.
            var button = ButtonOf(text.Owner);
            if (button is null) continue;
            var frame = button.GetComponent<RectTransform>()!.Rect;
            if (box.Width > frame.Width + 0.5f || box.Height > frame.Height + 0.5f)
                faults.Add($"{button.Name}/{text.Owner.Name} laid out in {box.Width:0}×{box.Height:0}, its button is {frame.Width:0}×{frame.Height:0}");
            else if (widest > frame.Width - 2 * LabelMargin + 0.5f)
                faults.Add($"{button.Name} \"{text.Content}\" {widest:0} wide in a button of {frame.Width:0}: no margin");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The button whose name the text is: on the text's own object, or its parent's.</summary>
    private static SceneObject? ButtonOf(SceneObject text) =>
        text.GetComponent<Button>() is not null ? text
        : text.Transform.Parent?.Owner is { } parent && parent.GetComponent<Button>() is not null ? parent
        : null;
}

/// <summary>Every hint of both chapters, at each text size and in both languages, is written within the pause panel's hint box.</summary>
public class HintTextFitTests
{
    [Theory]
    [InlineData("LivingRoom", "zh")]
    [InlineData("LivingRoom", "en")]
    [InlineData("Tavori", "zh")]
    [InlineData("Tavori", "en")]
    public void Every_hint_fits_the_pause_panels_hint_box_at_every_text_size(string scene, string language)
    {
        var game = new GameHost(scene, language);
        game.Object("PauseCanvas/Pause").SetActive(true);
        var hint = game.Object("PauseCanvas/Pause/Box/HintText").GetComponent<Text>()!;
        var box = hint.Owner.GetComponent<RectTransform>()!.Rect;
        var keys = game.World.Strings.Table(language)!.Keys.Where(k => k.StartsWith("hint.", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(keys);
        var spilled = new List<string>();
        foreach (var scale in new[] { 1f, 1.25f, 1.5f })
        {
            TextScale.Value = scale;
            foreach (var key in keys)
            {
                hint.Content = "@" + key;
                game.Frames();
                if (hint.PreferredHeight > box.Height + 0.5f || hint.Lines.Max(l => l.Width) > box.Width + 0.5f)
                    spilled.Add($"{scale:P0} {key}: {hint.Lines.Count} rows, {hint.PreferredHeight:0} high in {box.Height:0}");
            }
        }
        Assert.True(spilled.Count == 0, string.Join("\n", spilled));
    }
}

/// <summary>
/// The menu's settings sheet hides what lies under it: at 150 % the English title was wider than
/// the sheet and its last letter showed beside it.
/// </summary>
public class MenuSettingsCoverTests
{
    [Theory]
    [InlineData("en", 1.5f)]
    [InlineData("en", 1f)]
    [InlineData("zh", 1.5f)]
    public void No_text_of_the_menu_shows_beside_its_open_settings_and_the_title_returns_when_they_close(string language, float scale)
    {
        var game = new GameHost("LivingRoom", language);
        TextScale.Value = scale;
        game.Frames(2);
        game.TapUi(game.Object("Canvas/MainMenu/SettingsButton"));
        game.Frames(2);

        var sheet = game.Object("Canvas/MainMenu/Settings");
        Assert.True(sheet.ActiveInHierarchy);
        var cover = sheet.GetComponent<RectTransform>()!.CanvasRect;
        var beside = new List<string>();
        foreach (var text in game.Object("Canvas/MainMenu").GetComponentsInChildren<Text>())
        {
            if (!text.Owner.ActiveInHierarchy || text.Content.Length == 0 || text.Owner.Transform.IsChildOf(sheet.Transform)) continue;
            var box = text.Owner.GetComponent<RectTransform>()!.CanvasRect;
            float w = text.Lines.Max(l => l.Width), h = text.PreferredHeight;
            var drawn = new Rect(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
            if (drawn.Overlaps(cover) && !(cover.Contains(drawn.Min) && cover.Contains(drawn.Max))) beside.Add($"{text.Owner.Name} \"{text.Content}\" {drawn} against the sheet's {cover}");
        }
        Assert.True(beside.Count == 0, string.Join("\n", beside));

        game.TapUi(game.Object("Canvas/MainMenu/Settings/Dismiss"));
        game.Frames(2);
        Assert.True(game.Object("Canvas/MainMenu/Title").ActiveInHierarchy);
    }

    /// <summary>The back key closes the sheet without the menu's own button: the title came back only by that button.</summary>
    [Theory]
    [InlineData("back key")]
    [InlineData("settings button")]
    [InlineData("dismiss")]
    public void Every_way_of_closing_the_settings_brings_the_title_back(string how)
    {
        var game = new GameHost("LivingRoom", "zh");
        game.Frames(2);
        var title = game.Object("Canvas/MainMenu/Title");
        game.TapUi(game.Object("Canvas/MainMenu/SettingsButton"));
        game.Frames(2);
        Assert.False(title.ActiveInHierarchy);

        if (how == "back key") game.PressKey(Key.Escape);
        else game.TapUi(game.Object(how == "dismiss" ? "Canvas/MainMenu/Settings/Dismiss" : "Canvas/MainMenu/SettingsButton"));
        game.Frames(2);

        Assert.False(game.Object("Canvas/MainMenu/Settings").ActiveInHierarchy);
        Assert.True(title.ActiveInHierarchy);
        Assert.False(game.Platform.QuitRequested);
    }
}

/// <summary>
/// The pause panel ends below its last button while no hint shows (it had an empty lower quarter),
/// holds the hint's rows while one does, and never moves its buttons or reaches past the settings
/// sheet that opens over it.
/// </summary>
public class PausePanelFitTests
{
    [Theory]
    [InlineData("LivingRoom", "zh", 1f)]
    [InlineData("LivingRoom", "en", 1.5f)]
    [InlineData("Tavori", "en", 1f)]
    [InlineData("Tavori", "zh", 1.5f)]
    public void The_pause_panel_fits_its_buttons_and_its_hint_and_its_buttons_stay(string scene, string language, float scale)
    {
        var game = new GameHost(scene, language);
        TextScale.Value = scale;
        game.Object("PauseCanvas/Pause").SetActive(true);
        game.Frames(2);
        RectTransform Box(string path) => game.Object("PauseCanvas/Pause/" + path).GetComponent<RectTransform>()!;
        var frame = Box("Box/Frame");
        var quit = Box("Box/Quit").CanvasRect;
        var sheet = Box("Settings").CanvasRect;
        var hint = game.Object("PauseCanvas/Pause/Box/HintText").GetComponent<Text>()!;

        Assert.InRange(quit.YMin - frame.CanvasRect.YMin, 16f, 60f);

        var hints = game.Object("PauseCanvas").GetComponent<HintBook>()!;
        for (int press = 0; press < HintBook.Levels; press++)
        {
            hints.ShowNext();
            game.Frames();
            var shown = frame.CanvasRect;
            float lastRow = hint.Owner.GetComponent<RectTransform>()!.CanvasRect.YMax - hint.PreferredHeight;
            Assert.True(shown.YMin <= lastRow - 24, $"press {press + 1}: the panel ends at {shown.YMin:0}, the hint's last row at {lastRow:0}");
            Assert.True(shown.YMin >= sheet.YMin - 0.5f && shown.YMax <= sheet.YMax + 0.5f, $"press {press + 1}: {shown} past the settings' {sheet}");
            Assert.Equal(quit, Box("Box/Quit").CanvasRect);
        }
    }
}
