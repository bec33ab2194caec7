// STAND-IN: only the intro's input-lock flag, which the palace input gate reads, until the real
// garden intro lands. Delete this file when merging the real one.
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Tavori;

public sealed class TavoriGardenIntroSequence : Behaviour
{
    private static readonly WorldLocal<bool> Locked = new();

    public static bool IsInputLocked
    {
        get => Locked.Value;
        internal set => Locked.Value = value;
    }
}
