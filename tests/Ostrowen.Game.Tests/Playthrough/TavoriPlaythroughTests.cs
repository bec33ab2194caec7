/*
 * Plays the palace chapter through a simulated host: each test builds or receives a GameHost, taps
 * objects by scene path, steps the game until a condition holds or a limit runs out, then reads
 * components, visible texts and draw items. One test starts at the title screen, others start in a
 * garden already begun, and the last runs the route's whole script. Controllers are reached
 * through static Instance properties that point to new objects after a return to the title, so
 * they must be read again then. The private helpers at the end reduce draw lists and renderers to
 * plain values the assertions can compare.
 */
using System.Numerics;
using Ostrowen.Engine.Effects;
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
    /// <summary>
    /// Matched as a whole entry of the visible texts, so a line shown only in part does not count
    /// as said.
    /// </summary>
    private const string EmpressLine = "园中牡丹开得正好，只可惜少了一株正红重瓣的。";
    private const string RuvaneLine = "天气燥热，若能喝上一盏热茶就好了。";
    /// <summary>
    /// Scene paths double as prefixes: the tests append child names such as "/BubbleAnchor" or
    /// "/Hairpin", so renaming a figure in the scene breaks those lookups too.
    /// </summary>
    private const string Empress = "Room/Wall_Garden/Empress";
    private const string Ruvane = "Room/Wall_Garden/Ruvane";
    private const string Panel = "Canvas/DialoguePanel";

    [Fact]
    public void Play_types_the_place_name_on_black_then_both_ladies_speak_and_Ruvane_sits_down()
    {
        // No language is passed, and the texts expected below are the Chinese ones.
        var game = new GameHost("Tavori");
        var panel = StartPanelController.Instance!;
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.False(InputHolds.MayTap);

        // While the title screen is up the palace behind it takes no taps.
        game.Tap(Empress);
        Assert.False(DialogueManager.Instance!.IsDialogueActive);

        // The button refuses input at first, so the test waits for its group to turn interactable
        // before tapping.
        Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f), "Play never became tappable");
        Assert.Contains("宫苑迷踪", game.VisibleTexts());
        Assert.Contains("开始", game.VisibleTexts());
        game.TapUi(game.Object("Canvas/StartPanel/Play"));

        Assert.False(game.Object("Canvas/StartPanel").ActiveSelf);
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
        Assert.False(InputHolds.MayTap);

        // The condition below also records: it adds a title only when it differs from the last one
        // kept, so seeing 景, 景, 景仁 leaves two entries. A title that grew by two characters between
        // checks would leave a gap and fail the comparison after the loop.
        var titles = new List<string>();
        Assert.True(game.StepUntil(() =>
        {
            var shown = game.VisibleTexts().FirstOrDefault(t => t.StartsWith('景'));
            if (shown is not null && (titles.Count == 0 || titles[^1] != shown)) titles.Add(shown);
            // Checked each time a title is seen, so the black has to cover the screen from the
            // first character to the last, not only at the end.
            if (shown is not null) Assert.True(BlackScreenCovers(game));
            return shown == "景仁宫外";
        }, 5f));
        Assert.Equal(new[] { "景", "景仁", "景仁宫", "景仁宫外" }, titles);

        Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(EmpressLine), 10f), "the Empress never said her line");
        // The speaker is the anchor child the bubble hangs from, not the figure's own transform.
        Assert.Same(game.Object(Empress + "/BubbleAnchor").Transform, DialogueManager.Instance!.CurrentSpeaker);
        // Input stays locked through the lines: tapping Ruvane does not cut the Empress short.
        game.Tap(Ruvane);
        Assert.Contains(EmpressLine, game.VisibleTexts());
        // The ignored tap must also leave no trace: had it marked Ruvane's line as shown, her
        // state would be wrong before she has spoken.
        Assert.False(game.Object(Ruvane).GetComponent<TavoriCharacterRequirement>()!.HasShownIntroDialogue);
        Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(RuvaneLine), 10f), "Ruvane never said her line");
        Assert.Same(game.Object(Ruvane + "/BubbleAnchor").Transform, DialogueManager.Instance!.CurrentSpeaker);

        Assert.True(game.StepUntil(() => !TavoriGardenIntroSequence.IsInputLocked, 10f), "the intro never ended");
        Assert.True(InputHolds.MayTap);
        // The seated picture must end up on Ruvane's own renderer, fully opaque, with the
        // cross-fade helper and the title object gone. Find is used for those two because null is
        // the expected answer.
        Assert.Equal("Sprites/Tavori/ruvane_seated", RuvaneSprite(game).Name);
        Assert.Equal(1f, game.Object(Ruvane).GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Null(game.Scenes.Find(Ruvane + "/RuvaneSeatedCrossFade"));
        Assert.Null(game.Scenes.Find("Room/GardenOpeningTitle"));
    }

    [Fact]
    public void In_the_garden_the_ladies_and_the_cat_show_what_they_want_and_the_arrows_lead_round_the_open_places()
    {
        var game = PalacePlayer.StartedGarden();
        var chapter = TavoriChapterController.Instance!;

        // Their lines were said in the intro, so the first tap already asks for the item.
        game.Tap(Empress);
        Assert.Equal(new[] { "Sprites/Tavori/icon_peony" }, ShownIcons(game));
        Assert.DoesNotContain(EmpressLine, game.VisibleTexts());
        // A tap on the panel dismisses the bubble, as the next check shows; the later figures are
        // tapped only after the same step.
        game.TapUi(game.Object(Panel));
        Assert.False(DialogueManager.Instance!.IsDialogueActive);

        game.Tap(Ruvane);
        Assert.Equal(new[] { "Sprites/Tavori/icon_hot_tea" }, ShownIcons(game));
        game.TapUi(game.Object(Panel));

        game.Tap("Room/Wall_Garden/Cat");
        // The comparison is ordered: the fish has to be drawn before the powder.
        Assert.Equal(new[] { "Sprites/Tavori/icon_fish", "Sprites/Tavori/icon_powder" }, ShownIcons(game));
        game.TapUi(game.Object(Panel));

        // The annex stays shut until the cat event; the refusal is for the developer only.
        game.Tap("Room/Wall_Garden/ToAnnex");
        // The refusal is logged at Info level, which is why the check at the end, that nothing
        // above or below Info was logged, still holds after this tap.
        Assert.Contains(game.Log, e => e.Level == LogLevel.Info && e.Message == "偏殿尚未解锁。");
        Assert.Equal(TavoriChapterController.Location.Garden, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_Garden" }, ShownWalls(game));

        game.Tap("Room/Wall_Garden/ToInnerPalace");
        Assert.Equal(TavoriChapterController.Location.InnerPalace, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_InnerPalace" }, ShownWalls(game));

        game.Tap("Room/Wall_InnerPalace/PoemPlaque");
        // The three lines must come in this order, each under the plaque. Each panel tap moves on
        // by one line, and the third one closes the dialogue, which is checked after the loop.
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
        var game = PalacePlayer.StartedGarden();
        var oldPanel = StartPanelController.Instance!;
        var oldChapter = TavoriChapterController.Instance!;
        // Changes state on purpose before going back: the Empress has been asked and the player
        // stands in the inner palace. Without this, the checks for a fresh chapter could pass with
        // nothing having been reset.
        game.Tap(Empress);
        game.TapUi(game.Object(Panel));
        game.Tap("Room/Wall_Garden/ToInnerPalace");
        Assert.Equal(TavoriChapterController.Location.InnerPalace, oldChapter.CurrentLocation);

        // Called directly rather than through a tap; frames then run before Instance is read
        // again, so that the new panel and chapter can be told from the old ones.
        oldPanel.ShowStartScreen();
        game.Frames();

        var panel = StartPanelController.Instance!;
        Assert.NotSame(oldPanel, panel);
        Assert.True(panel.Owner.ActiveInHierarchy);
        Assert.False(panel.InputLocked);
        Assert.False(InputHolds.MayTap);
        Assert.False(TavoriGardenIntroSequence.IsInputLocked);
        // The panel's opening pose: Play not yet tappable and 40 lower in Y than its target (a
        // target Y of 100 means 60 here), titles transparent, contact buttons scaled to nothing.
        // These have to be read before the wait further down runs the panel on.
        Assert.False(panel.playButtonGroup!.Interactable);
        Assert.Equal(panel.PlayTargetPosition - new Vector2(0, 40), panel.playButton!.AnchoredPosition);
        Assert.All(panel.titleGroups!, g => Assert.Equal(0f, g!.Alpha));
        Assert.All(panel.contactButtons!, c => Assert.Equal(Vector3.Zero, c!.Transform.LocalScale));

        var chapter = TavoriChapterController.Instance!;
        Assert.NotSame(oldChapter, chapter);
        Assert.Equal(TavoriChapterController.Location.Garden, chapter.CurrentLocation);
        Assert.Equal(new[] { "Wall_Garden" }, ShownWalls(game));
        var empress = game.Object(Empress).GetComponent<TavoriCharacterRequirement>()!;
        // Both flags must be false; either one left set fails the check.
        Assert.False(empress.HasShownIntroDialogue || empress.HasShownRequirementIcon);
        Assert.Equal("Sprites/Tavori/ruvane_standing", RuvaneSprite(game).Name);

        // The fresh panel plays again into a fresh intro.
        Assert.True(game.StepUntil(() => panel.playButtonGroup.Interactable, 10f));
        game.TapUi(game.Object("Canvas/StartPanel/Play"));
        Assert.True(TavoriGardenIntroSequence.IsInputLocked);
    }

    [Fact]
    public void The_chapter_is_won_from_the_peony_to_the_credits_and_a_tap_brings_the_start_panel_back()
    {
        var game = PalacePlayer.StartedGarden();
        var player = new PalacePlayer(game);
        var chapter = TavoriChapterController.Instance!;
        // Single throws unless the scene holds exactly one peony puzzle.
        var peony = game.Scenes.FindAll<TavoriPeonyPuzzleController>().Single();

        // The peony: the three right traits in an order of our own, a wrong one overwritten on the way.
        player.Tap("Room/Wall_Garden/PeonyPuzzle_Entry");
        player.Settle();
        Assert.True(peony.IsViewOpen);
        // The bag is hidden while the puzzle view is open and has to be back once the view closes,
        // which is checked after the back arrow.
        Assert.False(game.Object("Canvas/Bag").ActiveSelf);
        // Four carries for three traits: the red carried last takes the place of the purple
        // carried first, and the puzzle must judge only what remains.
        player.CarryTrait("Source_WrongPurple");
        player.CarryTrait("Source_ThreeLobed");
        player.CarryTrait("Source_Double");
        player.CarryTrait("Source_CorrectRed");
        player.Settle();
        // Solving and collecting are separate steps: the flower is finished here, but the toast
        // for it comes only after the tap on the pot.
        Assert.Equal(TavoriPeonyPuzzleController.InteractionState.CompletedUncollected, peony.State);
        player.Tap(PalacePlayer.Peony + "/BlueWhiteTargetPot");
        player.ExpectToast("获得 正红重瓣牡丹");
        player.Tap(PalacePlayer.Peony + "/PeonyPuzzle_BackArrow");
        player.Settle();
        Assert.False(peony.IsViewOpen);
        Assert.True(game.Object("Canvas/Bag").ActiveSelf);

        // The route from here: the Empress wears the peony and raises the empty cup.
        var route = Route.Palace;
        // Moves are asked for by name on the same running game, so their order matters: each one
        // starts from the state the earlier ones left, and the checks between them pin that state.
        route.Play(game, "give the peony");
        Assert.True(chapter.PeonyGiven);
        Assert.True(game.Object(Empress + "/Hairpin").ActiveInHierarchy);
        Assert.Equal("Sprites/Tavori/empress_hand_raised", game.Object(Empress).GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The teapot fills the cup; Ruvane drinks and her cup shows the powder.
        route.Play(game, "give the peony", "serve the tea");
        Assert.True(chapter.TeaServed);
        Assert.Equal("Sprites/Tavori/ruvane_drinking", RuvaneSprite(game).Name);
        route.Play(game, "take the powder");
        Assert.False(game.Object("CupCloseup").ActiveSelf);

        // The fish, caught in the tank's close-up, which closes by itself.
        route.Play(game, "catch the fish");
        Assert.False(game.Object("FishCloseup").ActiveSelf);

        // The bowl, powder first: the cat eats and vanishes, the scream jolts the screen, the aftermath stays.
        route.Play(game, "put the powder in the bowl");
        // With only one of the two foods in, the bowl shows its powder-only picture; the fish then
        // completes it and sets off the cat event.
        Assert.True(game.Object("Room/Wall_Garden/CatBowl/PowderOnly").ActiveSelf);
        route.Play(game, "put the fish in the bowl");
        // The distortion also rests at zero when nothing happens, so the dip below -0.2 has to be
        // seen first; otherwise the later wait for zero would pass without any jolt. The dip is
        // brief, so it is awaited before the end of the event.
        var lens = game.Object("Global Volume").GetComponent<PostProcessVolume>()!.Profile.LensDistortion!;
        Assert.True(game.StepUntil(() => lens.Intensity < -0.2f, 10f), "the scream never jolted the screen");
        Assert.True(game.StepUntil(() => chapter.CatEventCompleted, 10f), "the cat event never ended");
        player.Settle();
        Assert.True(game.StepUntil(() => lens.Intensity == 0f, 3f), "the jolt never settled");
        // The figures are switched off, not removed: their paths still resolve, and ActiveSelf is
        // what tells they are gone.
        Assert.False(game.Object("Room/Wall_Garden/Cat").ActiveSelf);
        Assert.False(game.Object(Empress).ActiveSelf);
        Assert.False(game.Object(Ruvane).ActiveSelf);
        Assert.True(game.Object("Room/Wall_Garden/BloodPool").ActiveSelf);
        Assert.True(chapter.AnnexUnlocked);

        // The cat flashes ahead along the path to the annex door.
        player.Tap("Room/Wall_Garden/ToAnnex");
        Assert.Equal(TavoriChapterController.Location.AnnexExterior, chapter.CurrentLocation);
        // The running cat is a separate sprite from the one in the garden. It shows only for a
        // moment, so it is watched for right after arrival, before the door is tapped.
        var cat = game.Object("CatMover/Body").GetComponent<SpriteRenderer>()!;
        Assert.True(game.StepUntil(() => cat.Enabled && cat.Color.A > 0.9f, 3f), "the cat never flashed by the annex");
        player.Tap("Room/Wall_AnnexExterior/AnnexDoor");
        Assert.Equal(TavoriChapterController.Location.AnnexInterior, chapter.CurrentLocation);
        const string plea = "近日总觉倦怠，还请替我诊上一诊。";
        Assert.True(game.StepUntil(() => game.VisibleTexts().Contains(plea), 5f), "Ruvane never asked for her pulse");
        // Her line holds the input while it shows; the player waits for it to fade.
        Assert.True(game.StepUntil(() => !DialogueManager.Instance!.IsDialogueActive, 10f), "her line never faded");

        // The pulse: the book, the three fingers, the rhythm felt and written.
        var pulse = game.Object("Room/Wall_AnnexInterior").GetComponent<TavoriPulsePuzzleController>()!;
        player.Settle();
        route.Play(game, "feel the pulse");
        Assert.True(pulse.IsOpen);
        Assert.True(pulse.BookOpen);
        // On failure the message names the finger and the position it rests on.
        Assert.All(pulse.fingers!.fingers!, f => Assert.True(f!.IsCorrect, $"{f.Owner.Name} is on position {f.CurrentSnapIndex}"));
        Assert.True(game.StepUntil(() => pulse.PulseHasPlayed, 5f), "the pulse never beat");
        route.Play(game, "write the rhythm");
        Assert.True(pulse.Solved);
        Assert.Equal(Lines.Zh(TavoriPulseRhythm.SuccessLabel), pulse.rhythm!.successText!.Content);

        // The ending line types itself out and the ink rises through it; then the credits.
        var line = game.Object("Canvas/Ending/Line").GetComponent<Text>()!;
        // Equality with the whole line means typing has finished; the ending object must be active
        // as well, since its text could be set while hidden.
        Assert.True(game.StepUntil(() => line.Content == Lines.Zh(pulse.ending!.endingLine) && game.Object("Canvas/Ending").ActiveInHierarchy, 10f), "the ending line never showed");
        Assert.Equal("Ink", line.Material?.Shader);
        // The ink is a material value that climbs to 1; the chapter counts as completed only
        // within the wait that follows.
        Assert.True(game.StepUntil(() => line.Material!.GetFloat("_Progress") >= 1f, 10f), "the ending line was never inked");
        Assert.True(game.StepUntil(() => chapter.ChapterCompleted, 5f));
        var credits = game.Object("Canvas/EndScreen").GetComponent<EndScreenController>()!;
        Assert.True(game.StepUntil(() => credits.isTypingComplete, 10f), "the credits never finished");
        Assert.Contains("DIRECTED BY", game.VisibleTexts());
        Assert.Contains("点击屏幕返回", game.VisibleTexts());
        // Kept so the wait below can tell the new panel from this one; the pattern also copes with
        // Instance being null in between. The chapter is likewise read afresh afterwards, because
        // the local variable still points to the finished one.
        var oldPanel = StartPanelController.Instance;
        game.TapUi(game.Object("Canvas/EndScreen"));
        Assert.True(game.StepUntil(() => StartPanelController.Instance is { } p && p != oldPanel && p.Owner.ActiveInHierarchy, 5f),
            "the start panel never came back");
        Assert.False(TavoriChapterController.Instance!.PeonyGiven);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_committed_chapter_script_wins_the_chapter_headless_as_it_does_in_the_window(string language)
    {
        // The test names no scene and makes no taps of its own; the script does all the playing,
        // and its message explains a failure.
        var game = new GameHost(scene: null, language);
        var result = game.RunScript(Route.Palace.Script);
        Assert.True(result.Passed, result.Message);
        Assert.True(StartPanelController.Instance!.Owner.ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }

    private static bool BlackScreenCovers(GameHost game)
    {
        var black = game.Object("Room/GardenOpeningTitle/BlackBackground").GetComponent<Image>()!;
        // Finds the very image among the items drawn, so an object that is active but not drawn
        // does not count. It has to be opaque, with no red, and at least 1920 wide.
        return Drawn().Any(d => d.Graphic == black && d.Color.A >= 1f && d.Color.R == 0f && d.ScreenRect.Width >= 1920f);
    }

    /// <summary>The icons the requirement bubble draws, once it has grown in.</summary>
    private static List<string> ShownIcons(GameHost game)
    {
        var manager = DialogueManager.Instance!;
        // The result of the wait is not checked; the bubble mode is asserted next, and the icons
        // are read as they then stand.
        game.StepUntil(() => manager.RequirementAppearCoroutine is null, 2f);
        Assert.Equal(DialogueManager.BubbleMode.Requirement, manager.CurrentBubbleMode);
        // Keeps images that have a sprite, belong to a RequirementIcon object and have some width,
        // so an icon slot collapsed to zero width is left out. Names come in draw order.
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
        // Projects the middle of the picture's lower edge to the screen, where Y grows upwards.
        // With that edge at 400, a bubble top of 400 or 350 passes, while 401 overlaps and 300 is
        // too far; the centres may differ by less than 1.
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

    /// <summary>
    /// Lists the walls switched on, in the order of the navigation's array, so comparing with a
    /// single name also proves that no second wall is showing.
    /// </summary>
    private static string[] ShownWalls(GameHost game) =>
        game.Object("Room").GetComponent<RoomNavigation>()!.walls!
            .Where(w => w!.ActiveSelf).Select(w => w!.Name).ToArray();
}
