using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed partial class TavoriPulsePuzzleController
{
    private const string FingerSnapResource = "Audio/Tavori/finger_snap";
    private const string WrongResource = "Audio/Tavori/wrong";
    private const float ReturnWobbleAmplitude = 0.06f;

    // Fingers on their way back after a missed drop; they cannot be picked up until they are home.
    private readonly Dictionary<TavoriPulseFinger, RoutineHandle> _returningFingers = new();

    /// <summary>Whether a finger may be picked up now: the view open with its book, nothing playing, the pulse not yet felt.</summary>
    public bool CanDragFinger(TavoriPulseFinger? finger) =>
        puzzleOpen && bookOpen && !interactionLocked && !solved && !pulseHasPlayed
        && finger.IsAlive() && !IsReturning(finger!);

    /// <summary>
    /// The first finger pressed after each opening raises the doctor's hand first; true means the
    /// finger waits for <see cref="TavoriPulseFinger.BeginDragAfterHandRaise"/>.
    /// </summary>
    public bool TryBeginFingerDrag(TavoriPulseFinger? finger)
    {
        if (!CanDragFinger(finger) || handRaised || !doctorHandRoot.IsAlive()) return false;
        handRaised = true;
        StartRoutine(RaiseHandRoutine(finger!));
        return true;
    }

    /// <summary>Keeps a finger on its column: the start's x, within fingerDragRadius above or below the start.</summary>
    public Vector3 ClampFingerPosition(TavoriPulseFinger? finger, Vector3 requested)
    {
        if (!finger.IsAlive() || !finger!.StartAnchor.IsAlive()) return requested;
        var start = finger.StartAnchor!.Position;
        float dy = Math.Clamp(requested.Y - start.Y, -fingerDragRadius, fingerDragRadius);
        return new Vector3(start.X, start.Y + dy, requested.Z);
    }

    /// <summary>A dropped finger snaps to a near position (and may start the pulse), or springs back to where it was picked up.</summary>
    public void ReleaseFinger(TavoriPulseFinger? finger)
    {
        if (!CanDragFinger(finger)) return;
        if (finger!.TryGetNearestSnap(finger.Transform.Position, out int index, out float distance) && distance <= fingerSnapDistance)
        {
            finger.SnapToAnchor(index);
            PlayFeedback(fingerSnapSound, FingerSnapResource);
            if (AllFingersCorrect() && pulseRoutine is not { IsRunning: true }) StartPulse();
            return;
        }
        PlayFeedback(fingerWrongSound, WrongResource);
        var handle = StartRoutine(ReturnFingerRoutine(finger));
        if (handle is { IsRunning: true }) _returningFingers[finger] = handle;
    }

    public void PlayFingerSnapFeedback() => PlayFeedback(fingerSnapSound, FingerSnapResource);

    private bool IsReturning(TavoriPulseFinger finger)
    {
        if (!_returningFingers.TryGetValue(finger, out var handle)) return false;
        if (handle.IsRunning) return true;
        _returningFingers.Remove(finger);
        return false;
    }

    private bool AnyFingerPlaced() => fingers is not null && fingers.Any(f => f.IsAlive() && f!.IsPlaced);

    /// <summary>Once the pulse has been felt the fingers stay put for good, and taps on them reach the wrist beneath.</summary>
    private void SetFingerInput(bool enabled)
    {
        if (fingers is null) return;
        foreach (var finger in fingers)
            if (finger.IsAlive() && finger!.Owner.GetComponent<Collider2D>() is { } collider) collider.Enabled = enabled;
    }

    private bool AllFingersCorrect()
    {
        if (fingers is null || fingers.Length == 0) return false;
        foreach (var finger in fingers)
            if (!finger.IsAlive() || !finger!.IsCorrect) return false;
        return true;
    }

    private IEnumerator RaiseHandRoutine(TavoriPulseFinger pendingFinger)
    {
        using var hold = InputHolds.Hold("doctor's hand");
        DialogueManager.Instance?.HideCurrentBubble();

        if (doctorHandRoot.IsAlive()) yield return Move(doctorHandRoot!, doctorHandRaiseTarget, handRaiseDuration);

        hold.Dispose();
        if (pendingFinger.IsAlive()) pendingFinger.BeginDragAfterHandRaise();
    }

    /// <summary>Back to where the finger was picked up, with a small sideways wobble that dies out.</summary>
    private IEnumerator ReturnFingerRoutine(TavoriPulseFinger finger)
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
        _returningFingers.Remove(finger);
    }
}
