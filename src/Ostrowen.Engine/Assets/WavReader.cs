using System.Text;

namespace Ostrowen.Engine.Assets;

/// <summary>Reads PCM (8, 16, 24, 32-bit) and IEEE-float WAV files into float samples.</summary>
public static class WavReader
{
    // Telephone quality to studio masters; anything else is a damaged header, and a mixer
    // resampling from gigahertz would spend its whole frame on one sound.
    public const int MinSampleRate = 8000, MaxSampleRate = 192000;

    public static (float[] Samples, int SampleRate, int Channels) Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0 || stream.Position + size > stream.Length) throw new InvalidDataException($"chunk '{id}' runs past the end");
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (format == unchecked((short)0xFFFE))
                {
                    // Extensible: the real format is the first two bytes of the sub-format GUID,
                    // after the extension's size, the valid bits and the speaker mask.
                    if (size < 40) throw new InvalidDataException("an extensible fmt chunk too short to name its sub-format");
                    r.ReadBytes(8);
                    format = r.ReadInt16();
                    stream.Position += size - 26;
                }
                else stream.Position += size - 16;
            }
            else if (id == "data")
            {
                if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("missing or unsupported fmt chunk");
                if (rate is < MinSampleRate or > MaxSampleRate)
                    throw new InvalidDataException($"a sample rate of {rate} Hz; sounds are {MinSampleRate}–{MaxSampleRate} Hz");
                var bytes = r.ReadBytes(size);
                return (Decode(bytes, format, bits), rate, channels);
            }
            else stream.Position += size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Decode(byte[] b, int format, int bits)
    {
        int step = bits / 8;
        if (step == 0) throw new InvalidDataException($"unsupported sample width {bits}");
        // Integer division drops an incomplete last sample: 7 bytes at 16 bits give 3 samples.
        var s = new float[b.Length / step];
        for (int i = 0; i < s.Length; i++)
        {
            int o = i * step;
            // 8-bit samples are unsigned around 128 (0 gives -1, 128 gives 0); the wider ones are
            // signed. In the 24-bit case the sbyte cast carries the sign upwards: FF FF FF becomes
            // -1, not 16777215.
            s[i] = (format, bits) switch
            {
                (3, 32) => Finite(BitConverter.ToSingle(b, o), i),
                (1, 8) => (b[o] - 128) / 128f,
                (1, 16) => BitConverter.ToInt16(b, o) / 32768f,
                (1, 24) => ((b[o] | b[o + 1] << 8 | (sbyte)b[o + 2] << 16)) / 8388608f,
                (1, 32) => BitConverter.ToInt32(b, o) / 2147483648f,
                _ => throw new InvalidDataException($"unsupported WAV format {format}/{bits}"),
            };
        }
        return s;
    }

    // A NaN or infinite sample would poison every voice mixed with it.
    private static float Finite(float v, int index) =>
        float.IsFinite(v) ? v : throw new InvalidDataException($"sample {index} is {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not a number a speaker can play");
}
