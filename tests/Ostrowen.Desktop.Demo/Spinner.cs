/*
 * Adds degreesPerSecond times the frame's delta to the local Y angle; at 40, a full turn takes
 * nine seconds.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Demo;

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class Spinner : Behaviour
{
    public float degreesPerSecond = 40f;

    protected override void OnFrame()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + degreesPerSecond * GameTime.Delta };
    }
}
