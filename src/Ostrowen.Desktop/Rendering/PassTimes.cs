namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// What one frame's passes cost, in milliseconds, each waited out on the device; the pictures made
/// ahead put on the device after the frame apart, so that none of the passes carries them.
/// </summary>
public readonly record struct PassTimes(double WorldMs, double UiMs, double PostMs, double UploadMs = 0);
