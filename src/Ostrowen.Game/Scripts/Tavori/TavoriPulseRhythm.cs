using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The pulse close-up's rhythm: the wrist beats dot, dash, dot, dot under a ripple, and the player
/// writes what was felt into four slots of the book. <see cref="TavoriPulsePuzzleController"/>
/// decides when a beat or a symbol is taken and runs the routines given here.
/// </summary>
public sealed class TavoriPulseRhythm : Behaviour
{
    /// <summary>Dot, dash, dot, dot: the beats the player feels are the answer.</summary>
    private const string CorrectRhythm = "\u00B7\u2014\u00B7\u00B7";
    public const string SuccessLabel = "@pulse.result";

    private const char Dot = '\u00B7';
    private const char Dash = '\u2014';
    private const int RhythmLength = 4;
    private const string ShortPulseResource = "Audio/Tavori/pulse_short";
    private const string LongPulseResource = "Audio/Tavori/pulse_long";
    private const string WrongResource = "Audio/Tavori/wrong";
    private const string SuccessResource = "Audio/Tavori/success";

    private const float RippleBaseScale = 0.35f;
    private const float RippleGrowthDash = 1.0f;
    private const float RippleGrowthDot = 0.6f;
    private const float RippleStartAlpha = 0.72f;
    private const float ShakeDuration = 0.3f;
    private const float ShakeFrequency = 55f;
    private const float ShakeAmplitude = 0.06f;

    public Transform? wristPulseAnchor;
    public Collider2D? wristReplayCollider;
    public SpriteRenderer? pulseRipple;
    public TextLabel?[]? rhythmSlots;
    public TextLabel? successText;
    [Limits(0.05)] public float shortPulseDuration = 0.25f;
    [Limits(0.05)] public float longPulseDuration = 0.75f;
    [Limits(0)] public float pulseGap = 0.22f;
    [Limits(0)] public float fingerPulseLift = 0.09f;
    public AudioClip? shortPulseSound;
    public AudioClip? longPulseSound;
    [Limits(0, 1)] public float pulseSoundVolume = 0.7f;
    public AudioClip? rhythmWrongSound;
    public AudioClip? successSound;

    private readonly List<char> written = new(RhythmLength);
    private bool hasPlayed;

    /// <summary>What the player has written, in order.</summary>
    public IReadOnlyList<char> Written => written;
    /// <summary>Whether the whole rhythm has beaten once; from then on the wrist replays it.</summary>
    public bool HasPlayed => hasPlayed;
    public bool IsFull => written.Count >= RhythmLength;

    protected override void OnCreated() => ResetAll();

    /// <summary>Nothing written, nothing felt, no verdict shown.</summary>
    public void ResetAll()
    {
        hasPlayed = false;
        written.Clear();
        SetWristReplayInput(false);
        SetRipple(false, 0f, 1f);
        ShowSuccess(false);
        RefreshSlots();
    }

    /// <summary>Writes a dash (true) or a dot (false); true once the fourth is written.</summary>
    public bool Add(bool dash)
    {
        if (IsFull) return false;
        written.Add(dash ? Dash : Dot);
        RefreshSlots();
        return IsFull;
    }

    public bool IsCorrect => string.Equals(new string(written.ToArray()), CorrectRhythm, StringComparison.Ordinal);

    public void Clear()
    {
        written.Clear();
        RefreshSlots();
    }

    /// <summary>One pass of the rhythm on real time: each beat a sound, a ripple and the fingers lifted by it.</summary>
    public IEnumerator PlayPulse(TavoriPulseFingers? fingers)
    {
        SetWristReplayInput(false);

        foreach (char symbol in CorrectRhythm)
        {
            bool dash = symbol == Dash;
            float duration = dash ? longPulseDuration : shortPulseDuration;
            float growth = dash ? RippleGrowthDash : RippleGrowthDot;
            AudioManager.PlayClipOrResource(dash ? longPulseSound : shortPulseSound,
                dash ? LongPulseResource : ShortPulseResource, pulseSoundVolume);

            SetRipple(true, RippleStartAlpha, RippleBaseScale);
            yield return Tween.Run(duration, t =>
            {
                SetRipple(true, (1f - t) * RippleStartAlpha, RippleBaseScale + t * growth);
                fingers?.SetPulseOffset(MathF.Sin(t * MathF.PI) * fingerPulseLift);
            }, TimeKind.Real);

            SetRipple(false, 0f, 1f);
            fingers?.SetPulseOffset(0f);
            // The gap follows the last beat too, before the wrist can be tapped again.
            if (pulseGap > 0f) yield return Wait.RealSeconds(pulseGap);
        }

        hasPlayed = true;
        fingers?.SetInput(false);
        SetWristReplayInput(true);
    }

    /// <summary>Four wrong symbols shake and stay until cleared.</summary>
    public IEnumerator ShakeWrong(float feedbackVolume)
    {
        AudioManager.PlayClipOrResource(rhythmWrongSound, WrongResource, feedbackVolume);

        var labels = (rhythmSlots ?? Array.Empty<TextLabel?>()).Where(l => l.IsAlive()).Select(l => l!).ToArray();
        var rest = labels.Select(l => l.Transform.LocalPosition).ToArray();
        yield return Tween.Run(ShakeDuration, p =>
        {
            float offset = MathF.Sin(p * ShakeDuration * ShakeFrequency) * ShakeAmplitude * (1f - p);
            for (int i = 0; i < labels.Length; i++)
            {
                if (!labels[i].IsAlive()) continue;
                var t = labels[i].Transform;
                t.LocalPosition = rest[i] + Vector3.Transform(Vector3.UnitX, t.LocalRotation) * offset;
            }
        }, TimeKind.Real);
        for (int i = 0; i < labels.Length; i++)
            if (labels[i].IsAlive()) labels[i].Transform.LocalPosition = rest[i];
    }

    /// <summary>"喜脉" where the symbols were.</summary>
    public void ShowVerdict(float feedbackVolume)
    {
        AudioManager.PlayClipOrResource(successSound, SuccessResource, feedbackVolume);
        if (rhythmSlots is not null)
            foreach (var slot in rhythmSlots)
                if (slot.IsAlive()) slot!.Content = "";
        ShowSuccess(true);
    }

    private void ShowSuccess(bool shown)
    {
        if (!successText.IsAlive()) return;
        successText!.Content = shown ? SuccessLabel : "";
        successText.Owner.SetActive(shown);
    }

    private void RefreshSlots()
    {
        if (rhythmSlots is null) return;
        for (int i = 0; i < rhythmSlots.Length; i++)
        {
            var slot = rhythmSlots[i];
            if (!slot.IsAlive()) continue;
            slot!.Content = i < written.Count ? written[i].ToString() : "";
        }
    }

    /// <summary>The wrist answers taps once the pulse has been felt, when the controller opens the view.</summary>
    public void SetWristReplayInput(bool enabled)
    {
        if (wristReplayCollider.IsAlive()) wristReplayCollider!.Enabled = enabled;
    }

    private void SetRipple(bool active, float alpha, float scale)
    {
        if (!pulseRipple.IsAlive()) return;
        pulseRipple!.Owner.SetActive(active);
        if (wristPulseAnchor.IsAlive()) pulseRipple.Transform.Position = wristPulseAnchor!.Position;
        pulseRipple.Transform.LocalScale = new Vector3(scale);
        pulseRipple.Color = pulseRipple.Color.WithAlpha(alpha);
    }
}
