using System.Reflection;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>
/// A player reads silence as a broken button: in each state along a route, every tappable thing
/// in view is tapped with nothing held and with each item of the bag held, and each tap must
/// answer with a sound, a text, a toast or a change. One class a chapter, so the two run side by side.
/// </summary>
public abstract class EveryTapAnswers
{
    private const string Bag = "Canvas/Bag";

    /// <summary>
    /// The route's states: each move's start and each close-up the route opens (its "expect
    /// inactive Canvas/Bag"), but not the title screens, whose panel covers the room, nor the
    /// moves that are a sequence playing by itself, which take no taps until it ends.
    /// </summary>
    protected static TheoryData<int> StatesOf(Route route, params string[] notTaken)
    {
        var data = new TheoryData<int>();
        foreach (var step in route.Script.Steps)
        {
            bool state = step.Command == ScriptCommand.Move
                ? !notTaken.Contains(step.Argument)
                : step.Source.StartsWith("expect inactive " + Bag, StringComparison.Ordinal);
            if (state) data.Add(step.Line);
        }
        return data;
    }

    protected static void EveryTapAnswersBefore(Route route, int line)
    {
        var script = route.Script;
        var prefix = string.Join("\n", script.Steps.Where(s => s.Line < line).Select(s => s.Source));
        var game = Reach(prefix);

        var probes = new List<(string Path, string? Held)>();
        foreach (var path in Tappables(game))
        {
            probes.Add((path, null));
            foreach (var item in HoldableItems(game)) probes.Add((path, item));
        }
        Assert.NotEmpty(probes);

        var dead = new List<string>();
        foreach (var (path, held) in probes)
        {
            var target = game.Scenes.Find(path);
            if (target is null || !target.ActiveInHierarchy) continue; // an earlier probe's game took it away
            var answer = Probe(game, target, held);
            if (answer == Answer.None) dead.Add(held is null ? path : $"{path} holding {held}");
            if (answer == Answer.Change) game = Reach(prefix); // the next probe starts from the route's state again
        }
        Assert.True(dead.Count == 0,
            $"{script.File}, before line {line} ({script.Steps.First(s => s.Line == line).Source}): no answer from\n  " + string.Join("\n  ", dead));
    }

    private enum Answer { None, Heard, Change }

    private static GameHost Reach(string prefix)
    {
        var game = new GameHost(scene: null);
        var result = game.RunScript(prefix);
        Assert.True(result.Passed, result.Message);
        // A state is where the player may tap: a short pause that holds the input (a lock's solved
        // moment) is waited out first. The die's close-up holds the room's taps while it shows.
        game.Seconds(0.5f);
        game.StepUntil(() => InputHolds.MayTap, 3f);
        return game;
    }

    /// <summary>
    /// Taps the object (holding the item first) and reads what answered. A sound counts only if
    /// the room did not play it by itself in as long a while just before.
    /// </summary>
    private static Answer Probe(GameHost game, SceneObject target, string? held)
    {
        if (held is not null) game.TapItem(held);
        var background = SoundsOver(game, null);
        if (!target.ActiveInHierarchy) return Answer.Change; // the state moved on by itself meanwhile
        NotificationManager.Instance?.HideMessage();
        var texts = game.VisibleTexts();
        var before = Snapshot(game);

        bool toast = false;
        var sounds = SoundsOver(game, () =>
        {
            if (target.GetComponent<RectTransform>() is not null) game.TapUi(target);
            else game.TapObject(target);
        }, () => toast |= game.Toast is not null);
        bool heard = toast || sounds.Except(background).Any() || game.VisibleTexts().Except(texts).Any();
        NotificationManager.Instance?.HideMessage();
        if (!before.SequenceEqual(Snapshot(game))) return Answer.Change;
        if (held is not null && InventoryManager.Instance?.currentSelectedItem == held) game.TapItem(held); // put it away again
        return heard ? Answer.Heard : Answer.None;
    }

    /// <summary>The clips started over half a second, after <paramref name="act"/> if any.</summary>
    private static HashSet<string> SoundsOver(GameHost game, Action? act, Action? eachFrame = null)
    {
        int from = game.Audio.Played.Count;
        act?.Invoke();
        for (int i = 0; i < 30; i++)
        {
            game.Frames();
            eachFrame?.Invoke();
        }
        return game.Audio.Played.Skip(from).Select(p => p.Clip).ToHashSet();
    }

    /// <summary>What a tap may change: which objects show, which colliders listen, what each sprite shows, the bag.</summary>
    private static List<string> Snapshot(GameHost game)
    {
        var state = new List<string>();
        foreach (var scene in game.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (!o.ActiveInHierarchy) continue;
                var collider = o.GetComponent<Collider>();
                var sprite = o.GetComponent<SpriteRenderer>();
                var label = o.GetComponent<TextLabel>();
                state.Add($"{o.Transform.Path} {collider?.Enabled} {sprite?.Sprite?.Name} {label?.Content} {o.Transform.Position}");
            }
        var bag = InventoryManager.Instance;
        if (bag is not null) state.Add("bag " + string.Join(",", bag.ownedItems) + " held " + bag.currentSelectedItem);
        return state;
    }

    /// <summary>
    /// The things in view that answer a press: the listening colliders whose object has a
    /// component that takes a press, and the room's turning buttons. Bag buttons are what the
    /// probes hold items with; backdrops that only stop taps reaching the room are not things.
    /// </summary>
    private static List<string> Tappables(GameHost game)
    {
        var paths = new List<string>();
        foreach (var collider in Collider.AllColliders(includeInactive: false))
        {
            if (!collider.Enabled || !collider.Owner.ActiveInHierarchy) continue;
            if (collider.Owner.Components.Any(TakesPresses)) paths.Add(collider.Owner.Transform.Path);
        }
        foreach (var arrow in new[] { "Canvas/ButtonLR/Left", "Canvas/ButtonLR/Right" })
        {
            var button = game.Scenes.Find(arrow)?.GetComponent<Button>();
            if (button is not null && button.Owner.ActiveInHierarchy && button.IsInteractable()) paths.Add(arrow);
        }
        return paths.Distinct().ToList();
    }

    private static bool TakesPresses(Component c)
    {
        if (c is not Behaviour) return false;
        foreach (var name in new[] { "OnPointerDown", "OnPointerUp", "OnPointerClick" })
        {
            var m = c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (m is not null && m.DeclaringType != m.GetBaseDefinition().DeclaringType) return true;
        }
        return false;
    }

    private static List<string> HoldableItems(GameHost game)
    {
        var bag = InventoryManager.Instance;
        var bar = game.Scenes.Find(Bag);
        if (bag is null || bar is null || !bar.ActiveInHierarchy) return new();
        return bag.ownedItems.Distinct().ToList();
    }
}

public class LivingRoomEveryTapAnswersTests : EveryTapAnswers
{
    public static TheoryData<int> States => StatesOf(Route.LivingRoom, "start the game", "continue to the palace");

    [Theory]
    [MemberData(nameof(States))]
    public void Every_tappable_thing_of_the_living_room_answers_every_tap(int line) => EveryTapAnswersBefore(Route.LivingRoom, line);
}

public class PalaceEveryTapAnswersTests : EveryTapAnswers
{
    public static TheoryData<int> States => StatesOf(Route.Palace, "press Play", "sit through the intro", "reach the credits");

    [Theory]
    [MemberData(nameof(States))]
    public void Every_tappable_thing_of_the_palace_answers_every_tap(int line) => EveryTapAnswersBefore(Route.Palace, line);
}
