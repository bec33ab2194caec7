/*
 * Drives a ContentWatcher against real files in a temporary directory that is made for the test
 * and deleted after it. The watcher pushes nothing to the test: TakeWithin polls TryTake until a
 * batch comes or a limit passes, so one helper shows both that changes arrive and that nothing
 * more follows.
 */
using System.Diagnostics;
using Ostrowen.Engine.Authoring;

namespace Ostrowen.Engine.Tests.Authoring;

public sealed class ContentWatcherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ostrowen-watch-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>Asks once a frame, as the game does, until something comes or the limit passes.</summary>
    private static IReadOnlyList<string> TakeWithin(ContentWatcher watcher, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (watcher.TryTake(out var files)) return files;
            Thread.Sleep(16);
        }
        // An empty list means the limit passed without a batch, which the last assertion of the
        // test relies on.
        return Array.Empty<string>();
    }

    [Fact]
    public void A_burst_of_saves_is_handed_over_once_per_file_and_other_kinds_of_file_are_ignored()
    {
        var sprites = Directory.CreateDirectory(Path.Combine(_root, "Resources", "Sprites")).FullName;
        // The using disposes the watcher when the method ends, before Dispose deletes the
        // directory it watches.
        using var watcher = new ContentWatcher(_root, TimeSpan.FromMilliseconds(100));
        Assert.False(watcher.TryTake(out _));

        var svg = Path.Combine(sprites, "lamp.svg");
        var scene = Path.Combine(_root, "Room.scene.yaml");
        // An editor's save: a temporary file renamed over the scene; the SVG written three times.
        File.WriteAllText(scene + ".tmp", "scene: Room");
        File.Move(scene + ".tmp", scene);
        for (int i = 0; i < 3; i++) File.WriteAllText(svg, $"<svg width=\"{i + 1}\" height=\"1\"/>");
        File.WriteAllText(Path.Combine(_root, "notes.txt"), "not content");

        // Five seconds is only the upper bound. The first batch ends the wait, so both files must
        // come in that one batch.
        var files = TakeWithin(watcher, TimeSpan.FromSeconds(5));

        Assert.Equal(new[] { scene, svg }.Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));
        Assert.Empty(TakeWithin(watcher, TimeSpan.FromMilliseconds(400))); // nothing twice
    }
}
