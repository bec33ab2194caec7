namespace Ostrowen.Engine.Timing;

/// <summary>One player's pause of both clocks, from <see cref="GameTime.Pause"/> until disposed.</summary>
internal sealed class PauseHold : IDisposable
{
    private readonly Clock _clock;

    public PauseHold(Clock clock, string holder)
    {
        _clock = clock;
        Holder = holder;
        clock.Pauses.Add(this);
    }

    public string Holder { get; }

    public void Dispose() => _clock.Pauses.Remove(this);

    public override string ToString() => Holder;
}
