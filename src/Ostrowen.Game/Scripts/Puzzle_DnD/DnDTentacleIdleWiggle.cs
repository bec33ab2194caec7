/*
 * Sways an object about the local pose it had when last enabled. OnFrame computes each pose afresh
 * from the stored start values and two sine waves, so offsets do not pile up. Disabling writes the
 * start pose back; without that, the next OnEnabled would capture a mid-sway pose as the new rest.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>A tentacle's idle sway about its rest pose: a small drift, a tilt and a breathing scale.</summary>
public sealed class DnDTentacleIdleWiggle : Behaviour
{
    public float positionAmount = 0.015f;
    public float rotationAmount = 1.5f;
    public float scaleAmount = 0.015f;
    public float speed = 1.2f;
    public bool randomizePhase = true;

    public Vector3 startLocalPosition;
    public Quaternion startLocalRotation = Quaternion.Identity;
    public Vector3 startLocalScale = Vector3.One;
    public float phase;

    protected override void OnCreated()
    {
        CaptureRestPose();
        phase = randomizePhase ? Random.Shared.NextSingle() * 2f * MathF.PI : 0f;
    }

    // Re-captured so a tentacle moved while hidden sways about where it now stands.
    protected override void OnEnabled() => CaptureRestPose();

    protected override void OnDisabled() => RestoreTransform();

    protected override void OnFrame()
    {
        float t = GameTime.Now * speed + phase;
        float a = MathF.Sin(t);
        // Runs at 0.73 of a's rate and with an offset, so the Y drift and the breathing stay out
        // of step with the X drift and the tilt.
        float b = MathF.Sin(0.73f * t + 1.4f);
        // A NaN or infinity in any amount or in t makes the whole sum non-finite, so one test
        // covers them all.
        if (!float.IsFinite(a * positionAmount + a * rotationAmount + b * scaleAmount))
        {
            DevLog.WarnOnce($"{Owner.Transform.Path}: 触手摆动参数不是有效数字，不摆动。");
            return;
        }
        Transform.LocalPosition = startLocalPosition + new Vector3(a * positionAmount, b * positionAmount, 0f);
        Transform.LocalRotation = startLocalRotation * Rotations.AngleAxis(a * rotationAmount, Vector3.UnitZ);
        Transform.LocalScale = startLocalScale * (1f + b * scaleAmount);
    }

    public void RestoreTransform()
    {
        Transform.LocalPosition = startLocalPosition;
        Transform.LocalRotation = startLocalRotation;
        Transform.LocalScale = startLocalScale;
    }

    private void CaptureRestPose()
    {
        startLocalPosition = Transform.LocalPosition;
        startLocalRotation = Transform.LocalRotation;
        startLocalScale = Transform.LocalScale;
    }
}
