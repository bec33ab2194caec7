using Ostrowen.Engine.Platform;
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using Location = Ostrowen.Game.Scripts.Tavori.TavoriChapterController.Location;

namespace Ostrowen.Game.Tests.Endurance;

/// <summary>
/// A player who wins the palace chapter from wherever it stands: each step knows from the game's
/// state whether it is done, and its move first puts the view where the step needs it (closes what
/// is open, walks to the place, holds the item), so noise between moves can undo or redo anything.
/// Everything is looked up afresh on every use: a return to the start panel rebuilds the scene.
/// </summary>
internal sealed class TavoriGoalPlayer
{
    public sealed record Step(string Name, Func<bool> Done, Action Move);

    private const string Garden = "Room/Wall_Garden/";
    private const string Inner = "Room/Wall_InnerPalace/";
    private const string Annex = "Room/Wall_AnnexInterior/";
    private const string Peony = "PeonyPuzzle_SceneRoot/PeonyPuzzle_DetailLayout/";
    private const string Pulse = Annex + "PulseCloseup/";

    private readonly GameHost _game;

    public TavoriGoalPlayer(GameHost game)
    {
        _game = game;
        // The route's moves, in the route's order; each with when it is done and how to make it from any state.
        Steps = Route.Palace.InOrder(new Step[]
        {
            new("press Play", () => !StartPanelShown || ChapterDone, PressPlay),
            new("sit through the intro", () => IntroDone, () => Calm()),
            new("grow the peony", () => Bag.HasItem("peony") || Chapter.PeonyGiven, GrowPeony),
            new("give the peony", () => Chapter.PeonyGiven, () => UseOn("peony", Location.Garden, Garden + "Empress")),
            new("take the empty cup", () => Tea.EmptyCupCollected, () => TapAt(Location.Garden, Garden + "Empress/CupPickup")),
            new("pour the tea", () => Tea.TeaPrepared || Chapter.TeaServed, () => UseOn("empty_teacup", Location.InnerPalace, Inner + "TeaPot")),
            new("serve the tea", () => Chapter.TeaServed, () => UseOn("hot_tea", Location.Garden, Garden + "Ruvane")),
            new("take the powder", () => Chapter.PowderObtained, TakePowder),
            new("catch the fish", () => Chapter.FishObtained, CatchFish),
            new("put the powder in the bowl", () => Chapter.PowderAdded, () => UseOn("powder", Location.Garden, Garden + "CatBowl")),
            new("put the fish in the bowl", () => Chapter.FishPlaced, () => UseOn("fish", Location.Garden, Garden + "CatBowl")),
            new("watch the cat", () => Chapter.CatEventCompleted, () => Calm()),
            new("enter the annex", () => PulseView.IntroShown || PulseView.Solved, EnterAnnex),
            new("feel the pulse", () => PulseView.PulseHasPlayed || PulseView.Solved, FeelPulse),
            new("write the rhythm", () => PulseView.Solved, WriteRhythm),
            new("reach the credits", () => CreditsReached, WaitForCredits),
        }.ToDictionary(s => s.Name));
    }

    public IReadOnlyList<Step> Steps { get; }

    /// <summary>Set once the credits have been seen typed out after the chapter was completed.</summary>
    public bool CreditsReached { get; private set; }

    public Step? NextStep() => Steps.FirstOrDefault(s => !s.Done());

    /// <summary>Notes a win as soon as it shows: a tap on the credits sends the game back to the start panel.</summary>
    public void Observe()
    {
        if (CreditsReached) return;
        if (TavoriChapterController.Instance is not { ChapterCompleted: true }) return;
        var credits = _game.Scenes.FindFirst<EndScreenController>();
        if (credits is { isTypingComplete: true } && credits.Owner.ActiveInHierarchy)
            CreditsReached = true;
    }

    /// <summary>
    /// Plays the first step not done, then lets the noise loose, until the credits are reached;
    /// fails naming the step it was stuck at when the budget runs out.
    /// </summary>
    public string Win(Action? betweenSteps, int budget = 400)
    {
        var moves = new Dictionary<string, int>();
        string Summary() => string.Join(", ", moves.Select(m => $"{m.Key} ×{m.Value}"));
        for (int i = 0; i < budget; i++)
        {
            Observe();
            if (CreditsReached) return Summary();
            var step = NextStep();
            if (step is null) return Summary();
            moves[step.Name] = moves.GetValueOrDefault(step.Name) + 1;
            PauseResume.IfPaused(_game);
            step.Move();
            Observe();
            if (CreditsReached) return Summary();
            betweenSteps?.Invoke();
        }
        var stuck = NextStep()?.Name ?? "(none)";
        Assert.Fail($"stuck at \"{stuck}\" after {budget} moves ({Summary()}); {Describe()}");
        return Summary();
    }

