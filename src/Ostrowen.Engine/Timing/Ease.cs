namespace Ostrowen.Engine.Timing;

/// <summary>Easing curves over progress 0..1 (clamped).</summary>
public static class Ease
{
    public static float Linear(float t) => Math.Clamp(t, 0f, 1f);

    /// <summary>c² (3 − 2c).</summary>
    public static float SmoothStep(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        return c * c * (3f - 2f * c);
    }

    /// <summary>1 − (1 − c)³: quick at first, settling at the end (pop-ins, snaps).</summary>
    public static float CubicOut(float t)
    {
        float u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u * u;
    }
}
