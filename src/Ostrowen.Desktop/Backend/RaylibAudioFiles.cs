/*
 * Loads a whole sound file through Raylib, copies its samples into a managed mono or stereo clip
 * and frees the native buffers even when copying throws; an unreadable file gives a warning and
 * null.
 */
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>Decodes compressed sound files (.ogg) into clips; no sound device is needed for it.</summary>
internal static class RaylibAudioFiles
{
    public static unsafe AudioClip? Decode(string file)
    {
        var wave = Raylib.LoadWave(file);
        if (!Raylib.IsWaveValid(wave))
        {
            DevLog.Warn($"{file}: not a sound this game can read; silence instead.");
            return null;
        }
        try
        {
            // Raylib counts frames here (one sample per channel each).
            int frames = (int)wave.SampleCount, channels = (int)wave.Channels;
            float* samples = Raylib.LoadWaveSamples(wave);
            try
            {
                // Samples lie interleaved by frame, and channels past the second are dropped. With
                // 6 channels, frame 10 reads samples 60 and 61 and writes 20 and 21.
                int keep = Math.Min(channels, 2);
                var data = new float[frames * keep];
                for (int f = 0; f < frames; f++)
                    for (int c = 0; c < keep; c++)
                        data[f * keep + c] = samples[f * channels + c];
                return new AudioClip(Path.GetFileNameWithoutExtension(file), data, (int)wave.SampleRate, keep);
            }
            finally
            {
                Raylib.UnloadWaveSamples(samples);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
