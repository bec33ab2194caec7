using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Endurance;

/// <summary>The living room under a restless hand: random taps, drags and back presses.</summary>
public class LivingRoomEnduranceTests
{
    private static readonly string[] KeyItems = { "保险丝", "手电筒", "D20骰子" };

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_room_is_still_won_with_fifty_random_inputs_after_every_move(int seed)
    {
        var game = EnduranceHost.LivingRoom();
        var noise = new RandomInput(game, seed);
        var player = new LivingRoomGoalPlayer(game);

        string? stuck = player.Play(() =>
        {
            for (int i = 0; i < 50 && !player.Won; i++)
            {
                noise.FireOne();
                AssertNoKeyItemTwice();
            }
        }, maxMoves: 300);

        Assert.True(stuck is null, stuck);
        game.Frames();
        Assert.True(game.Object("Canvas/StartPanel").ActiveInHierarchy);
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Pure random input seldom opens the drawer, so the later puzzles see it only here: a long
    /// burst after every move of the path, each followed by the check that nothing holds the room.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Long_random_bursts_at_every_stage_of_the_path_leave_no_lock_held(int seed)
    {
        var game = EnduranceHost.LivingRoom();
        var noise = new RandomInput(game, seed);
        var player = new LivingRoomGoalPlayer(game);

        string? stuck = player.Play(() =>
        {
            for (int i = 0; i < 2000 && !player.Won; i++)
            {
                noise.FireOne();
                if (i % 4 == 0) AssertNoKeyItemTwice();
            }
            if (InLivingRoom(game)) AssertNothingHoldsTheRoom(game);
        }, maxMoves: 100);

        Assert.True(stuck is null, stuck);
        Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_hundred_thousand_random_inputs_leave_no_lock_held_and_no_item_twice()
    {
        const int total = 100_000;
        int fired = 0;
        for (int seed = 1; fired < total; seed++)
        {
            // A run that reaches the palace has left the room; the rest of the inputs start it afresh.
            var game = EnduranceHost.LivingRoom();
            var noise = new RandomInput(game, seed);
            while (fired < total && InLivingRoom(game))
            {
                noise.FireOne();
                fired++;
                if (fired % 4 == 0) AssertNoKeyItemTwice();
            }
            if (InLivingRoom(game)) AssertNothingHoldsTheRoom(game);
            Assert.DoesNotContain(game.Log, e => e.Level == LogLevel.Error);
        }
    }

    private static bool InLivingRoom(GameHost game) => game.Scenes.ActiveScene.Name == "LivingRoom";

    private static void AssertNoKeyItemTwice()
    {
        var bag = InventoryManager.Instance;
        if (bag is null) return;
        foreach (var item in KeyItems)
        {
            int count = 0;
            foreach (var owned in bag.ownedItems) if (owned == item) count++;
            Assert.True(count <= 1, $"the bag holds {item} {count} times: [{string.Join(", ", bag.ownedItems)}]");
        }
    }

    /// <summary>
    /// With the hand still for half a minute, nothing that holds the room may still hold it; then
    /// the back key must bring it back to a wall with the arrows, unless the chapter is ending.
    /// </summary>
    private static void AssertNothingHoldsTheRoom(GameHost game)
    {
        game.Seconds(30f);
        var wall = game.Object("Room/LetterWall").GetComponent<LetterWallSequence>()!;
        Assert.False(DialogueManager.Instance!.IsDialogueActive, "the dialogue still holds the room");
        Assert.False(wall.IsPlaying && !wall.HasPlayedIntro, "the letter wall's first pass never ended");
        Assert.False(game.Object("Canvas/InputBlocker").ActiveSelf, "the input blocker is still up");
        Assert.False(game.Object("Canvas/JumpScare").ActiveSelf, "the scare flash is still up");
        Assert.False(game.Object("Room/Wall_Door/DoorSocket").GetComponent<D20DoorLock>()!.IsUnlocking, "the door is still unlocking");
        if (game.Object("Canvas/MainMenu").ActiveSelf || game.Object("Room/ScareEffect").ActiveSelf) return;

        var doorway = game.Object("Room/Wall_Door/DoorOpen").GetComponent<DoorVoidFocusController>()!;
        for (int i = 0; i < 12 && (PopupImageViewer.OpenPopups.Count > 0 || PuzzleView.OpenViews.Count > 0 || doorway.IsInVoid); i++)
            game.PressKey(Key.Escape);
        Assert.Empty(PopupImageViewer.OpenPopups);
        Assert.Empty(PuzzleView.OpenViews);
        Assert.False(doorway.IsInVoid);
        Assert.False(DiceDragAndSnap.IsInputLockedByDice, "the die still locks the room");
        Assert.True(game.Object("Canvas/ButtonLR").ActiveSelf, "the turn arrows stay hidden");
        Assert.Single(new[] { "Wall_Telephone", "Wall_Letters", "Wall_TV", "Wall_Door" }, w => game.Object("Room/" + w).ActiveSelf);
    }
}
