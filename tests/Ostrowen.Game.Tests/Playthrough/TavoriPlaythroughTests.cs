using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The palace chapter from its title screen into a playable garden, tapped as a player would.</summary>
public class TavoriPlaythroughTests
{
    private const string EmpressLine = "园中牡丹开得正好，只可惜少了一株正红重瓣的。";
    private const string RuvaneLine = "天气燥热，若能喝上一盏热茶就好了。";
    private const string Empress = "Room/Wall_Garden/Empress";
    private const string Ruvane = "Room/Wall_Garden/Ruvane";
    private const string Panel = "Canvas/DialoguePanel";

    [Fact]
    public void Play_types_the_place_name_on_black_then_both_ladies_speak_and_Ruvane_sits_down()
    {
        var game = new GameHost("Tavori");
        var panel = StartPanelController.Instance!;
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.True(TavoriInteractionGate.IsLocked);

        // While the title screen is up the palace behind it takes no taps.
        game.Tap(Empress);
        Assert.False(DialogueManager.Instance!.IsDialogueActive);

        Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f), "Play never became tappable");
        Assert.Contains("宫苑迷踪", game.VisibleTexts());
        Assert.Contains("开始", game.VisibleTexts());
        game.TapUi(game.Object("Canvas/StartPanel/Play"));

        Assert.False(game.Object("Canvas/StartPanel").ActiveSelf);
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
        Assert.True(TavoriInteractionGate.IsLocked);

        var titles = new List<string>();
        Assert.True(game.StepUntil(() =>
        {
            var shown = game.VisibleTexts().FirstOrDefault(t => t.StartsWith('景'));
            if (shown is not null && (titles.Count == 0 || titles[^1] != shown)) titles.Add(shown);
            if (shown is not null) Assert.True(BlackScreenCovers(game));
            return shown == "景仁宫外";
        }, 5f));
        Assert.Equal(new[] { "景", "景仁", "景仁宫", "景仁宫外" }, titles);

        Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(EmpressLine), 10f), "the Empress never said her line");
        Assert.Same(game.Object(Empress).Transform, DialogueManager.Instance!.currentSpeaker);
        // Input stays locked through the lines: tapping Ruvane does not cut the Empress short.
        game.Tap(Ruvane);
        Assert.Contains(EmpressLine, game.VisibleTexts());
        Assert.False(game.Object(Ruvane).GetComponent<TavoriCharacterRequirement>()!.HasShownIntroDialogue);
        Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(RuvaneLine), 10f), "Ruvane never said her line");
        Assert.Same(game.Object(Ruvane).Transform, DialogueManager.Instance!.currentSpeaker);

        Assert.True(game.StepUntil(() => !TavoriGardenIntroSequence.IsInputLocked, 10f), "the intro never ended");
        Assert.False(TavoriInteractionGate.IsLocked);
        Assert.Equal("Sprites/Tavori/ruvane_seated", RuvaneSprite(game).Name);
        Assert.Equal(1f, game.Object(Ruvane).GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Null(game.Scenes.Find(Ruvane + "/RuvaneSeatedCrossFade"));
        Assert.Null(game.Scenes.Find("Room/GardenOpeningTitle"));
    }

    [Fact]
    public void In_the_garden_the_ladies_and_the_cat_show_what_they_want_and_the_arrows_lead_round_the_open_places()
    {
        var game = StartedGarden();
        var chapter = TavoriChapterController.Instance!;

        // Their lines were said in the intro, so the first tap already asks for the item.
        game.Tap(Empress);
        Assert.Equal(new[] { "Sprites/Tavori/icon_peony" }, ShownIcons(game));
        Assert.DoesNotContain(EmpressLine, game.VisibleTexts());
        game.TapUi(game.Object(Panel));
        Assert.False(DialogueManager.Instance!.IsDialogueActive);

        game.Tap(Ruvane);
        Assert.Equal(new[] { "Sprites/Tavori/icon_hot_tea" }, ShownIcons(game));
        game.TapUi(game.Object(Panel));

        game.Tap("Room/Wall_Garden/Cat");
        Assert.Equal(new[] { "Sprites/Tavori/icon_fish", "Sprites/Tavori/icon_powder" }, ShownIcons(game));
        game.TapUi(game.Object(Panel));

        // The annex stays shut until the cat event; the refusal is for the developer only.
        game.Tap("Room/Wall_Garden/ToAnnex");
        Assert.Contains(game.Log, e => e.Level == LogLevel.Info && e.Message == "偏殿尚未解锁。");
        Assert.Equal(TavoriChapterController.Location.Garden, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_Garden" }, ShownWalls(game));

        game.Tap("Room/Wall_Garden/ToInnerPalace");
        Assert.Equal(TavoriChapterController.Location.InnerPalace, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_InnerPalace" }, ShownWalls(game));

        game.Tap("Room/Wall_InnerPalace/PoemPlaque");
        foreach (var line in new[] { "牡丹开处宫墙深，", "一盏清茶半盏心。", "——宫中旧题" })
        {
            Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(line), 5f), $"the plaque never showed \"{line}\"");
            Assert.True(BubbleUnder(game, "Room/Wall_InnerPalace/PoemPlaque"));
            game.Seconds(0.5f);
            game.TapUi(game.Object(Panel));
        }
        Assert.False(DialogueManager.Instance!.IsDialogueActive);

        game.Tap("Room/Wall_InnerPalace/ToGarden");
        Assert.Equal(TavoriChapterController.Location.Garden, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_Garden" }, ShownWalls(game));
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Back_to_the_start_screen_brings_the_title_screen_back_untouched_and_the_chapter_afresh()
    {
        var game = StartedGarden();
        var oldPanel = StartPanelController.Instance!;
        var oldChapter = TavoriChapterController.Instance!;
        game.Tap(Empress);
        game.TapUi(game.Object(Panel));
        game.Tap("Room/Wall_Garden/ToInnerPalace");
        Assert.Equal(TavoriChapterController.Location.InnerPalace, oldChapter.CurrentLocation);

        oldPanel.ShowStartScreen();
        game.Frames();

        var panel = StartPanelController.Instance!;
        Assert.NotSame(oldPanel, panel);
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.False(panel.inputLocked);
        Assert.True(TavoriInteractionGate.IsLocked);
        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
        Assert.False(panel.playButtonGroup!.Interactable);
        Assert.Equal(panel.playTargetPosition - new Vector2(0, 40), panel.playButton!.AnchoredPosition);
        Assert.All(panel.titleGroups!, g => Assert.Equal(0f, g!.Alpha));
        Assert.All(panel.contactButtons!, c => Assert.Equal(Vector3.Zero, c!.Transform.LocalScale));

        var chapter = TavoriChapterController.Instance!;
        Assert.NotSame(oldChapter, chapter);
        Assert.Equal(TavoriChapterController.Location.Garden, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_Garden" }, ShownWalls(game));
        var empress = game.Object(Empress).GetComponent<TavoriCharacterRequirement>()!;
        Assert.False(empress.HasShownIntroDialogue || empress.HasShownRequirementIcon);
        Assert.Equal("Sprites/Tavori/ruvane_standing", RuvaneSprite(game).Name);

        // The fresh panel plays again into a fresh intro.
        Assert.True(game.StepUntil(() => panel.playButtonGroup.Interactable, 10f));
        game.TapUi(game.Object("Canvas/StartPanel/Play"));
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
    }

    /// <summary>A new palace, its Play pressed and its intro played to the end.</summary>
    private static GameHost StartedGarden()
    {
        var game = new GameHost("Tavori");
        var panel = StartPanelController.Instance!;
        Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f));
        game.TapUi(game.Object("Canvas/StartPanel/Play"));
        Assert.True(game.StepUntil(() => !TavoriGardenIntroSequence.IsInputLocked, 30f), "the intro never ended");
        return game;
    }

    private static bool BlackScreenCovers(GameHost game)
    {
        var black = game.Object("Room/GardenOpeningTitle/BlackBackground").GetComponent<Image>()!;
        return Drawn().Any(d => d.Graphic == black && d.Color.A >= 1f && d.Color.R == 0f && d.ScreenRect.Width >= 1920f);
    }

    /// <summary>The icons the requirement bubble draws, once it has grown in.</summary>
    private static List<string> ShownIcons(GameHost game)
    {
        var manager = DialogueManager.Instance!;
        game.StepUntil(() => manager.requirementAppearCoroutine is null, 2f);
        Assert.Equal(DialogueManager.BubbleMode.Requirement, manager.bubbleMode);
        return Drawn()
            .Where(d => d.Graphic is Image { Sprite: not null } i && i.Owner.Name == "RequirementIcon" && d.ScreenRect.Width > 0f)
            .Select(d => ((Image)d.Graphic).Sprite!.Name)
            .ToList();
    }

    /// <summary>Whether the bubble hangs just under the object's picture, centred on it.</summary>
    private static bool BubbleUnder(GameHost game, string path)
    {
        var bubble = DialogueManager.Instance!.dialogueBubble!.ScreenRect;
        var camera = Camera.Main!;
        var bounds = game.Object(path).GetComponent<SpriteRenderer>()!.Bounds;
        var bottom = camera.WorldToScreenPoint(new Vector3(bounds.Center.X, bounds.Min.Y, 0f));
        return bubble.YMax <= bottom.Y && bottom.Y - bubble.YMax < 100f && MathF.Abs(bubble.Center.X - bottom.X) < 1f;
    }

    private static List<UiDrawItem> Drawn()
    {
        var items = new List<UiDrawItem>();
        UiRenderList.Collect(items);
        return items;
    }

    private static Sprite RuvaneSprite(GameHost game) => game.Object(Ruvane).GetComponent<SpriteRenderer>()!.Sprite!;

    private static string[] ShownWalls(GameHost game) =>
        game.Object("Room").GetComponent<RoomNavigation>()!.walls!
            .Where(w => w!.ActiveSelf).Select(w => w!.Name).ToArray();
}
