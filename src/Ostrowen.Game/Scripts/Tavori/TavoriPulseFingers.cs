using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Tavori;

/// <summary>
/// The doctor's three fingers on the wrist: each kept on its column, snapped to a near position
/// when dropped or sprung back with a wobble when dropped elsewhere. Whether a finger may be
/// picked up at all is <see cref="TavoriPulsePuzzleController"/>'s to say; here is only where it goes.
/// </summary>
public sealed class TavoriPulseFingers : Behaviour
{
    private const string FingerSnapResource = "Audio/Tavori/finger_snap";
    private const string WrongResource = "Audio/Tavori/wrong";
    private const float ReturnWobbleAmplitude = 0.06f;

    public TavoriPulseFinger?[]? fingers;
    [Limits(0.05)] public float fingerSnapDistance = 0.9f;
    [Limits(0.1)] public float fingerDragRadius = 4.2f;
    [Limits(0.01)] public float fingerReturnDuration = 0.22f;
    public AudioClip? fingerSnapSound;
    public AudioClip? fingerWrongSound;

    // Fingers on their way back after a missed drop; they cannot be picked up until they are home.
    private readonly Dictionary<TavoriPulseFinger, RoutineHandle> returning = new();

    public bool AnyPlaced => fingers is not null && fingers.Any(f => f.IsAlive() && f!.IsPlaced);

    public bool AllCorrect
    {
        get
        {
            if (fingers is null || fingers.Length == 0) return false;
            foreach (var finger in fingers)
                if (!finger.IsAlive() || !finger!.IsCorrect) return false;
            return true;
        }
    }

    public bool IsReturning(TavoriPulseFinger finger)
    {
        if (!returning.TryGetValue(finger, out var handle)) return false;
        if (handle.IsRunning) return true;
        returning.Remove(finger);
        return false;
    }

    /// <summary>Keeps a finger on its column: the start's x, within fingerDragRadius above or below the start.</summary>
    public Vector3 ClampPosition(TavoriPulseFinger? finger, Vector3 requested)
    {
        if (!finger.IsAlive() || !finger!.StartAnchor.IsAlive()) return requested;
        var start = finger.StartAnchor!.Position;
        float dy = Math.Clamp(requested.Y - start.Y, -fingerDragRadius, fingerDragRadius);
        return new Vector3(start.X, start.Y + dy, requested.Z);
    }

    /// <summary>A dropped finger snaps to a near position (true), or springs back to where it was picked up.</summary>
    public bool Release(TavoriPulseFinger finger, float feedbackVolume)
    {
        if (finger.TryGetNearestSnap(finger.Transform.Position, out int index, out float distance) && distance <= fingerSnapDistance)
        {
            finger.SnapToAnchor(index);
            PlaySnap(feedbackVolume);
            return true;
        }
        AudioManager.PlayClipOrResource(fingerWrongSound, WrongResource, feedbackVolume);
        var handle = StartRoutine(ReturnRoutine(finger));
        if (handle is { IsRunning: true }) returning[finger] = handle;
        return false;
    }

    public void PlaySnap(float feedbackVolume) =>
        AudioManager.PlayClipOrResource(fingerSnapSound, FingerSnapResource, feedbackVolume);

    /// <summary>Fingers on their way back stop where they are.</summary>
    public void StopReturning()
    {
        StopAllRoutines();
        returning.Clear();
    }

    /// <summary>Once the pulse has been felt the fingers stay put for good, and taps on them reach the wrist beneath.</summary>
    public void SetInput(bool enabled)
    {
        if (fingers is null) return;
        foreach (var finger in fingers)
            if (finger.IsAlive() && finger!.Owner.GetComponent<Collider2D>() is { } collider) collider.Enabled = enabled;
    }

    /// <summary>Lifts every finger this far off the position it rests on, for a beat.</summary>
    public void SetPulseOffset(float offset)
    {
        if (fingers is null) return;
        foreach (var finger in fingers)
            if (finger.IsAlive()) finger!.SetPulseYOffset(offset);
    }

    public void ResetToStart()
    {
        StopReturning();
        SetInput(true);
        if (fingers is null) return;
        foreach (var finger in fingers)
            if (finger.IsAlive()) finger!.ResetToStart();
    }

    /// <summary>Back to where the finger was picked up, with a small sideways wobble that dies out.</summary>
    private IEnumerator ReturnRoutine(TavoriPulseFinger finger)
    {
        var from = finger.Transform.Position;
        var to = finger.DragReturnPosition;
        yield return Tween.Run(fingerReturnDuration, t =>
        {
            if (!finger.IsAlive()) return;
            float wobble = ReturnWobbleAmplitude * (1f - t) * MathF.Sin(4f * MathF.PI * t);
            finger.Transform.Position = from + (to - from) * t + new Vector3(wobble, 0f, 0f);
        }, TimeKind.Real);
        if (!finger.IsAlive()) yield break;
        finger.RestoreAfterMissedDrop();
        returning.Remove(finger);
    }
}
