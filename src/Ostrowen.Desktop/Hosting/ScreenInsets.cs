namespace Ostrowen.Desktop.Hosting;

/// <summary>Pixels covered at each edge of the screen (a simulated notch or rounded corners).</summary>
public readonly record struct ScreenInsets(int Left, int Top, int Right, int Bottom);
