/*
 * Renders small SVG files through TextureStore onto a RecordingGraphics and checks which
 * references reach the picture. Each test builds a throwaway folder with a Resources root and an
 * outside sibling, writes picture.svg under the root and passes that root to
 * Texture.FromVectorFile as the limit. Results are read from the pixels the graphics recorded and
 * from TestHost's log, where a refused reference or picture leaves a single entry that is not at
 * Info level.
 */
using Ostrowen.Desktop.Rendering;
using Ostrowen.Desktop.Tests.Rendering;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using SkiaSharp;

namespace Ostrowen.Desktop.Tests.Art;

/// <summary>Art may pull in pictures from inside the resource root or embedded data, and nothing else.</summary>
public class SvgReferenceTests
{
    /// <summary>
    /// Pairs an image attribute with whether it should be drawn. {outside} stays literal in these
    /// plain strings because the temporary folder is made only when the test runs, which then fills
    /// it in.
    /// </summary>
    public static TheoryData<string, bool> References()
    {
        var red = Convert.ToBase64String(RedPng());
        return new TheoryData<string, bool>
        {
            { "href=\"inside.png\"", true },
            { "href=\"../Sprites/inside.png\"", true },
            { $"href=\"data:image/png;base64,{red}\"", true },
            { "href=\"../../outside/secret.png\"", false },
            { "xlink:href=\"../../outside/secret.png\"", false },
            { "href=\"{outside}/secret.png\"", false },
            { "href=\"file://{outside}/secret.png\"", false },
            { "href=\"file:///{outside}/../outside/secret.png\"", false },
            { "href=\"..%2F..%2Foutside%2Fsecret.png\"", false },
            { "href=\"link/secret.png\"", false }, // a folder inside the root that links out
            { "href=\"..\\..\\outside\\secret.png\"", false },
            { "href=\" ../../outside/secret.png\"", false },
        };
    }

