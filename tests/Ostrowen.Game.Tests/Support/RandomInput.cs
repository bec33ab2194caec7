using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;

namespace Ostrowen.Game.Tests.Support;

/// <summary>Seeded noise a restless player makes: taps, short drags and Escape presses anywhere on the screen.</summary>
public sealed class RandomInput(TestHost host, int seed)
{
    private readonly Random _rng = new(seed);

    public int Taps { get; private set; }
    public int Drags { get; private set; }
    public int Escapes { get; private set; }

    /// <summary>Fires <paramref name="count"/> inputs; each takes two to five frames, as a quick hand would.</summary>
    public void Fire(int count)
    {
        for (int i = 0; i < count; i++) FireOne();
    }

    public void FireOne()
    {
        double roll = _rng.NextDouble();
        if (roll < 0.6)
        {
            host.Tap(Point());
            Taps++;
        }
        else if (roll < 0.9)
        {
            host.Drag(Point(), Point(), frames: 1 + _rng.Next(3));
            Drags++;
        }
        else
        {
            host.PressKey(Key.Escape);
            Escapes++;
        }
    }

    private Vector2 Point()
    {
        var size = host.Platform.ScreenSize;
        return new Vector2((float)_rng.NextDouble() * size.X, (float)_rng.NextDouble() * size.Y);
    }
}
