using Ostrowen.Engine.Hosting;

namespace Ostrowen.Game.Tests.Support;

/// <summary>
/// A chapter's route: its committed playthrough script, which the window plays whole, the
/// playthrough tests move by move and the goal players in its order of moves.
/// </summary>
public sealed class Route
{
    private Route(string path) => Script = GameScript.Load(path);

    public static Route LivingRoom { get; } = new(ScriptPath("living_room.script"));
    public static Route Palace { get; } = new(ScriptPath("palace_chapter.script"));

    /// <summary>The same route with another way of playing it (<c>keys</c>, <c>pad</c>): <c>living_room.keys.script</c>.</summary>
    public static Route Played(string chapterFile, string way) => new(ScriptPath($"{chapterFile}.{way}.script"));

    public GameScript Script { get; }

    public IReadOnlyList<string> Moves => Script.MoveNames;

    /// <summary>Plays the steps above the first move (the scene, its first screen), failing with the script's line.</summary>
    public void PlaySetUp(GameHost game) => Play(game, "");

    public void Play(GameHost game, string move)
    {
        var result = game.RunScript(Script.Move(move));
        Assert.True(result.Passed, result.Message);
    }

    /// <summary>Plays every move from the one after <paramref name="after"/> (from the first when null) to <paramref name="last"/> included.</summary>
    public void Play(GameHost game, string? after, string last)
    {
        int from = after is null ? 0 : IndexOf(after) + 1;
        int to = IndexOf(last);
        for (int i = from; i <= to; i++) Play(game, Moves[i]);
    }

    /// <summary>
    /// The route's moves, each with what <paramref name="byName"/> gives it, in the route's order.
    /// A move the route has and the map lacks, or the other way round, is a fault of the caller.
    /// </summary>
    public IReadOnlyList<T> InOrder<T>(IReadOnlyDictionary<string, T> byName)
    {
        var missing = Moves.Where(m => !byName.ContainsKey(m)).ToList();
        var extra = byName.Keys.Where(k => !Moves.Contains(k)).ToList();
        if (missing.Count > 0 || extra.Count > 0)
            throw new InvalidOperationException(
                $"{Script.File}: moves without a way to make them: [{string.Join(", ", missing)}]; ways for no move: [{string.Join(", ", extra)}]");
        return Moves.Select(m => byName[m]).ToList();
    }

    private int IndexOf(string move)
    {
        int i = Moves.ToList().IndexOf(move);
        return i >= 0 ? i : throw new ArgumentException($"{Script.File} has no move \"{move}\"", nameof(move));
    }

    /// <summary>The script beside the playthrough tests in the source tree, found from the test's output folder.</summary>
    private static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Ostrowen.Game.Tests", "Playthrough", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"No {name} above {AppContext.BaseDirectory}.");
    }
}
