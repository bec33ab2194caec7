using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle_TV;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The living room's moves as a player makes them: taps on named objects and buttons.</summary>
internal static class LivingRoomSteps
{
    public const string StartButton = "Canvas/MainMenu/StartGame";

    /// <summary>The real scene with its menu's entrance played out and Start tapped.</summary>
    public static GameHost Started()
    {
        var game = new GameHost();
        PressStart(game);
        return game;
    }

    /// <summary>Waits for the menu's Start to become usable (its entrance runs in real time) and taps it.</summary>
    public static void PressStart(GameHost game)
    {
        var start = game.Object(StartButton).GetComponent<Button>()!;
        Assert.True(game.StepUntil(start.IsInteractable, 6f), "Start never became usable");
        game.TapUi(start.Owner);
    }

    public static void Turn(GameHost game, string side) => game.TapUi(game.Object("Canvas/ButtonLR/" + side));

    public static void TapUntil(GameHost game, string path, Func<bool> done, int maxTaps = 12)
    {
        for (int i = 0; i < maxTaps && !done(); i++) game.Tap(path);
        Assert.True(done(), $"tapping {path} did not get there");
    }

    /// <summary>Turns the TV's knobs to a channel and tuning, a quarter turn per tap.</summary>
    public static void TuneTo(GameHost game, int channel, int tune)
    {
        var tv = Tv(game);
        TapUntil(game, "Room/TVCloseup/ChannelKnob", () => tv.currentChannelStep == channel);
        TapUntil(game, "Room/TVCloseup/TuneKnob", () => tv.currentTuneStep == tune);
    }

    public static TVTuningPuzzle Tv(GameHost game) =>
        game.Object("Room/TVCloseup").GetComponent<TVTuningPuzzle>()!;

    /// <summary>Dials the drawer lock from its close-up, wheel by wheel; each tap turns a wheel up by one.</summary>
    public static void Dial(GameHost game, params int[] digits)
    {
        for (int wheel = 0; wheel < digits.Length; wheel++)
            for (int i = 0; i < digits[wheel]; i++) game.Tap($"Room/LockCloseup/Wheel_{wheel}");
    }

    /// <summary>From the letter wall: opens the curtain and takes the fuse off the sill.</summary>
    public static void TakeFuse(GameHost game)
    {
        game.Tap("Room/Wall_Letters/Curtain");
        game.Seconds(0.5f);
        game.Tap("Room/Wall_Letters/Fuse");
    }

    /// <summary>From the telephone wall: opens the drawer with 3-7-1 and takes the flashlight.</summary>
    public static void TakeFlashlight(GameHost game)
    {
        game.Tap("Room/Wall_Telephone/Drawer");
        Dial(game, 3, 7, 1);
        var flashlight = game.Object("Room/Wall_Telephone/Flashlight");
        Assert.True(game.StepUntil(() => flashlight.ActiveSelf, 2f), "the drawer did not open");
        game.Tap("Room/Wall_Telephone/Flashlight");
    }

    /// <summary>Plays the letter wall's first pass to its end (the call is what starts it in the game).</summary>
    public static LetterWallSequence PlayLetterWallPass(GameHost game)
    {
        var wall = game.Object("Room/LetterWall").GetComponent<LetterWallSequence>()!;
        wall.PlaySequence();
        Assert.True(game.StepUntil(() => wall.HasPlayedIntro, 15f), "the letter wall's first pass did not end");
        return wall;
    }

    /// <summary>In the box close-up: withers the vines, lights the lid's sixteen symbols and waits for the tentacles.</summary>
    public static void ClearVinesAndLid(GameHost game)
    {
        game.Tap("Room/BoxCloseup/Vines/Vine_0"); // withers itself and the vine below
        game.Tap("Room/BoxCloseup/Vines/Vine_3"); // and the three from the middle down
        foreach (var i in new[] { 2, 4, 11, 13 }) game.Tap($"Room/BoxCloseup/Lid/Symbol_{i}");
        var tentacles = game.Object("Room/BoxCloseup/Tentacles");
        Assert.True(game.StepUntil(() => tentacles.ActiveSelf, 3f), "the tentacles did not rise");
        game.Frames(); // they start on the next frame
    }

    /// <summary>Retracts all nine tentacles (centre, then the corners), each tap after the last one's fade.</summary>
    public static void RetractTentacles(GameHost game)
    {
        foreach (var cell in new[] { 4, 0, 8, 2, 6 })
        {
            game.Tap("Room/BoxCloseup/Tentacles/Cell" + cell);
            game.Seconds(0.25f);
        }
        var die = game.Object("Room/BoxCloseup/DiePickup");
        Assert.True(game.StepUntil(() => die.ActiveSelf, 3f), "the lid did not open on the die");
    }

    /// <summary>
    /// In the die close-up: drags the die upward and lets go, again while the face it settles on
    /// is not 20, as a player keeps turning it; true once the lock has taken 20.
    /// </summary>
    public static bool TurnDieTo20(GameHost game, int maxDrags = 6)
    {
        var die = game.Object("Room/DieCloseup/Die");
        var dice = die.GetComponent<DiceDragAndSnap>()!;
        for (int i = 0; i < maxDrags; i++)
        {
            var from = Camera.Main!.WorldToScreenPoint(die.Transform.Position);
            var start = new Vector2(from.X, from.Y);
            game.Drag(start, start + new Vector2(0, 100), frames: 12); // a world unit up
            game.StepUntil(() => !dice.IsSnapping, 2f);
            if (dice.TargetFaceValue == 20) return true;
        }
        return false;
    }

    public static IReadOnlyList<string> Bag => InventoryManager.Instance!.ownedItems;
}
