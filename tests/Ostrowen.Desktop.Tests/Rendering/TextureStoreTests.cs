/*
 * Checks how TextureStore turns a Texture into a GPU texture, with a RecordingGraphics standing in
 * for the card. The tests resolve textures, then read the recorder's lists of created textures,
 * updates, filters and contents. Pixels painted at run time go up premultiplied and are sent again
 * after a change, while a vector file is rasterised when it is resolved. The store also creates
 * one white pixel of its own, so counts of created textures allow for it.
 */
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Tests.Rendering;

public class TextureStoreTests
{
    [Fact]
    public void Runtime_pixels_go_up_premultiplied_once_and_again_only_after_a_change()
    {
        _ = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = new Texture(2, 1, "paint");
        t.SetPixel(0, 0, new Color(1f, 0.5f, 0f, 0.5f));
        t.SetPixel(1, 0, new Color(0.2f, 0.4f, 0.6f, 1f));
        t.Apply();

        var first = store.Resolve(t);
        int upAtFirst = g.Updates.Count;
        store.Resolve(t);
        Assert.Equal(first.Id, g.Created[^1].Id);
        // The stored colour is multiplied by alpha in bytes: alpha 0.5 becomes 128, so red 255
        // gives 128 and green 128 gives (128 * 128 + 127) / 255 = 64. The second pixel is opaque
        // and keeps 51, 102, 153.
        Assert.Equal(new byte[] { 128, 64, 0, 128, 51, 102, 153, 255 }, g.Contents[first.Id].Pixels);
        Assert.Equal(upAtFirst, g.Updates.Count);

        t.SetPixel(0, 0, Color.White);
        t.Apply();
        t.PointFilter = true;
        Assert.Equal(first, store.Resolve(t));
        // One update covering the whole 2 × 1 texture, under the same id: the change reuses the
        // GPU texture rather than making another.
        Assert.Equal(new[] { (first.Id, 0, 0, 2, 1) }, g.Updates.Skip(upAtFirst));
        Assert.Equal(new[] { (first.Id, true) }, g.Filters);
    }

    [Fact]
    public void Runtime_pixels_larger_than_the_upload_buffer_arrive_whole_and_premultiplied()
    {
        _ = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = new Texture(300, 257, "big paint"); // 1,200 bytes a row: many bands, the last one short
        // Alpha runs through all 256 byte values along the diagonals, so the comparison covers the
        // rounding of the premultiply at each of them.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, new Color(x / 299f, y / 256f, 0.5f, (x + y) % 256 / 255f));
        t.Apply();

        var gpu = store.Resolve(t);

        var src = t.Pixels;
        var expected = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            // Texture.Pixels holds straight alpha, four bytes a pixel with alpha last. Adding 127
            // before the integer division rounds to the nearest value, and the store must round
            // the same way for the bytes to match.
            int a = src[i + 3];
            for (int c = 0; c < 3; c++) expected[i + c] = (byte)((src[i + c] * a + 127) / 255);
            expected[i + 3] = (byte)a;
        }
        Assert.Equal(expected, g.Contents[gpu.Id].Pixels);
    }

    [Fact]
    public void A_texture_drawn_after_a_clear_goes_up_again_instead_of_using_the_freed_one()
    {
        _ = new TestHost();
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = new Texture(1, 1, "paint");
        t.SetPixel(0, 0, Color.White);
        t.Apply();
        var before = store.Resolve(t);

        store.Clear();
        var after = store.Resolve(t);

        Assert.NotEqual(before.Id, after.Id);
        Assert.Equal(after.Id, g.Created[^1].Id);
        // The new texture is remembered like the first, so a further Resolve returns it unchanged.
        Assert.Equal(after, store.Resolve(t));
    }

    [Fact]
    public void A_vector_file_is_rasterised_once_at_the_textures_pixel_size()
    {
        _ = new TestHost();
        var file = Path.Combine(Path.GetTempPath(), $"art-{Guid.NewGuid():N}.svg");
        File.WriteAllText(file, """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10"><rect width="10" height="10" fill="#ff0000"/></svg>""");
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = Texture.FromVectorFile(file, 40, 20, "art"); // drawn at twice its own size

        store.Resolve(t);
        store.Resolve(t);

        var (_, w, h, px, _) = Assert.Single(g.Created.Skip(1)); // the first is the store's white pixel
        Assert.Equal((40, 20), (w, h));
        // Rows are 40 pixels of four bytes, so (5, 10) starts at byte 1620. The 10-unit red
        // rectangle covers x 0 to 19 at double size.
        byte[] At(int x, int y) => px.AsSpan((y * 40 + x) * 4, 4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(5, 10)); // left half red
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, At(35, 10));    // right half clear
    }

    [Theory]
    [InlineData("<svg")]
    [InlineData("not a picture at all")]
    [InlineData(null)] // no file
    public void Art_that_cannot_be_drawn_shows_nothing_and_warns_once(string? content)
    {
        var host = new TestHost();
        var file = Path.Combine(Path.GetTempPath(), $"bad-{Guid.NewGuid():N}.svg");
        if (content is not null) File.WriteAllText(file, content);
        var g = new RecordingGraphics();
        var store = new TextureStore(g);
        var t = Texture.FromVectorFile(file, 16, 16, "bad");

        // The same texture every frame, and another made from the same file later.
        for (int i = 0; i < 5; i++) Assert.False(store.Resolve(t).IsValid);
        // A different Texture object on the same file adds no second warning, so the warning is
        // not tied to the object alone.
        Assert.False(store.Resolve(Texture.FromVectorFile(file, 16, 16, "bad again")).IsValid);
        var warning = Assert.Single(host.Log, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(file, warning.Message);
        Assert.Single(g.Created); // only the white pixel
    }
}
