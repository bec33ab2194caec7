using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;
using Xunit.Abstractions;

namespace Ostrowen.Game.Tests.Endurance;

/// <summary>
/// The palace chapter under a restless hand: won with noise between every move, hammered from the
/// start panel, and hammered from inside each close-up. Nothing may throw, stay locked, or put a
/// key item into the bag twice.
/// </summary>
public class TavoriEnduranceTests(ITestOutputHelper output)
{
    // One world for all the runs: loading the scene's art takes seconds, a reload milliseconds. Each run
    // begins where the last one's credits led, at a fresh start panel, as a player playing again would.
    [Fact]
    public void The_chapter_is_still_won_twenty_times_over_with_fifty_random_inputs_after_every_move()
    {
        var game = new GameHost("Tavori");
        for (int seed = 1; seed <= 20; seed++)
        {
            var player = new TavoriGoalPlayer(game);
            var noise = new RandomInput(game, seed);
            string moves;
            try
            {
                moves = player.Win(() =>
                {
                    for (int i = 0; i < 50; i++)
                    {
                        noise.FireOne();
                        AssertBagIsSound(player);
                        player.Observe();
                    }
                });
            }
            catch (Exception e)
            {
                throw new Exception($"seed {seed}: {e.Message}", e);
            }
            Assert.True(player.CreditsReached, $"seed {seed}");
            output.WriteLine($"seed {seed}: {moves}; {noise.Taps} taps, {noise.Drags} drags, {noise.Escapes} escapes");

            // Whether the noise already tapped the credits away or not, the start panel comes back.
            var credits = game.Scenes.FindFirst<EndScreenController>();
            if (credits is { isTypingComplete: true, advanceTriggered: false } && credits.Owner.ActiveInHierarchy)
                game.TapUi(credits.Owner);
            Assert.True(game.StepUntil(() => StartPanelController.Instance is { } p && p.Owner.ActiveInHierarchy
                                             && TavoriChapterController.Instance is { PeonyGiven: false }, 5f),
                $"seed {seed}: the start panel never came back");
        }
        AssertNoWarnings(game);
    }

    [Fact]
    public void A_hundred_thousand_random_inputs_from_the_start_panel_leave_nothing_locked_and_no_item_twice()
    {
        var game = new GameHost("Tavori");
        var player = new TavoriGoalPlayer(game);
        var noise = new RandomInput(game, 4242);
        for (int i = 0; i < 100_000; i++)
        {
            noise.FireOne();
            if (i % 4 == 0) AssertBagIsSound(player);
        }
        AssertNothingHoldsTheInput(game, player);
        AssertNoWarnings(game);
    }

    /// <summary>Where the noise is let loose: the next step of the story, and the close-up opened first, if any.</summary>
    private static readonly (string NextStep, string Closeup)[] MidStoryStates =
    [
        ("grow the peony", "peony"),
        ("give the peony", ""),
        ("take the powder", "cup"),
        ("catch the fish", "fish"),
        ("put the fish in the bowl", ""),
        ("feel the pulse", "pulse"),
        ("write the rhythm", "pulse"),
    ];

    [Fact]
    public void Random_inputs_from_inside_the_story_leave_nothing_locked_and_no_item_twice()
    {
        var game = new GameHost("Tavori");
        foreach (var (nextStep, openCloseup) in MidStoryStates)
        {
            try
            {
                // A fresh chapter for each state; the reload is the credits' own way back.
                StartPanelController.Instance!.ShowStartScreen();
                game.Frames();
                var player = new TavoriGoalPlayer(game);
                player.PlayUntil(nextStep);
                if (openCloseup != "") player.Open(openCloseup);

                var noise = new RandomInput(game, nextStep.Length * 31 + openCloseup.Length);
                for (int i = 0; i < 5_000; i++)
                {
                    noise.FireOne();
                    AssertBagIsSound(player);
                }
                AssertNothingHoldsTheInput(game, player);
                // And the chapter can still be won from wherever the noise left it.
                player.Win(betweenSteps: null);
            }
            catch (Exception e)
            {
                throw new Exception($"from \"{nextStep}\" {openCloseup}: {e.Message}", e);
            }
        }
        AssertNoWarnings(game);
    }

