using System.Collections;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Puzzle_Telephone;

/// <summary>The lamp over the phone: a burst of flickers each time it is switched on, then a slow, shimmering breathing.</summary>
public sealed class FlickeringLight : Behaviour
{
    private const float FlickerLow = 0.15f;
    private const float FlickerHigh = 0.4f;
    private const float Jitter = 0.04f;
    // Each half of a softened flicker: a whole flicker then takes 0.5 s, two a second at most.
    private const float SoftFlickerSeconds = 0.25f;
    private const float SoftHigh = 0.6f, SoftLow = 0.3f;

    // 运行状态
    private Light2D? light2D;
    private float baseIntensity;
    private RoutineHandle? _introFlicker;
    private bool isIntroDone;
    private float breatheTime;

    public bool IsIntroDone => isIntroDone;

    // 开灯闪烁
    public int minFlickers = 3;
    public int maxFlickers = 6;
    public float flickerSpeedMin = 0.02f;
    public float flickerSpeedMax = 0.07f;

    // 呼吸
    public bool enableBreathing = true;
    public float breatheSpeed = 4f;
    public float minPercent = 0.7f;
    public float maxPercent = 1.05f;

    protected override void OnCreated()
    {
        if (!light2D.IsAlive()) light2D = GetComponent<Light2D>();
        if (light2D.IsAlive()) baseIntensity = light2D!.Intensity;
    }

    protected override void OnEnabled()
    {
        isIntroDone = false;
        // A random starting phase, so that lamps enabled together do not breathe in step.
        breatheTime = Range(0f, 100f);
        if (light2D.IsAlive()) light2D!.Intensity = 0f;
        StopRoutine(_introFlicker);
        _introFlicker = StartRoutine(IntroFlicker());
    }

    protected override void OnFrame()
    {
        if (!isIntroDone || !enableBreathing || !light2D.IsAlive()) return;
        breatheTime += GameTime.Delta * breatheSpeed;
        float w = Math.Clamp((MathF.Sin(breatheTime) + 1f) * 0.5f, 0f, 1f);
        // Softened, the breathing keeps its slow swell and loses its frame-to-frame shimmer.
        float jitter = ComfortSettings.ReduceFlashing ? 0f : Range(-Jitter, Jitter);
        float level = minPercent + (maxPercent - minPercent) * w + jitter;
        // A dark setting with the downward jitter must not ask the light for a negative intensity.
        light2D!.Intensity = MathF.Max(0f, level * baseIntensity);
    }

    private IEnumerator IntroFlicker()
    {
        if (!light2D.IsAlive()) yield break;
        int count = Random.Shared.Next(minFlickers, Math.Max(minFlickers, maxFlickers) + 1);
        // Softened: fewer, slower flickers between two middling levels instead of dark and bright, two a second at most.
        bool soft = ComfortSettings.ReduceFlashing;
        if (soft) count = Math.Min(count, 2);
        for (int i = 0; i < count; i++)
        {
            if (!light2D.IsAlive()) yield break;
            light2D!.Intensity = baseIntensity * (soft ? SoftHigh : Range(FlickerLow, FlickerHigh));
            yield return Wait.Seconds(soft ? SoftFlickerSeconds : Range(flickerSpeedMin, flickerSpeedMax));
            if (!light2D.IsAlive()) yield break;
            light2D.Intensity = soft ? baseIntensity * SoftLow : 0f;
            yield return Wait.Seconds(soft ? SoftFlickerSeconds : Range(flickerSpeedMin, flickerSpeedMax));
        }
        if (light2D.IsAlive()) light2D!.Intensity = baseIntensity;
        isIntroDone = true;
        _introFlicker = null;
    }

    private static float Range(float min, float max) => min + (max - min) * Random.Shared.NextSingle();
}
