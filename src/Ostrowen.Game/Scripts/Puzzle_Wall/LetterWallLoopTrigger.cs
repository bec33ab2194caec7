using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Puzzle_Wall;

/// <summary>Runs the letter wall's silent loop while its own object shows.</summary>
public sealed class LetterWallLoopTrigger : Behaviour
{
    public LetterWallSequence? sequence;

    protected override void OnEnabled()
    {
        if (sequence.IsAlive()) sequence!.PlayLoopWithoutText();
    }

    protected override void OnDisabled()
    {
        if (sequence.IsAlive()) sequence!.StopLoop();
    }
}
