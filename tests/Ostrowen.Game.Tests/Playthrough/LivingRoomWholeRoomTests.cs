using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The whole living room, from its main menu to the palace's start panel, by taps and drags.</summary>
public class LivingRoomWholeRoomTests
{
    [Fact]
    public void The_room_is_won_from_the_main_menu_to_the_palace_start_panel()
    {
        var game = Started();

        // The call, then the letter wall's first pass, which wakes the box.
        var phone = game.Object("Room/Wall_Telephone/Telephone").GetComponent<InteractableObject>()!;
        Assert.True(game.StepUntil(() => phone.Enabled, 4f));
        game.Tap("Room/Wall_Telephone/Telephone");
        var wall = game.Object("Room/LetterWall").GetComponent<LetterWallSequence>()!;
        Assert.True(game.StepUntil(() => wall.HasPlayedIntro, 30f), "the call and the letter wall did not play out");

        // Fuse, TV clues, drawer and flashlight.
        TakeFuse(game);
        Turn(game, "Right");
        game.TapItem("保险丝");
        game.Tap("Room/Wall_TV/FuseBox");
        game.Tap("Room/Wall_TV/TV");
        foreach (var (channel, tune) in new[] { (0, 1), (3, 2), (1, 0) }) TuneTo(game, channel, tune);
        Assert.Equal("三个数字都记下了。", game.Toast);
        game.Tap("Room/TVCloseup/CloseButton");
        Turn(game, "Right");
        Turn(game, "Right");
        TakeFlashlight(game);
        Assert.Equal("获得 手电筒", game.Toast);

        // The box: vines, lid, tentacles, the die.
        Turn(game, "Left");
        game.Tap("Room/Wall_Door/BoardGameBox/Overgrown");
        ClearVinesAndLid(game);
        RetractTentacles(game);
        game.Tap("Room/BoxCloseup/DiePickup");
        Assert.Equal("获得 D20骰子", game.Toast);
        game.Tap("Room/BoxCloseup/CloseButton");

        // The door: the die in the socket, turned to 20.
        game.TapItem("D20骰子");
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.True(game.StepUntil(() => game.Object("Room/DieCloseup").ActiveSelf, 1f));
        Assert.True(TurnDieTo20(game), "the die never settled on 20");
        Assert.Equal("咔哒一声，门开了。", game.Toast);
        var doorway = game.Object("Room/Wall_Door/DoorOpen");
        Assert.True(game.StepUntil(() => !game.Object("Room/Wall_Door/DoorSocket").ActiveSelf, 4f));

        // The corridor by flashlight, the final door, the scare and the card.
        game.TapItem("手电筒");
        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.True(game.Object("Room/Void/Corridor1").ActiveSelf);
        foreach (var _ in Enumerable.Range(0, 3)) game.Tap("Room/Void/Backdrop");
        game.Tap("Room/Void/FinalDoor");
        Assert.True(game.StepUntil(() => game.Object("Canvas/ChapterCard").ActiveSelf, 6f));
        Assert.Contains("第一章 完", game.VisibleTexts());
        game.TapUi(game.Object("Canvas/ChapterCard/Continue"));

        Assert.True(game.StepUntil(() => game.Scenes.ActiveScene.Name == "Tavori", 1f));
        game.Frames();
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_committed_whole_room_script_plays_through_headless_as_in_the_window()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ostrowen.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var game = new GameHost();
        var result = game.RunScriptFile(Path.Combine(dir!.FullName, "tests", "Ostrowen.Game.Tests", "Playthrough", "living_room.script"));
        Assert.True(result.Passed, result.Message);
        Assert.Equal("Tavori", game.Scenes.ActiveScene.Name);
    }
}
