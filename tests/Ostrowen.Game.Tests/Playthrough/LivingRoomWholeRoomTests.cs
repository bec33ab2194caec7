using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Playthrough.LivingRoomSteps;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The whole living room, from its main menu to the palace's start panel, along its route.</summary>
public class LivingRoomWholeRoomTests
{
    private static readonly Route Route = Route.LivingRoom;

    [Fact]
    public void The_room_is_won_from_the_main_menu_to_the_palace_start_panel()
    {
        var game = new GameHost();
        Route.PlaySetUp(game);

        // The call, then the letter wall's first pass, which wakes the box.
        Route.Play(game, null, "answer the phone");
        Assert.True(game.Object("Room/LetterWall").GetComponent<LetterWallSequence>()!.HasPlayedIntro);
        Assert.True(game.Object("Room/Wall_Door/BoardGameBox/Overgrown").ActiveSelf);

        // Fuse, TV clues, drawer and flashlight.
        Route.Play(game, "answer the phone", "take the flashlight");
        Assert.True(Tv(game).allCluesFound);
        Assert.Equal(new[] { "手电筒" }, Bag);

        // The box: vines, lid, tentacles, the die.
        Route.Play(game, "take the flashlight", "take the die");
        Assert.True(game.Object("Room/BoxCloseup/Tentacles").GetComponent<DnDTentaclePuzzle>()!.isSolved);
        Assert.Equal(new[] { "手电筒", "D20骰子" }, Bag);

        // The door: the die in the socket, turned to 20.
        Route.Play(game, "unlock the door");
        Assert.True(game.Object("Room/Wall_Door/DoorSocket").GetComponent<D20DoorLock>()!.isUnlocked);
        Assert.Equal(new[] { "手电筒" }, Bag);

        // The corridor by flashlight, the final door, the scare and the card.
        Route.Play(game, "unlock the door", "continue to the palace");
        Assert.Equal("Tavori", game.Scenes.ActiveScene.Name);
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void The_committed_whole_room_script_plays_through_headless_as_in_the_window(string language)
    {
        var game = new GameHost(language: language);
        var result = game.RunScript(Route.Script);
        Assert.True(result.Passed, result.Message);
        Assert.Equal("Tavori", game.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }
}
