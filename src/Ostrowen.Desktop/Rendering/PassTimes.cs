namespace Ostrowen.Desktop.Rendering;

/// <summary>What one frame's passes cost, in milliseconds, each waited out on the device.</summary>
public readonly record struct PassTimes(double WorldMs, double UiMs, double PostMs);
