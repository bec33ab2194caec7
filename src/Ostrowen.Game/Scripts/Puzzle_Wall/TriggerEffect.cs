/*
 * Plays a timed scare as one routine, started in OnEnabled and cancelled in OnDisabled. The
 * routine records the camera's local position, throws the camera around that point while the black
 * screen's alpha rises, then puts the camera back and shows the interface object. The recorded
 * position and _shaking let OnDisabled undo a shake cut short.
 */
using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;
using Ostrowen.Engine.UI;

namespace Ostrowen.Game.Scripts.Puzzle_Wall;

/// <summary>
/// A one-shot scare, run each time its object is switched on: a pause, a camera shake while a
/// black screen fades in, then a piece of interface.
/// </summary>
public sealed class TriggerEffect : Behaviour
{
    public float delayTime = 3f;
    public SceneObject? targetUI;
    public Transform? cameraTransform;
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.1f;
    public CanvasGroup? blackScreenCanvasGroup;
    public float fadeDuration = 0.5f;
    public Vector3 originalCameraPos;

    private readonly Random _random = new();
    // Softened, the camera still jolts, a quarter as far.
    private const float SoftenedShake = 0.25f;
    private RoutineHandle? _effect;
    /// <summary>
    /// Set only after originalCameraPos has been recorded and cleared once the camera is back, so
    /// non-null means that position is valid to restore.
    /// </summary>
    private Transform? _shaking;

    protected override void OnEnabled()
    {
        StopRoutine(_effect);
        _effect = StartRoutine(PlayEffect());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_effect);
        _effect = null;
        // Cut off mid-shake, the camera would stay where the last frame threw it.
        if (_shaking.IsAlive()) _shaking!.LocalPosition = originalCameraPos;
        _shaking = null;
    }

    private IEnumerator PlayEffect()
    {
        yield return Wait.Seconds(delayTime);

        var cam = cameraTransform.IsAlive() ? cameraTransform : Camera.Main?.Transform;
        if (cam.IsAlive())
        {
            originalCameraPos = cam!.LocalPosition;
            _shaking = cam;
        }

        // One tween covers both effects, each ending at its own time: with a shake of 0.5 and a
        // fade of 2 seconds, at 1 second the camera is still and alpha is 0.5.
        float length = MathF.Max(shakeDuration, fadeDuration);
        if (length > 0f)
            yield return Tween.Run(length, p =>
            {
                float elapsed = p * MathF.Max(length, Tween.MinDuration);
                if (_shaking.IsAlive())
                    _shaking!.LocalPosition = elapsed < shakeDuration
                        ? originalCameraPos + InsideUnitSphere() * shakeMagnitude * (UI.ComfortSettings.ReduceFlashing ? SoftenedShake : 1f)
                        : originalCameraPos;
                if (elapsed < fadeDuration && blackScreenCanvasGroup.IsAlive())
                    blackScreenCanvasGroup!.Alpha = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
            });

        // End states are set outright, since the tween may be skipped or stop short of them.
        if (_shaking.IsAlive()) _shaking!.LocalPosition = originalCameraPos;
        _shaking = null;
        if (blackScreenCanvasGroup.IsAlive()) blackScreenCanvasGroup!.Alpha = 1f;
        if (targetUI.IsAlive()) targetUI!.SetActive(true);
        _effect = null;
    }

    /// <summary>
    /// Draws points in a cube until one falls inside the unit ball, which favours no direction:
    /// (0.9, 0.9, 0) has squared length 1.62 and is redrawn.
    /// </summary>
    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(_random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