    /// <summary>Plays without noise until the named step is the next one to do.</summary>
    public void PlayUntil(string stepName, int budget = 100)
    {
        for (int i = 0; i < budget; i++)
        {
            var step = NextStep();
            Assert.NotNull(step);
            if (step.Name == stepName) return;
            PauseResume.IfPaused(_game);
            step.Move();
        }
        Assert.Fail($"never got to \"{stepName}\"; {Describe()}");
    }

    /// <summary>Opens one of the close-ups from wherever the player stands: "peony", "cup", "fish" or "pulse" (with its book open).</summary>
    public void Open(string closeup)
    {
        CloseCloseups(keep: closeup);
        switch (closeup)
        {
            case "peony":
                if (!PeonyPuzzle.IsViewOpen) TapAt(Location.Garden, Garden + "PeonyPuzzle_Entry");
                Assert.True(PeonyPuzzle.IsViewOpen, Describe());
                break;
            case "cup":
                if (!Tea.IsCloseupOpen) TapAt(Location.Garden, Garden + "Ruvane/DrinkingCup");
                Assert.True(Tea.IsCloseupOpen, Describe());
                break;
            case "fish":
                if (!Cat.IsCloseupOpen) TapAt(Location.InnerPalace, Inner + "FishTank");
                Assert.True(Cat.IsCloseupOpen, Describe());
                break;
            case "pulse":
                Assert.True(OpenPulse(), Describe());
                if (!PulseView.BookOpen) TapAndCalm(Pulse + "ClosedBook");
                break;
            default: throw new ArgumentOutOfRangeException(nameof(closeup), closeup, null);
        }
    }

    /// <summary>The state a stuck run is judged by.</summary>
    public string Describe()
    {
        var chapter = TavoriChapterController.Instance;
        var bag = InventoryManager.Instance;
        var peony = _game.Scenes.FindFirst<TavoriPeonyPuzzleController>();
        var pulse = _game.Scenes.FindFirst<TavoriPulsePuzzleController>();
        return $"location {chapter?.CurrentLocation}, bag [{string.Join(",", bag?.ownedItems ?? [])}] holding '{bag?.currentSelectedItem}', " +
               $"gate {!InputHolds.MayTap} (intro {TavoriGardenIntroSequence.IsInputLocked}), " +
               $"peony {peony?.State} open {peony?.IsViewOpen}, tea locked {Tea.IsInteractionLocked} closeup {Tea.IsCloseupOpen}, " +
               $"fish closeup {Cat.IsCloseupOpen} running {Cat.IsSequenceRunning}, " +
               $"pulse open {pulse?.IsOpen} book {pulse?.BookOpen} locked {pulse?.IsInteractionLocked} played {pulse?.PulseHasPlayed} " +
               $"fingers [{string.Join(",", pulse?.fingers?.fingers?.Select(f => f?.CurrentSnapIndex) ?? [])}] input '{new string(pulse?.RhythmInput.ToArray() ?? [])}', " +
               $"dialogue {DialogueManager.Instance?.IsDialogueActive} start panel {StartPanelShown} paused {_game.Scenes.FindFirst<PausePanelController>()?.IsOpen} scale {Ostrowen.Engine.Timing.GameTime.Scale} tea {Chapter.TeaServed}";
    }

    // The game's parts, found again on each use.
    private TavoriChapterController Chapter => TavoriChapterController.Instance ?? throw new InvalidOperationException("no chapter controller");
    private static InventoryManager Bag => InventoryManager.Instance ?? throw new InvalidOperationException("no bag");
    private static DialogueManager Dialogue => DialogueManager.Instance ?? throw new InvalidOperationException("no dialogue manager");
    private TavoriTeaChainController Tea => Parts.Tea;
    private TavoriPeonyPuzzleController PeonyPuzzle => Parts.Peony;
    private TavoriCatFoodController Cat => Parts.Cat;
    private TavoriPulsePuzzleController PulseView => Parts.Pulse;

    private sealed record SceneParts(TavoriChapterController Chapter, TavoriTeaChainController Tea, TavoriPeonyPuzzleController Peony,
        TavoriCatFoodController Cat, TavoriPulsePuzzleController Pulse, CanvasGroup Fade);

    private SceneParts? _parts;

