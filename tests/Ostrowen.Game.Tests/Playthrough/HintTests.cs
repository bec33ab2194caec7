/*
 * Runs the game on a GameHost and checks that the pause panel's hints keep step with the player.
 * The theory walks a chapter's route move by move: it plays a move up to its first act, compares
 * HintBook.Current with that move, then plays the rest, so the state carries over to the next
 * move. The fact presses the hint button itself and reads the text shown. Steps reach the game
 * through Run, which joins their source lines back into a script.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>The pause panel's hints, checked along each chapter's route as it is played.</summary>
public class HintTests
{
    /// <summary>
    /// The theory reads a hint just before the first of these commands; whatever a move does ahead
    /// of them is played first.
    /// </summary>
    private static readonly ScriptCommand[] Acts = { ScriptCommand.TapObject, ScriptCommand.Item, ScriptCommand.Drag, ScriptCommand.TapPoint };

    [Theory]
    [InlineData("LivingRoom")]
    [InlineData("Tavori")]
    public void Every_state_along_the_route_has_the_hint_of_the_next_move_naming_its_object(string chapter)
    {
        var route = chapter == "LivingRoom" ? Route.LivingRoom : Route.Palace;
        var game = new GameHost(chapter == "LivingRoom" ? chapter : null);
        route.PlaySetUp(game);
        var book = game.Object("PauseCanvas").GetComponent<HintBook>()!;
        // The hints must match the route one to one and in order: a missing, extra or swapped hint
        // makes the two sequences differ.
        Assert.Equal(route.Moves, book.Hints.Select(h => h.move));

        foreach (var move in route.Moves)
        {
            // The hint is asked where the player stands when the move's first tap comes, after its
            // waits; a move that only waits is asked at its start.
            var steps = route.Script.Move(move).Steps;
            // FindIndex gives -1 when a move has none of the acts, and Max turns that into 0, so
            // nothing runs before the hint is read. With two waits and then a tap, first is 2.
            int first = Math.Max(steps.ToList().FindIndex(s => Acts.Contains(s.Command)), 0);
            Run(game, steps.Take(first));

            var hint = book.Current;
            Assert.True(hint?.move == move, $"before \"{move}\" the hint is for \"{hint?.move ?? "nothing"}\"");
            var acted = steps.Where(s => s.Command is ScriptCommand.TapObject or ScriptCommand.Drag).Select(s => s.Argument).ToList();
            if (hint!.target.Length == 0) Assert.True(acted.Count == 0, $"\"{move}\" taps {string.Join(", ", acted)} but its hint names nothing");
            else
            {
                // The added slash keeps the match to whole path parts: a target of Room/Box
                // accepts Room/Box/Lid but not Room/Boxes.
                Assert.True(acted.Any(a => a == hint.target || a.StartsWith(hint.target + "/", StringComparison.Ordinal)),
                    $"the hint for \"{move}\" names {hint.target}, which the move does not touch ({string.Join(", ", acted)})");
                Assert.NotNull(game.Scenes.Find(hint.target));
            }
            Assert.Equal(HintBook.Levels, hint.levels.Count);
            foreach (var line in hint.levels)
                foreach (var language in new[] { "zh", "en" })
                {
                    game.World.Strings.Language = language;
                    // An empty text, or the key handed back unchanged, counts as a missing
                    // translation.
                    Assert.False(game.World.Strings.Resolve(line) is var text && (text.Length == 0 || text == line), $"{line} has no {language} text");
                }
            game.World.Strings.Language = "zh";

            // Without the remaining steps the game would still stand before this move when the
            // next hint is asked.
            Run(game, steps.Skip(first));
        }
    }

    [Fact]
    public void Each_press_of_the_hint_button_says_one_level_more_never_past_the_next_step()
    {
        var game = new GameHost("LivingRoom");
        Route.LivingRoom.PlaySetUp(game);
        Route.LivingRoom.Play(game, "start the game");
        var text = game.Object("PauseCanvas/Pause/Box/HintText").GetComponent<Ostrowen.Engine.UI.Text>()!;
        game.RunScript("key Escape");
        Assert.True(game.Object("PauseCanvas/Pause").ActiveInHierarchy);

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            game.TapUi(game.Object("PauseCanvas/Pause/Box/Hint"));
            shown.Add(text.Source);
        }
        Assert.Equal(new[] { "@hint.lr.phone.1", "@hint.lr.phone.2", "@hint.lr.phone.3", "@hint.lr.phone.3" }, shown);

        // Once the step is made, the next hint starts again from its nudge; the old one does not
        // greet the player when the panel opens again.
        game.RunScript("key Escape");
        Route.LivingRoom.Play(game, "answer the phone");
        game.RunScript("key Escape");
        Assert.Equal("", text.Content);
        game.TapUi(game.Object("PauseCanvas/Pause/Box/Hint"));
        Assert.Equal("@hint.lr.fuse.1", text.Source);
    }

    private static void Run(GameHost game, IEnumerable<ScriptStep> steps)
    {
        var list = steps.ToList();
        // A move that opens with an act has no steps to play before its hint.
        if (list.Count == 0) return;
        var result = game.RunScript(GameScript.Parse(string.Join("\n", list.Select(s => s.Source)), "route"));
        Assert.True(result.Passed, result.Message);
    }
}
