/*
 * Checks that resource lookups stay inside their root folder, first by the form of the path and
 * then on disk. The theory passes strings to ResourcePath.IsSafe; the other test loads real WAV
 * files through a FileResourceProvider, one of them behind a symbolic link.
 */
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Audio;

namespace Ostrowen.Engine.Tests.Assets;

public class ResourcePathTests
{
    /// <summary>
    /// Spaces and non-Latin names are accepted; climbing out with "..", a leading slash, a drive, a
    /// backslash and an empty path are refused.
    /// </summary>
    [Theory]
    [InlineData("Audio/SFX/item_click", true)]
    [InlineData("Audio/Tavori/抓鱼", true)]
    [InlineData("Audio/SFX/Moonlit Living Room", true)]
    [InlineData("../secret", false)]
    [InlineData("Audio/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:/Windows", false)]
    [InlineData("Audio\\SFX", false)]
    [InlineData("", false)]
    public void Only_relative_paths_inside_the_root_are_accepted(string path, bool safe) =>
        Assert.Equal(safe, ResourcePath.IsSafe(path));

    [Fact]
    public void A_link_out_of_the_root_is_refused_with_one_warning()
    {
        var host = new TestHost();
        var root = Directory.CreateTempSubdirectory("res").FullName;
        var outside = Directory.CreateTempSubdirectory("out").FullName;
        File.WriteAllBytes(Path.Combine(outside, "boom.wav"), MakeWav());
        // "Linked/boom" looks harmless as text, so it can be refused only by finding out where the
        // link leads.
        Directory.CreateSymbolicLink(Path.Combine(root, "Linked"), outside);
        File.WriteAllBytes(Path.Combine(root, "ok.wav"), MakeWav());
        host.World.Resources.Add(new FileResourceProvider(root));

        // Shows that the provider works, so the nulls below mean refusal and not a broken setup.
        Assert.NotNull(Resources.Load<AudioClip>("ok"));
        Assert.Null(Resources.Load<AudioClip>("Linked/boom"));
        Assert.Null(Resources.Load<AudioClip>("../out/boom"));
        Assert.Null(Resources.Load<AudioClip>("../out/boom"));
        // The three refused loads, one of them a repeat, must add up to a single warning.
        Assert.Single(host.Log, e => e.Level == LogLevel.Warning);
    }

    private static byte[] MakeWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        short[] data = { 0, 16384, -16384, 0 };
        // The RIFF size is 36 header bytes plus four 2-byte samples, 44 in all.
        w.Write("RIFF"u8.ToArray()); w.Write(36 + data.Length * 2); w.Write("WAVE"u8.ToArray());
        w.Write("fmt "u8.ToArray()); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8.ToArray()); w.Write(data.Length * 2);
        foreach (var s in data) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
