using System.Collections;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>
/// The board-game box's jitter: a jump to a random point of a disc around the rest position every
/// step of game time, z untouched, then back to rest. The owner keeps it so that a routine cut off
/// midway can still put the target back (<see cref="Restore"/>).
/// </summary>
public sealed class BoxShake
{
    private readonly Random _random;
    private readonly float _duration;
    private readonly float _strength;
    private readonly float _step;

    public BoxShake(Transform target, float duration, float strength, int stepsPerSecond, Random random)
    {
        Target = target;
        Rest = target.LocalPosition;
        if (!float.IsFinite(duration) || !float.IsFinite(strength))
        {
            DevLog.WarnOnce($"{target.Path}: 抖动时长或幅度不是有效数字，不抖动。");
            duration = 0f;
            strength = 0f;
        }
        _duration = duration;
        _strength = strength;
        _step = stepsPerSecond > 0 ? 1f / stepsPerSecond : 0.02f;
        _random = random;
    }

    public Transform Target { get; }
    public Vector3 Rest { get; }

    public IEnumerator Play()
    {
        float scheduled = 0f;
        float overshoot = 0f;
        while (scheduled < _duration)
        {
            var p = InsideUnitDisc() * _strength;
            if (Target.IsAlive()) Target.LocalPosition = new Vector3(Rest.X + p.X, Rest.Y + p.Y, Rest.Z);
            scheduled += _step;
            // Frames rarely fall on step boundaries: the time a wait overran is taken off the
            // next one, so the shake lasts its duration at any frame rate.
            float wait = _step - overshoot;
            float waited = 0f;
            while (waited < wait - 1e-5f)
            {
                yield return null;
                waited += GameTime.Delta;
            }
            overshoot = waited - wait;
        }
        Restore();
    }

    public void Restore()
    {
        if (Target.IsAlive()) Target.LocalPosition = Rest;
    }

    private Vector2 InsideUnitDisc()
    {
        while (true)
        {
            var v = new Vector2(_random.NextSingle() * 2f - 1f, _random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