    /// <summary>The scene's controllers, looked up again only when the scene was rebuilt (checked every frame of a wait, so kept cheap).</summary>
    private SceneParts Parts
    {
        get
        {
            var chapter = Chapter;
            if (_parts is null || _parts.Chapter != chapter)
                _parts = new SceneParts(chapter,
                    _game.Scenes.FindAll<TavoriTeaChainController>().Single(),
                    _game.Scenes.FindAll<TavoriPeonyPuzzleController>().Single(),
                    _game.Scenes.FindAll<TavoriCatFoodController>().Single(),
                    _game.Object("Room/Wall_AnnexInterior").GetComponent<TavoriPulsePuzzleController>()!,
                    _game.Object("Canvas/Fade").GetComponent<CanvasGroup>()!);
            return _parts;
        }
    }
    private bool StartPanelShown => StartPanelController.Instance is { } p && p.Owner.ActiveInHierarchy;
    private bool IntroDone => _game.Scenes.FindFirst<TavoriGardenIntroSequence>(includeInactive: true) is { SequenceCompleted: true } && !TavoriGardenIntroSequence.IsInputLocked;
    private bool ChapterDone => TavoriChapterController.Instance is { ChapterCompleted: true };

    /// <summary>Whether nothing holds the input: no sequence, fade, flight, pulse or cat event under way.</summary>
    public bool Settled()
    {
        return InputHolds.MayTap
               && Parts.Fade.Alpha == 0f
               && !Tea.IsInteractionLocked
               && !PeonyPuzzle.IsInteractionLocked
               && !PulseView.IsInteractionLocked
               && !Cat.IsSequenceRunning;
    }

    /// <summary>Waits for the input to be free and for any bubble to go, tapping it away rather than waiting it out.</summary>
    private bool Calm(float maxSeconds = 15f)
    {
        if (!_game.StepUntil(Settled, maxSeconds)) return false;
        if (Dialogue.IsDialogueActive) _game.TapUi(_game.Object("Canvas/DialoguePanel"));
        return _game.StepUntil(() => Settled() && !Dialogue.IsDialogueActive, 10f);
    }

    private void PressPlay()
    {
        var panel = StartPanelController.Instance!;
        if (!_game.StepUntil(() => panel.playButtonGroup!.Interactable, 10f)) return;
        _game.TapUi(_game.Object("Canvas/StartPanel/Play"));
    }

    /// <summary>Closes whichever close-up is open but the one named.</summary>
    private void CloseCloseups(string keep = "")
    {
        Calm();
        if (keep != "peony" && PeonyPuzzle.IsViewOpen) TapAndCalm(Peony + "PeonyPuzzle_BackArrow");
        if (keep != "cup" && Tea.IsCloseupOpen) TapAndCalm("CupCloseup/CupClose");
        if (keep != "fish" && Cat.IsCloseupOpen) TapAndCalm("FishCloseup/FishClose");
        if (keep != "pulse" && PulseView.IsOpen && !PulseView.EndingPlaying) TapAndCalm(Pulse + "PulseClose");
    }

    /// <summary>Walks the arrows and doors to the place; the inner palace and the annex only connect through the garden.</summary>
    private void GoTo(Location target)
    {
        for (int hop = 0; hop < 4 && Chapter.CurrentLocation != target; hop++)
        {
            string arrow = (Chapter.CurrentLocation, target) switch
            {
                (Location.Garden, Location.InnerPalace) => Garden + "ToInnerPalace",
                (Location.Garden, _) => Garden + "ToAnnex",
                (Location.InnerPalace, _) => Inner + "ToGarden",
                (Location.AnnexExterior, Location.AnnexInterior) => "Room/Wall_AnnexExterior/AnnexDoor",
                (Location.AnnexExterior, _) => "Room/Wall_AnnexExterior/ToGarden",
                _ => Annex + "AnnexRoom/ToAnnexExterior",
            };
            TapAndCalm(arrow);
        }
    }

    /// <summary>Takes the item in hand unless it is held already (a second tap would put it away).</summary>
    private void Hold(string itemId)
    {
        if (Bag.currentSelectedItem == itemId || !Bag.HasItem(itemId)) return;
        if (GameBootstrap.FindBagButton(itemId) is { } button) _game.TapUi(button);
    }

    private void TapAt(Location place, string path)
    {
        CloseCloseups();
        GoTo(place);
        TapAndCalm(path);
    }

    private void UseOn(string itemId, Location place, string path)
    {
        CloseCloseups();
        GoTo(place);
        Calm();
        Hold(itemId);
        TapAndCalm(path);
    }

    private void TapAndCalm(string path)
    {
        Calm();
        _game.Tap(path);
        Calm();
    }

