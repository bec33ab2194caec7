/*
 * Checks that bad assets cost a scene a picture or a sound but never its loading, and that WAV
 * samples are decoded by the format their header declares. The main test fills a temporary
 * resource root with damaged files, links, folders and pipes, builds a one-object scene from YAML
 * that names one of them, and loads it repeatedly. The host's log and audio device then show what
 * was reported and played. Small writers at the end produce the WAV bytes, so each fault is exact.
 */
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Engine.Tests.Assets;

public class MissingAssetTests
{
    /// <summary>
    /// A scene that names art or a sound that is absent, unreadable or out of the resource root
    /// loads with the field left empty and exactly one warning for it, however often it loads.
    /// </summary>
    [Theory]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/none", "no Sprite at resource path \"Sprites/none\"")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/broken", "cannot read the SVG's width and height")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/../../secret", "leaves the resource root")]
    [InlineData("AudioSource", "Clip", "Audio/none", "no AudioClip at resource path \"Audio/none\"")]
    [InlineData("AudioSource", "Clip", "Audio/broken", "silence instead")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/huge", "more than 4096 a side")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/infinite", "cannot read the SVG's width and height")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/vast", "20000 × 20000 pixels, more than 4096 a side")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/vastbox", "more than 4096 a side")]
    [InlineData("AudioSource", "Clip", "Audio/nan", "sample 1 is NaN")]
    [InlineData("AudioSource", "Clip", "Audio/infinite", "sample 0 is Infinity")]
    [InlineData("AudioSource", "Clip", "Audio/gigahertz", "a sample rate of 2000000000 Hz")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/loop", "loop.svg: it is a link that leads round in a loop; no picture")]
    [InlineData("AudioSource", "Clip", "Audio/loop", "loop.wav: it is a link that leads round in a loop")]
    [InlineData("AudioSource", "Clip", "Audio/folder", "folder.wav: it is a folder")]
    [InlineData("AudioSource", "Clip", "Audio/pipe", "pipe.wav: it is a pipe, not a file")]
    [InlineData("AudioSource", "Clip", "Audio/zero", "zero.wav: it is a device, not a file")]
    [InlineData("SpriteRenderer", "Sprite", "Sprites/pipe", "pipe.svg: it is a pipe, not a file; no picture")]
    public void A_missing_or_broken_asset_leaves_the_field_empty_with_one_warning(string component, string field, string path, string warning)
    {
        // The whole set of bad files is made for each row, though a row names just one path. The
        // "none" paths and the one climbing out of the root have no file made for them.
        var root = Directory.CreateTempSubdirectory("assets").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Sprites"));
        Directory.CreateDirectory(Path.Combine(root, "Audio"));
        File.WriteAllText(Path.Combine(root, "Sprites", "broken.svg"), "<svg");
        File.WriteAllText(Path.Combine(root, "Audio", "broken.wav"), "RIFF not really");
        // Writes an empty SVG whose attributes are the given text, so the size is the one thing
        // that varies.
        void Svg(string name, string size) => File.WriteAllText(Path.Combine(root, "Sprites", name + ".svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" {size}/>");
        Svg("huge", "width=\"1e30\" height=\"10\"");
        Svg("infinite", "width=\"Infinity\" height=\"Infinity\"");
        Svg("vast", "width=\"20000\" height=\"20000\"");
        // Has no width or height, so the size has to come from the viewBox, whose 9000 is over the
        // limit of 4096.
        Svg("vastbox", "viewBox=\"0 0 9000 10\"");
        // The bad value comes second, matching the "sample 1" in the expected warning: samples are
        // counted from 0.
        File.WriteAllBytes(Path.Combine(root, "Audio", "nan.wav"), FloatWav(44100, 0.5f, float.NaN));
        File.WriteAllBytes(Path.Combine(root, "Audio", "infinite.wav"), FloatWav(44100, float.PositiveInfinity));
        File.WriteAllBytes(Path.Combine(root, "Audio", "gigahertz.wav"), FloatWav(2_000_000_000, 0.5f));
        // Names that are there but are no file to read: opening a pipe or /dev/zero never returns.
        File.CreateSymbolicLink(Path.Combine(root, "Sprites", "loop.svg"), Path.Combine(root, "Sprites", "loop.svg"));
        // A link to itself: following it never reaches a file.
        File.CreateSymbolicLink(Path.Combine(root, "Audio", "loop.wav"), Path.Combine(root, "Audio", "loop.wav"));
        Directory.CreateDirectory(Path.Combine(root, "Audio", "folder.wav"));
        File.CreateSymbolicLink(Path.Combine(root, "Audio", "zero.wav"), "/dev/zero");
        foreach (var pipe in new[] { "Audio/pipe.wav", "Sprites/pipe.svg" }) MakeFifo(Path.Combine(root, pipe));
        // The spaces matter: the field must line up with type to belong to the component.
        var yaml = $"scene: Room\nobjects:\n  - name: Thing\n    components:\n      - type: {component}\n        {field}: {path}\n";
        var host = new TestHost();
        host.World.Resources.Add(new FileResourceProvider(root));
        var loader = new SceneFileLoader(Array.Empty<System.Reflection.Assembly>());
        var def = loader.Parse("Room.scene.yaml", yaml);
        // The file is parsed once, but the callback builds the objects anew on each load, so the
        // asset is asked for again each time.
        host.Scenes.Register("Room", s => loader.Build(def, s));

        // Three loads with frames in between, against a single warning in the log at the end:
        // repeats must stay silent.
        for (int i = 0; i < 3; i++)
        {
            var thing = host.Scenes.LoadSceneNow("Room").Find("Thing")!;
            Assert.Null(component == "SpriteRenderer" ? thing.GetComponent<SpriteRenderer>()!.Sprite : thing.GetComponent<AudioSource>()!.Clip);
            host.Frames(2);
        }

        var only = Assert.Single(host.Log, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, only.Level);
        Assert.Contains(warning, only.Message);
        // An AudioSource left without a clip must not send anything to the device during those
        // frames.
        Assert.Empty(host.Audio.Played);
    }

    internal static void MakeFifo(string path)
    {
        // Runs the Unix mkfifo command, so tests that use this need a system that has it.
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path });
        mkfifo.WaitForExit();
        // Without this check a failed command would leave no pipe, and the caller would be testing
        // a missing file instead.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>The same samples read back from a 32-bit integer WAV whether its header is plain or extensible.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_32_bit_integer_wav_is_read_by_its_sub_format(bool extensible)
    {
        // Covers zero, about half scale, the negative limit, which reads as -1, and a value that
        // reads as 0.998046875 when taken as an integer.
        int[] samples = { 0, int.MaxValue / 2, int.MinValue, 0x7FC00000 }; // the last is a NaN's bits read as a float
        var (read, rate, channels) = WavReader.Read(new MemoryStream(IntWav(samples, extensible)));
        Assert.Equal((44100, 1), (rate, channels));
        // Dividing by 2 to the power 31 maps the integer range onto -1 to 1, and both header forms
        // must give the same floats.
        Assert.Equal(samples.Select(v => v / 2147483648f), read);
    }

    private static byte[] IntWav(int[] samples, bool extensible)
    {
        var data = new MemoryStream();
        var w = new BinaryWriter(data);
        // The plain format block has 16 bytes; the extensible one adds a 2-byte size and the 22
        // bytes it announces, 40 in all.
        int fmt = extensible ? 40 : 16;
        // Written as raw bytes, since BinaryWriter puts a length in front of a string and that
        // would spoil the header.
        w.Write("RIFF"u8);
        // Counts everything after this field: "WAVE", the format chunk with its 8-byte head, and
        // the data chunk with its own. Four samples give 52 plain and 76 extensible.
        w.Write(4 + 8 + fmt + 8 + samples.Length * 4);
        w.Write("WAVEfmt "u8);
        w.Write(fmt);
        // 0xFFFE sends the reader to the sub-format for the real encoding, while 1 means integer
        // PCM directly. The constant does not fit a short, hence unchecked.
        w.Write(extensible ? unchecked((short)0xFFFE) : (short)1);
        w.Write((short)1);
        w.Write(44100);
        w.Write(44100 * 4);
        w.Write((short)4);
        w.Write((short)32);
        if (extensible)
        {
            w.Write((short)22); // extension size
            w.Write((short)32); // valid bits
            w.Write(4); // front centre
            // ToByteArray stores the first three groups low byte first, the order a WAV header
            // uses, so the field begins with 01 00.
            w.Write(new Guid("00000001-0000-0010-8000-00aa00389b71").ToByteArray()); // PCM
        }
        w.Write("data"u8);
        w.Write(samples.Length * 4);
        foreach (var v in samples) w.Write(v);
        return data.ToArray();
    }

    /// <summary>A mono 32-bit float WAV holding these samples.</summary>
    private static byte[] FloatWav(int rate, params float[] samples)
    {
        var data = new MemoryStream();
        var w = new BinaryWriter(data);
        w.Write("RIFF"u8);
        // The fixed 36 is 4 for "WAVE", 24 for the format chunk and 8 for the head of the data
        // chunk.
        w.Write(36 + samples.Length * 4);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)3); // IEEE float
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 4);
        w.Write((short)4);
        w.Write((short)32);
        w.Write("data"u8);
        w.Write(samples.Length * 4);
        foreach (var v in samples) w.Write(v);
        return data.ToArray();
    }
}
