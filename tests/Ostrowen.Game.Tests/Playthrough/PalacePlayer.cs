using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>A player in the palace scene off its route (the peony in an order of its own): taps named objects, and waits as a player would for what moves to stop.</summary>
internal sealed class PalacePlayer(GameHost game)
{
    public const string Peony = "PeonyPuzzle_SceneRoot/PeonyPuzzle_DetailLayout";

    public GameHost Game { get; } = game;

    /// <summary>A new palace, its Play pressed and its intro played to the end.</summary>
    public static GameHost StartedGarden()
    {
        var game = new GameHost("Tavori");
        var panel = StartPanelController.Instance!;
        Assert.True(game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f));
        game.TapUi(game.Object("Canvas/StartPanel/Play"));
        Assert.True(game.StepUntil(() => !TavoriGardenIntroSequence.IsInputLocked, 30f), "the intro never ended");
        return game;
    }

    /// <summary>Taps the object once nothing holds the chapter's input any more.</summary>
    public void Tap(string path)
    {
        Settle();
        Game.Tap(path);
    }

    /// <summary>Waits for the toast, failing with what showed instead.</summary>
    public void ExpectToast(string message)
    {
        Assert.True(Game.StepUntil(() => Game.Toast == message, 5f), $"no toast \"{message}\" (showing \"{Game.Toast}\")");
    }

    /// <summary>Steps until no sequence, close-up fade, puzzle animation or bubble holds the input.</summary>
    public void Settle(float maxSeconds = 15f)
    {
        var fade = Game.Object("Canvas/Fade").GetComponent<CanvasGroup>()!;
        Assert.True(Game.StepUntil(() =>
            InputHolds.MayTap
            && fade.Alpha == 0f
            && Game.Scenes.FindAll<TavoriTeaChainController>().All(t => !t.IsInteractionLocked)
            && Game.Scenes.FindAll<TavoriPeonyPuzzleController>().All(p => !p.IsInteractionLocked)
            && Game.Scenes.FindAll<TavoriPulsePuzzleController>().All(p => !p.IsInteractionLocked), maxSeconds), "the palace never settled");
    }

    /// <summary>Readies the butterfly, sends it to the source plant and on to the pot.</summary>
    public void CarryTrait(string source)
    {
        Tap(Peony + "/PalaceButterfly");
        Tap(Peony + "/WideSourcePlanter/" + source);
        Tap(Peony + "/BlueWhiteTargetPot");
    }
}
