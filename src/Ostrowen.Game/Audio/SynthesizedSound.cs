namespace Ostrowen.Game.Audio;

/// <summary>A rendered mono sound; samples are in [-1, 1].</summary>
public sealed record SynthesizedSound(float[] Samples, int SampleRate, bool IsMusic);
