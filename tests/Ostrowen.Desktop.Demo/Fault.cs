using Ostrowen.Engine.Objects;

namespace Ostrowen.Desktop.Demo;

/// <summary>Throws on its tenth frame, once the window shows the scene: a fault the game did not expect.</summary>
public sealed class Fault : Behaviour
{
    public const string Message = "a demo fault";
    private int _frames;

    protected override void OnFrame()
    {
        if (++_frames == 10) throw new InvalidOperationException(Message);
    }
}
