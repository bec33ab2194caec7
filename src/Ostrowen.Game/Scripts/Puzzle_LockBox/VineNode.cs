using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Game.Scripts.Puzzle_LockBox;

/// <summary>A vine over the lid: a tap withers or regrows it and every vine it lists.</summary>
public sealed class VineNode : Behaviour
{
    private static readonly Vector3 AliveScale = new(1.2f);
    private static readonly Vector3 WitheredScale = new(0.9f);

    public bool isActive { get; private set; } = true;
    public VinePuzzleManager? manager;
    public List<VineNode?> neighbors = new();
    public Sprite? activeSprite;
    public Sprite? inactiveSprite;
    public SpriteRenderer? sr;

    protected override void OnStarted()
    {
        if (!sr.IsAlive()) sr = GetComponent<SpriteRenderer>();
        Refresh();
    }

    /// <summary>A tap on the vine: it and its neighbours flip, then the manager looks for a win.</summary>
    public void Press()
    {
        ToggleState();
        if (neighbors is not null)
            foreach (var n in neighbors)
                if (n.IsAlive()) n!.ToggleState();
        if (manager.IsAlive()) manager!.CheckWinCondition();
    }

    /// <summary>Flips this vine alone.</summary>
    public void ToggleState()
    {
        isActive = !isActive;
        Refresh();
    }

    private void Refresh()
    {
        // A neighbour may be flipped before its own start.
        if (!sr.IsAlive()) sr = GetComponent<SpriteRenderer>();
        var sprite = isActive ? activeSprite : inactiveSprite;
        if (sr.IsAlive() && sprite is not null) sr!.Sprite = sprite;
        Transform.LocalScale = isActive ? AliveScale : WitheredScale;
    }
}
