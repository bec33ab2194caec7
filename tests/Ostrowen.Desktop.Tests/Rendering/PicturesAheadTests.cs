/*
 * Exercises the texture store's two-step path: Prepare hands a vector picture to a background
 * thread, and UploadAhead then puts finished pixels on the device within a byte budget. Resolve
 * may come at any point along that path and must return a whole picture. The tests use
 * Preparer.WaitIdle to bring the thread to a known state before they upload, draw or clear. At the
 * end they check that BuffersOut is zero, so that no pixel buffer stays on loan, and they count
 * created textures to catch work done twice.
 */
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Rendering;

/// <summary>Pictures made on the background thread and put on the device a band at a time.</summary>
public class PicturesAheadTests
{
    /// <summary>
    /// Four bytes a pixel make a row 192 bytes, the unit in which the tests state their upload
    /// budgets.
    /// </summary>
    private const int W = 48, H = 30, RowBytes = W * 4;

    /// <summary>
    /// Writes a small picture under a unique name, so that no two textures share a file. Its
    /// gradient and circle are partly transparent, which makes the byte comparisons cover blended
    /// pixels too.
    /// </summary>
    private static string Svg(string fill = "#3080ff")
    {
        var file = Path.Combine(Path.GetTempPath(), $"ahead-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="24" height="15" viewBox="0 0 24 15">
              <defs><linearGradient id="g"><stop offset="0" stop-color="{fill}"/><stop offset="1" stop-color="#ff4010" stop-opacity="0.3"/></linearGradient></defs>
              <rect width="24" height="15" fill="url(#g)"/><circle cx="8" cy="7" r="5" fill="#20c040" opacity="0.6"/>
            </svg>
            """);
        return file;
    }

    /// <summary>The picture as drawn when nothing was made ahead.</summary>
    private static byte[] DrawnAtFirstShow(string file)
    {
        // A store of its own, with no Prepare call, makes Resolve draw the picture itself; those
        // pixels are the reference for the other path.
        var g = new RecordingGraphics();
        var id = new TextureStore(g).Resolve(Texture.FromVectorFile(file, W, H, "reference")).Id;
        return g.Contents[id].Pixels;
    }

    [Fact]
    public void A_picture_made_ahead_goes_up_band_by_band_and_is_handed_out_only_whole_and_as_drawn_at_first_show()
    {
        _ = new TestHost();
        var file = Svg();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = Texture.FromVectorFile(file, W, H, "wall");

        store.Prepare(t, soon: true);
        store.Preparer.WaitIdle();
        int bands = 0;
        while (!store.IsResident(t))
        {
            // The lower bound keeps the loop from spinning for ever: a call that uploads nothing
            // before the picture is resident fails here.
            Assert.InRange(store.UploadAhead(RowBytes * 7), 1, RowBytes * 7);
            bands++;
        }
        int created = g.Created.Count;
        var gpu = store.Resolve(t);

        // Four bands of 7 rows cover 28, and a fifth carries the last 2.
        Assert.Equal(5, bands); // 30 rows, 7 a frame
        Assert.Equal(created, g.Created.Count); // nothing made again at the draw
        Assert.Equal(DrawnAtFirstShow(file), g.Contents[gpu.Id].Pixels);
        Assert.Equal(0, store.MadeAtDraw);
        Assert.Equal(0, store.Preparer.BuffersOut);
        Assert.Equal(0, store.UploadAhead(long.MaxValue));
    }

    public static TheoryData<string> Stages => new() { "finished", "half uploaded", "still queued" };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_picture_drawn_before_its_work_ahead_is_done_is_whole_at_once_and_made_only_once(string stage)
    {
        _ = new TestHost();
        // The thread makes two pictures ahead of their upload, then waits: the third stays queued.
        var files = new[] { Svg("#101010"), Svg("#505050"), Svg("#909090") };
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var textures = files.Select(f => Texture.FromVectorFile(f, W, H, f)).ToArray();
        foreach (var t in textures) store.Prepare(t, soon: false);
        store.Preparer.WaitIdle();
        // Ten of the first picture's 30 rows go up, so its texture exists on the device but is
        // incomplete.
        if (stage == "half uploaded") store.UploadAhead(RowBytes * 10);
        var target = stage == "still queued" ? textures[2] : textures[0];
        Assert.False(store.IsResident(target));

        var gpu = store.Resolve(target);

        Assert.Equal(DrawnAtFirstShow(target.SourceFile!), g.Contents[gpu.Id].Pixels);
        // Only the queued picture has no pixels yet and must be made by the draw; the other two
        // stages use what the thread already finished.
        Assert.Equal(stage == "still queued" ? 1 : 0, store.MadeAtDraw);
        while (store.UploadAhead(long.MaxValue) > 0 || store.Preparer.Pending > 0) store.Preparer.WaitIdle();
        Assert.All(textures, t => Assert.True(store.IsResident(t)));
        Assert.Equal(4, g.Created.Count); // the white pixel and each picture once
        Assert.Equal(gpu, store.Resolve(target));
        Assert.Equal(0, store.Preparer.BuffersOut);
    }

    [Fact]
    public void A_scene_change_drops_the_work_ahead_frees_the_half_uploaded_texture_and_leaves_no_buffer_behind()
    {
        _ = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        // Six pictures are more than the thread makes ahead, so the clear meets finished, half
        // uploaded and queued work together.
        var textures = Enumerable.Range(0, 6).Select(_ => Texture.FromVectorFile(Svg(), W, H, "old scene")).ToArray();
        foreach (var t in textures) store.Prepare(t, soon: false);
        store.Preparer.WaitIdle();
        store.UploadAhead(RowBytes * 10);
        // The budget of ten rows ends inside the first picture, so the newest texture is the
        // incomplete one.
        var half = g.Created[^1].Id;

        store.Clear();
        // Lets the thread settle after the clear, so that the counts below are final.
        store.Preparer.WaitIdle();

        Assert.Contains(half, g.Destroyed);
        Assert.Equal(0, store.Preparer.Pending);
        Assert.Equal(0, store.Preparer.BuffersOut);
        int created = g.Created.Count;
        Assert.Equal(0, store.UploadAhead(long.MaxValue));
        Assert.Equal(created, g.Created.Count);
        Assert.All(textures, t => Assert.False(store.IsResident(t)));
        Assert.True(store.Resolve(textures[0]).IsValid); // drawn again later, it is made afresh
    }

    [Fact]
    public void Work_cancelled_while_it_runs_is_thrown_away_when_it_finishes()
    {
        _ = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        // Many rounds, because the point at which the clear catches the thread differs from one to
        // the next.
        for (int round = 0; round < 20; round++)
        {
            store.Prepare(Texture.FromVectorFile(Svg(), W, H, "gone"), soon: true);
            store.Clear(); // the thread may be anywhere in it
        }
        store.Preparer.WaitIdle();

        // Nothing from the twenty rounds may still be waiting for upload, even if the thread
        // finished it after its clear.
        Assert.Equal(0, store.UploadAhead(long.MaxValue));
        Assert.Equal(0, store.Preparer.BuffersOut);
        Assert.Single(g.Created); // the white pixel only
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_ahead_warns_once_on_the_games_thread_and_stays_invisible()
    {
        var host = new TestHost();
        var file = Path.Combine(Path.GetTempPath(), $"ahead-bad-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, "<svg");
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = Texture.FromVectorFile(file, W, H, "bad");

        store.Prepare(t, soon: true);
        store.Preparer.WaitIdle();
        // Run after the thread has failed, to show that a failed picture brings nothing to upload
        // and no texture, and that the later Resolve adds no second warning.
        store.UploadAhead(long.MaxValue);

        Assert.False(store.Resolve(t).IsValid);
        var warning = Assert.Single(host.Log, e => e.Level != LogLevel.Info);
        Assert.Contains(file, warning.Message);
        Assert.Single(g.Created);
        Assert.Equal(0, store.Preparer.BuffersOut);
    }
}
