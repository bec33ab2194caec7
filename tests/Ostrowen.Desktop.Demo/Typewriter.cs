using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using EngineText = Ostrowen.Engine.UI.Text;

namespace Ostrowen.Desktop.Demo;

/// <summary>Reveals its text a character at a time, then starts over after a pause.</summary>
public sealed class Typewriter : Behaviour
{
    public float charactersPerSecond = 12f;
    public float pause = 2f;

    private float _shown;

    protected override void OnFrame()
    {
        var text = GetComponent<EngineText>();
        if (text is null) return;
        _shown += GameTime.Delta * charactersPerSecond;
        if (_shown > text.CharacterCount + pause * charactersPerSecond) _shown = 0;
        text.MaxVisibleCharacters = Math.Min((int)_shown, text.CharacterCount);
    }
}
