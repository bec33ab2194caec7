using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Puzzle_DnD;

/// <summary>One tentacle's collider: a tap squelches and toggles its cell of the grid.</summary>
public sealed class DnDTentacleCell : Behaviour
{
    public DnDTentaclePuzzle? puzzle;
    public int index;
    public AudioClip? clickSound;
    public string clickSoundResourcePath = "Audio/SFX/cutting_plastic_wrap";
    public float clickSoundVolume = 1f;

    protected override void OnPointerDown()
    {
        if (!puzzle.IsAlive()) return;
        // The squelch plays even when the grid is busy or solved and ignores the tap.
        AudioManager.PlayClipOrResource(clickSound, clickSoundResourcePath, clickSoundVolume);
        puzzle!.ToggleCell(index);
    }
}
