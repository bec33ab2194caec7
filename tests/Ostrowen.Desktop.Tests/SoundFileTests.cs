/*
 * Checks how the raylib backend decodes sound files into clips of samples. One test writes a WAV
 * with StereoRamp and compares rate, channels, length and the last frame; the other feeds it plain
 * text and expects null and a logged warning.
 */
using Ostrowen.Desktop.Backend;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Desktop.Tests;

public class SoundFileTests
{
    /// <summary>A 16-bit stereo WAV whose left channel rises and right channel falls.</summary>
    private static string StereoRamp(int frames, int rate)
    {
        // Each frame is two 16-bit samples, 4 bytes in all. The ramp steps by 100, so above 328
        // frames the values would no longer fit in 16 bits. The writer is closed on return, before
        // the caller opens the file.
        var file = Path.Combine(Path.GetTempPath(), $"ramp-{Guid.NewGuid():N}.wav");
        using var w = new BinaryWriter(File.Create(file));
        int data = frames * 4;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < frames; i++)
        {
            w.Write((short)(i * 100));
            w.Write((short)(-i * 100));
        }
        return file;
    }

    [Fact]
    public void A_decoded_file_keeps_its_rate_its_sides_and_its_length_in_frames()
    {
        _ = new TestHost();
        using var backend = new RaylibBackend();
        var clip = backend.DecodeSoundFile(StereoRamp(200, 22050));

        Assert.NotNull(clip);
        Assert.Equal((22050, 2, 200), (clip.SampleRate, clip.Channels, clip.Frames));
        // Samples alternate left and right, so frame 199 is at 398 and 399; 19900 / 32768 is about
        // 0.607.
        Assert.Equal(199 * 100 / 32768f, clip.Samples[199 * 2], 3);
        Assert.Equal(-199 * 100 / 32768f, clip.Samples[199 * 2 + 1], 3);
    }

    [Fact]
    public void A_file_that_is_not_a_sound_is_silence_with_a_warning()
    {
        var host = new TestHost();
        var file = Path.Combine(Path.GetTempPath(), $"noise-{Guid.NewGuid():N}.ogg");
        File.WriteAllText(file, "not a sound");
        using var backend = new RaylibBackend();

        Assert.Null(backend.DecodeSoundFile(file));
        Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Message.Contains(file));
    }
}
