using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Endurance;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The wrist close-up played in the real palace scene, with the moves that used to break it.</summary>
public class PulseCloseupTests
{
    private const string Annex = "Room/Wall_AnnexInterior/";
    private const string Pulse = Annex + "PulseCloseup/";

    [Fact]
    public void A_quick_tap_on_a_placed_finger_while_the_hand_rises_leaves_the_pulse_winnable()
    {
        var (game, player, pulse) = AtTheOpenBook();
        var index = Finger(game, "Index");
        player.PlaceFinger(index);
        Reopen(game, player);

        // Let go before the doctor's hand is down: the press is over, so no drag may begin later.
        var p = index.Transform.Position;
        game.PointerDownWorld(new Vector2(p.X, p.Y));
        game.PointerUp();
        Assert.True(game.StepUntil(player.Settled, 5f));

        player.PlaceFinger(Finger(game, "Middle"));
        player.PlaceFinger(Finger(game, "Ring"), settle: false);
        // The beats have begun; a drag on the index finger now must not move it.
        Assert.True(pulse.IsInteractionLocked, "the pulse never began");
        var at = index.Transform.Position;
        game.PointerDownWorld(new Vector2(at.X, at.Y));
        for (int i = 1; i <= 10; i++) game.PointerMoveWorld(new Vector2(at.X, at.Y + 0.3f * i));
        game.PointerUp();

        Assert.True(game.StepUntil(() => pulse.PulseHasPlayed && player.Settled(), 10f), "the pulse never ended");
        Assert.All(pulse.fingers!, f => Assert.True(f!.IsCorrect, $"{f.Owner.Name} is on {f.CurrentSnapIndex}"));
        foreach (var button in new[] { "Dot", "Dash", "Dot", "Dot" })
        {
            game.StepUntil(player.Settled, 5f);
            game.Tap(Pulse + button);
        }
        Assert.True(pulse.Solved);
    }

    /// <summary>The real palace played to the annex, the wrist close-up open with its book.</summary>
    private static (GameHost, TavoriGoalPlayer, TavoriPulsePuzzleController) AtTheOpenBook()
    {
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        player.PlayUntil("feel the pulse");
        player.Open("pulse");
        return (game, player, game.Object(Annex).GetComponent<TavoriPulsePuzzleController>()!);
    }

    private static TavoriPulseFinger Finger(GameHost game, string name) =>
        game.Object(Pulse + "DoctorHand/" + name).GetComponent<TavoriPulseFinger>()!;

    private static void Reopen(GameHost game, TavoriGoalPlayer player)
    {
        game.Tap(Pulse + "PulseClose");
        Assert.True(game.StepUntil(player.Settled, 5f));
        game.Tap(Annex + "AnnexRoom/Wrist");
        Assert.True(game.StepUntil(player.Settled, 5f));
    }
}
