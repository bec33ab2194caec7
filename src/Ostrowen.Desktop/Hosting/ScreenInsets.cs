using System.Numerics;
using Ostrowen.Engine;

namespace Ostrowen.Desktop.Hosting;

/// <summary>Pixels covered at each edge of the screen (a simulated notch or rounded corners).</summary>
public readonly record struct ScreenInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>The part of a screen of this size left free, origin bottom left; never negative.</summary>
    public Rect SafeArea(Vector2 screen)
    {
        float left = Math.Min(Left, screen.X), bottom = Math.Min(Bottom, screen.Y);
        float width = Math.Max(0, screen.X - Left - Right), height = Math.Max(0, screen.Y - Top - Bottom);
        return new Rect(left, bottom, width, height);
    }
}