    [Theory]
    [MemberData(nameof(References))]
    public void An_image_outside_the_resource_root_is_left_out_with_a_warning_naming_the_svg(string reference, bool drawn)
    {
        var host = new TestHost();
        var top = DesktopRun.NewTempDir();
        var root = Directory.CreateDirectory(Path.Combine(top, "Resources")).FullName;
        var sprites = Directory.CreateDirectory(Path.Combine(root, "Sprites")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(top, "outside")).FullName;
        File.WriteAllBytes(Path.Combine(sprites, "inside.png"), RedPng());
        // The secret has the same red pixels as the permitted picture, so a leak would turn the
        // centre red instead of leaving it transparent.
        File.WriteAllBytes(Path.Combine(outside, "secret.png"), RedPng());
        // link/secret.png has no .. step and reads as a path under the root, yet resolves to
        // outside, so comparing path text alone would let it through.
        Directory.CreateSymbolicLink(Path.Combine(sprites, "link"), outside);
        var svg = Path.Combine(sprites, "picture.svg");
        File.WriteAllText(svg, $"""
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="8" height="8">
              <image x="0" y="0" width="8" height="8" {reference.Replace("{outside}", outside)}/>
            </svg>
            """);
        var g = new RecordingGraphics();
        var store = new TextureStore(g);

        store.Resolve(Texture.FromVectorFile(svg, 8, 8, "picture", root));

        // The first recorded texture is not the picture; Single also fails if more than one
        // follows it.
        var (_, _, _, px, _) = Assert.Single(g.Created.Skip(1));
        // Byte offset of pixel (4, 4) in an 8-wide RGBA image: (4 * 8 + 4) * 4 = 144.
        var centre = px.AsSpan((4 * 8 + 4) * 4, 4).ToArray();
        var warnings = host.Log.Where(e => e.Level != LogLevel.Info).Select(e => e.Message).ToArray();
        if (drawn)
        {
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, centre);
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Equal(new byte[] { 0, 0, 0, 0 }, centre);
            var warning = Assert.Single(warnings);
            Assert.StartsWith($"{svg}: refers to '", warning);
            Assert.Contains("outside the art folder; left out.", warning);
        }
    }

    [Fact]
    public void A_pattern_or_style_that_points_outside_is_left_out_and_the_rest_is_drawn()
    {
        var host = new TestHost();
        var top = DesktopRun.NewTempDir();
        var root = Directory.CreateDirectory(Path.Combine(top, "Resources")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(top, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "paint.svg"),
            """<svg xmlns="http://www.w3.org/2000/svg"><linearGradient id="g"><stop offset="0" stop-color="#00f"/></linearGradient></svg>""");
        var svg = Path.Combine(root, "picture.svg");
        // Tries three routes out: a CSS import, a class rule's fill and a fill attribute. The
        // quoted braces yield literal ones, since a bare brace would open an interpolation.
        File.WriteAllText(svg, $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8">
              <style>@import url("{outside}/style.css"); .a {"{"} fill: url({outside}/paint.svg#g) {"}"}</style>
              <rect width="8" height="4" fill="#ff0000"/>
              <rect class="a" y="4" width="8" height="4" fill="url(file://{outside}/paint.svg#g)"/>
            </svg>
            """);
        var g = new RecordingGraphics();

        new TextureStore(g).Resolve(Texture.FromVectorFile(svg, 8, 8, "picture", root));

        var (_, _, _, px, _) = Assert.Single(g.Created.Skip(1));
        // Row 1, column 4, at byte 48, lies in the first rect, which refers to nothing and must
        // survive.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px.AsSpan((1 * 8 + 4) * 4, 4).ToArray());
        // The blocked references share one log entry, so both names are looked for in the same
        // message.
        var warning = Assert.Single(host.Log, e => e.Level != LogLevel.Info).Message;
        Assert.Contains("style.css", warning);
        Assert.Contains("paint.svg#g", warning);
    }

    /// <summary>A document type may come with exported art; the entities it declares are never read.</summary>
    [Theory]
    [InlineData("""<!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "http://www.w3.org/Graphics/SVG/1.1/DTD/svg11.dtd">""", "", true)]
    [InlineData("""<!DOCTYPE svg [<!ENTITY secret SYSTEM "file://{outside}/secret.txt">]>""", "<text y=\"8\">&secret;</text>", false)]
    public void A_document_type_is_ignored_and_its_outside_entities_are_not_read(string doctype, string body, bool drawn)
    {
        var host = new TestHost();
        var top = DesktopRun.NewTempDir();
        var root = Directory.CreateDirectory(Path.Combine(top, "Resources")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(top, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "password");
        var svg = Path.Combine(root, "picture.svg");
        // The raw string drops the common indentation, which puts the XML declaration at the very
        // start of the file, where XML requires it.
        File.WriteAllText(svg, $"""
            <?xml version="1.0"?>
            {doctype.Replace("{outside}", outside)}
            <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><rect width="8" height="8" fill="#ff0000"/>{body}</svg>
            """);
        var g = new RecordingGraphics();

        bool valid = new TextureStore(g).Resolve(Texture.FromVectorFile(svg, 8, 8, "picture", root)).IsValid;

        // A plain DOCTYPE leaves the picture intact. With &secret; used in the body the whole
        // picture is refused, red rect included, rather than drawn without the text.
        Assert.Equal(drawn, valid);
        if (drawn) Assert.Equal(new byte[] { 255, 0, 0, 255 }, g.Created[^1].Pixels.AsSpan(0, 4).ToArray());
        else Assert.Contains("cannot draw this picture", Assert.Single(host.Log, e => e.Level != LogLevel.Info).Message);
    }

    /// <summary>
    /// PNG is lossless, so opaque red survives encoding and the tests can compare exact bytes.
    /// </summary>
    private static byte[] RedPng()
    {
        using var bitmap = new SKBitmap(4, 4);
        bitmap.Erase(SKColors.Red);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