    // Long seeded runs, each let loose from one of the story's states in turn; the pulse's soft-lock
    // showed in 2 of 60 such runs before the finger fixes.
    [Fact]
    public void Thirty_seeded_runs_of_twenty_thousand_random_inputs_each_end_where_the_chapter_can_still_be_won()
    {
        var game = new GameHost("Tavori");
        for (int seed = 1; seed <= 30; seed++)
        {
            var (nextStep, openCloseup) = MidStoryStates[seed % MidStoryStates.Length];
            var noise = new RandomInput(game, seed * 7717);
            try
            {
                StartPanelController.Instance!.ShowStartScreen();
                game.Frames();
                var player = new TavoriGoalPlayer(game);
                player.PlayUntil(nextStep);
                if (openCloseup != "") player.Open(openCloseup);
                for (int i = 0; i < 20_000; i++)
                {
                    noise.FireOne();
                    if (i % 8 == 0) AssertBagIsSound(player);
                }
                AssertNothingHoldsTheInput(game, player);
                player.Win(betweenSteps: null);
                Assert.True(player.CreditsReached);
            }
            catch (Exception e)
            {
                throw new Exception($"seed {seed}, from \"{nextStep}\" {openCloseup}: {e.Message}", e);
            }
            output.WriteLine($"seed {seed} from \"{nextStep}\": {noise.Taps} taps, {noise.Drags} drags, {noise.Escapes} escapes, then won");
        }
        AssertNoWarnings(game);
    }

    /// <summary>No item twice, a button for each item and none besides, and the held item one the bag has.</summary>
    private static void AssertBagIsSound(TavoriGoalPlayer player)
    {
        var bag = InventoryManager.Instance;
        if (bag is null) return;
        var items = bag.ownedItems;
        for (int i = 1; i < items.Count; i++)
            if (items.IndexOf(items[i]) < i)
                Assert.Fail($"the bag holds \"{items[i]}\" twice; {player.Describe()}");
        var buttons = new List<string>();
        foreach (var child in bag.slotContainer!.Children)
            if (child.Owner.IsAlive() && child.Owner.ActiveSelf && child.Owner.GetComponent<InventorySlot>() is { } slot)
                buttons.Add(slot.itemID);
        if (buttons.Count != items.Count || !buttons.All(items.Contains))
            Assert.Fail($"the bag shows [{string.Join(",", buttons)}] for [{string.Join(",", items)}]; {player.Describe()}");
        if (bag.currentSelectedItem != "" && !items.Contains(bag.currentSelectedItem))
            Assert.Fail($"\"{bag.currentSelectedItem}\" is held but not in the bag; {player.Describe()}");
    }

    private static void AssertNoWarnings(GameHost game) =>
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);

    /// <summary>After the hand stops, every sequence ends by itself: within 30 s nothing may still hold the input.</summary>
    private static void AssertNothingHoldsTheInput(GameHost game, TavoriGoalPlayer player)
    {
        var pulse = game.Object("Room/Wall_AnnexInterior").GetComponent<TavoriPulsePuzzleController>()!;
        PauseResume.IfPaused(game); // a pause the noise left open stops every clock, as it should
        // The start panel closes the gate by design until Play; the ending keeps it for good.
        bool gateMayStayShut() => StartPanelController.Instance is { } p && p.Owner.ActiveInHierarchy || pulse.EndingPlaying;
        bool free() =>
            (InputHolds.MayTap || gateMayStayShut())
            && !TavoriGardenIntroSequence.IsInputLocked
            && game.Scenes.FindAll<TavoriTeaChainController>().All(t => !t.IsInteractionLocked)
            && game.Scenes.FindAll<TavoriPeonyPuzzleController>().All(p => !p.IsInteractionLocked)
            && (!pulse.IsInteractionLocked || pulse.EndingPlaying)
            && game.Scenes.FindAll<TavoriCatFoodController>().All(c => !c.IsSequenceRunning)
            && DialogueManager.Instance is not { IsDialogueActive: true }
            && game.Object("Canvas/Fade").GetComponent<CanvasGroup>()!.Alpha == 0f;
        Assert.True(game.StepUntil(free, 30f), $"still locked 30 s after the last input: {player.Describe()}");
    }
}
