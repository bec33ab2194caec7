/*
 * Beats a rhythm of short and long pulses at the wrist and checks the symbols the player writes
 * against that same rhythm. A pass starts through StartPulse, from the last correct finger drop or
 * from ReplayPulse, and its end sets pulseHasPlayed, which lets AddRhythmSymbol accept input. The
 * fourth symbol starts either ShakeRhythmRoutine, which leaves the symbols standing, or
 * SolveRoutine, which sets solved and runs on into the ending. rhythmInput holds the answer and
 * the slots only mirror it, so a change to the list must be followed by RefreshRhythmSlots.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed partial class TavoriPulsePuzzleController
{
    private const char Dot = '\u00B7';
    private const char Dash = '\u2014';
    private const int RhythmLength = 4;
    public const string SuccessLabel = "@pulse.result";
    private const string ShortPulseResource = "Audio/Tavori/pulse_short";
    private const string LongPulseResource = "Audio/Tavori/pulse_long";
    private const string SuccessResource = "Audio/Tavori/success";

    /// <summary>
    /// Growth is added to the base over one beat, so a dash ends at scale 1.35 and a dot at 0.95.
    /// </summary>
    private const float RippleBaseScale = 0.35f;
    private const float RippleGrowthDash = 1.0f;
    private const float RippleGrowthDot = 0.6f;
    private const float RippleStartAlpha = 0.72f;
    private const float ShakeDuration = 0.3f;
    private const float ShakeFrequency = 55f;
    private const float ShakeAmplitude = 0.06f;

    /// <summary>Plays the rhythm again; only with the fingers in place and nothing else under way.</summary>
    public void ReplayPulse()
    {
        if (Refused(puzzleOpen && bookOpen && AllFingersCorrect() && !interactionLocked && !solved)) return;
        StartPulse();
    }

    /// <summary>Writes a dash (true) or a dot (false); the fourth symbol is checked against the rhythm.</summary>
    public void AddRhythmSymbol(bool dash)
    {
        // Four wrong symbols keep the count at four, so a fifth is refused here until
        // ClearRhythmInput empties the list.
        if (Refused(CanEnterRhythm() && rhythmInput.Count < RhythmLength)) return;
        rhythmInput.Add(dash ? Dash : Dot);
        RefreshRhythmSlots();
        if (rhythmInput.Count != RhythmLength) return;
        // The comparison covers the whole string, so CorrectRhythm must be exactly RhythmLength
        // characters of Dot and Dash or no entry can match.
        if (string.Equals(new string(rhythmInput.ToArray()), CorrectRhythm, StringComparison.Ordinal))
            StartRoutine(SolveRoutine());
        else
            StartRoutine(ShakeRhythmRoutine());
    }

    /// <summary>Empties the written symbols; works with the book still closed.</summary>
    public void ClearRhythmInput()
    {
        // An already empty list counts as a refused tap too.
        if (Refused(puzzleOpen && !interactionLocked && !solved && rhythmInput.Count > 0)) return;
        rhythmInput.Clear();
        RefreshRhythmSlots();
    }

    /// <summary>A tap the view cannot take now is answered instead (<see cref="AnswerRefusedTap"/>).</summary>
    private bool Refused(bool takes)
    {
        if (!takes) AnswerRefusedTap();
        return !takes;
    }

    private bool CanEnterRhythm() =>
        puzzleOpen && bookOpen && pulseHasPlayed && AllFingersCorrect() && !interactionLocked && !solved;

    private void StartPulse()
    {
        var handle = StartRoutine(PlayPulseRoutine());
        // A routine that is already over when StartRoutine returns leaves null here, not a
        // finished handle.
        pulseRoutine = handle is { IsRunning: true } ? handle : null;
    }

    private IEnumerator PlayPulseRoutine()
    {
        using var hold = InputHolds.Hold("pulse");
        // The wrist stays off for the whole pass; only the last lines turn it on again, so a pass
        // stopped midway leaves it off and pulseHasPlayed unchanged.
        SetWristReplayInput(false);

        foreach (char symbol in CorrectRhythm)
        {
            bool dash = symbol == Dash;
            float duration = dash ? longPulseDuration : shortPulseDuration;
            float growth = dash ? RippleGrowthDash : RippleGrowthDot;
            PlayPulseSound(dash ? longPulseSound : shortPulseSound, dash ? LongPulseResource : ShortPulseResource);

            SetPulseRipple(true, RippleStartAlpha, RippleBaseScale);
            yield return Tween.Run(duration, t =>
            {
                // Halfway through a dash alpha is 0.36 and scale 0.85; the sine lifts the fingers
                // highest at that moment and has them back down at the end.
                SetPulseRipple(true, (1f - t) * RippleStartAlpha, RippleBaseScale + t * growth);
                SetFingerPulseOffset(MathF.Sin(t * MathF.PI) * fingerPulseLift);
            }, TimeKind.Real);

            SetPulseRipple(false, 0f, 1f);
            SetFingerPulseOffset(0f);
            // The gap follows the last beat too, before the wrist can be tapped again.
            if (pulseGap > 0f) yield return Wait.RealSeconds(pulseGap);
        }

        // From here CanDragFinger refuses every finger, so the placement that AllFingersCorrect
        // checks can no longer be changed by dragging.
        pulseHasPlayed = true;
        SetFingerInput(false);
        SetWristReplayInput(true);
        pulseRoutine = null;
    }

    /// <summary>Four wrong symbols shake and stay until cleared.</summary>
    private IEnumerator ShakeRhythmRoutine()
    {
        using var hold = InputHolds.Hold("wrong rhythm");
        PlayFeedback(rhythmWrongSound, WrongResource);

        var labels = (rhythmSlots ?? Array.Empty<TextLabel?>()).Where(l => l.IsAlive()).Select(l => l!).ToArray();
        // Rest positions are read before the first move and share their index with labels, so dead
        // slots are filtered out beforehand.
        var rest = labels.Select(l => l.Transform.LocalPosition).ToArray();
        yield return Tween.Run(ShakeDuration, p =>
        {
            // The phase runs to 0.3 * 55 = 16.5 radians, about two and a half swings, while 1 - p
            // shrinks them; at p = 0.5 the offset is about 0.028.
            float offset = MathF.Sin(p * ShakeDuration * ShakeFrequency) * ShakeAmplitude * (1f - p);
            for (int i = 0; i < labels.Length; i++)
            {
                if (!labels[i].IsAlive()) continue;
                var t = labels[i].Transform;
                // The offset follows the label's own x axis, so a tilted slot shakes along its
                // line of writing.
                t.LocalPosition = rest[i] + Vector3.Transform(Vector3.UnitX, t.LocalRotation) * offset;
            }
        }, TimeKind.Real);
        for (int i = 0; i < labels.Length; i++)
            if (labels[i].IsAlive()) labels[i].Transform.LocalPosition = rest[i];
    }

    /// <summary>The right rhythm: "喜脉", then the ending. The view stays locked from here on.</summary>
    private IEnumerator SolveRoutine()
    {
        // A second start ends here, which is why SkipToEndingForTesting clears solved first.
        if (solved) yield break;
        // Held through the ending and the credits, until the chapter starts again; the credits' own tap answers.
        using var hold = InputHolds.Hold("pulse solved", answering: endScreenRoot);
        solved = true;

        TavoriChapterController.Instance?.MarkPulseSolved();
        PlayFeedback(successSound, SuccessResource);
        // Only the labels are emptied; rhythmInput keeps its symbols, and a later
        // RefreshRhythmSlots would show them again.
        if (rhythmSlots is not null)
            foreach (var slot in rhythmSlots)
                if (slot.IsAlive()) slot!.Content = "";
        if (successText.IsAlive())
        {
            successText!.Content = SuccessLabel;
            successText.Owner.SetActive(true);
        }

        if (successHoldDuration > 0f) yield return Wait.RealSeconds(successHoldDuration);
        yield return PlayEndingRoutine();
    }

    private void RefreshRhythmSlots()
    {
        if (rhythmSlots is null) return;
        for (int i = 0; i < rhythmSlots.Length; i++)
        {
            var slot = rhythmSlots[i];
            if (!slot.IsAlive()) continue;
            // Slots past the last symbol are blanked, so the same loop serves adding and clearing.
            slot!.Content = i < rhythmInput.Count ? rhythmInput[i].ToString() : "";
        }
    }

    private void SetWristReplayInput(bool enabled)
    {
        if (wristReplayCollider.IsAlive()) wristReplayCollider!.Enabled = enabled;
    }

    private void SetPulseRipple(bool active, float alpha, float scale)
    {
        if (!pulseRipple.IsAlive()) return;
        pulseRipple!.Owner.SetActive(active);
        // The position is taken anew on each call, so the ripple stays on the anchor if the wrist
        // moves during a beat.
        if (wristPulseAnchor.IsAlive()) pulseRipple.Transform.Position = wristPulseAnchor!.Position;
        pulseRipple.Transform.LocalScale = new Vector3(scale);
        pulseRipple.Color = pulseRipple.Color.WithAlpha(alpha);
    }

    private void SetFingerPulseOffset(float offset)
    {
        if (fingers is null) return;
        foreach (var finger in fingers)
            if (finger.IsAlive()) finger!.SetPulseYOffset(offset);
    }
}