    /// <summary>One trait per move: open the close-up, send the butterfly for the first wrong gene, deliver it; or collect the bloom.</summary>
    private void GrowPeony()
    {
        var peony = PeonyPuzzle;
        if (!peony.IsViewOpen)
        {
            CloseCloseups();
            GoTo(Location.Garden);
            TapAndCalm(Garden + "PeonyPuzzle_Entry");
            if (!peony.IsViewOpen) return;
        }
        Calm();
        if (peony.State == TavoriPeonyPuzzleController.InteractionState.CompletedUncollected)
        {
            TapAndCalm(Peony + "BlueWhiteTargetPot");
            return;
        }
        string? source =
            peony.CurrentColor != TavoriPeonyPuzzleController.ColorGene.CorrectRed ? "Source_CorrectRed"
            : peony.CurrentPetal != TavoriPeonyPuzzleController.PetalGene.Double ? "Source_Double"
            : peony.CurrentLeaf != TavoriPeonyPuzzleController.LeafGene.ThreeLobed ? "Source_ThreeLobed"
            : null;
        if (source is null) return;
        if (peony.State == TavoriPeonyPuzzleController.InteractionState.Idle) TapAndCalm(Peony + "PalaceButterfly");
        TapAndCalm(Peony + "WideSourcePlanter/" + source);
        if (peony.State == TavoriPeonyPuzzleController.InteractionState.Carrying) TapAndCalm(Peony + "BlueWhiteTargetPot");
    }

    private void TakePowder()
    {
        if (!Tea.IsCloseupOpen)
        {
            TapAt(Location.Garden, Garden + "Ruvane/DrinkingCup");
            if (!Tea.IsCloseupOpen) return;
        }
        TapAndCalm("CupCloseup/Powder");
    }

    private void CatchFish()
    {
        if (!Cat.IsCloseupOpen)
        {
            TapAt(Location.InnerPalace, Inner + "FishTank");
            if (!Cat.IsCloseupOpen) return;
        }
        TapAndCalm("FishCloseup/Water");
    }

    private void EnterAnnex()
    {
        CloseCloseups();
        GoTo(Location.AnnexInterior);
        // Her plea holds the gate while it shows; it goes by itself.
        _game.StepUntil(() => !Dialogue.IsDialogueActive && Settled(), 15f);
    }

    private bool OpenPulse()
    {
        if (!PulseView.IsOpen)
        {
            TapAt(Location.AnnexInterior, Annex + "AnnexRoom/Wrist");
            if (!PulseView.IsOpen) return false;
        }
        Calm();
        return true;
    }

    private void FeelPulse()
    {
        var pulse = PulseView;
        if (!OpenPulse()) return;
        if (!pulse.BookOpen) TapAndCalm(Pulse + "ClosedBook");
        foreach (var finger in pulse.fingers!.fingers!)
            if (finger is { IsCorrect: false } && !pulse.PulseHasPlayed) PlaceFinger(finger);
        Calm();
    }

    /// <summary>
    /// Presses the finger, waits for the doctor's hand to rise if it must, and drags it onto its right
    /// position; then waits for what the drop set off (the pulse, after the last finger) unless told not to.
    /// </summary>
    public void PlaceFinger(TavoriPulseFinger finger, bool settle = true)
    {
        Calm();
        var p = finger.Transform.Position;
        var start = new Vector2(p.X, p.Y);
        _game.PointerDownWorld(start);
        if (!_game.StepUntil(() => finger.dragging, 3f))
        {
            _game.PointerUp();
            return;
        }
        // The hand may have risen under the held pointer: aim by how far the finger itself has to go.
        var from = finger.Transform.Position;
        var to = finger.snapAnchors![finger.CorrectAnchorIndex]!.Position;
        var delta = new Vector2(to.X - from.X, to.Y - from.Y);
        for (int i = 1; i <= 10; i++) _game.PointerMoveWorld(start + delta * (i / 10f));
        _game.PointerUp();
        if (settle) Calm();
    }

    private void WriteRhythm()
    {
        var pulse = PulseView;
        if (!OpenPulse()) return;
        if (pulse.RhythmInput.Count > 0) TapAndCalm(Pulse + "Clear");
        foreach (var button in new[] { "Dot", "Dash", "Dot", "Dot" })
        {
            if (pulse.Solved) return;
            // No wait after the last one: the right rhythm keeps the view locked for the ending.
            Calm();
            _game.Tap(Pulse + button);
        }
    }

    private void WaitForCredits()
    {
        _game.StepUntil(() =>
        {
            Observe();
            return CreditsReached || !PulseView.Solved;
        }, 30f);
    }
}
