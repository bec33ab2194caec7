using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;

namespace Ostrowen.Game.Scripts.Puzzle_LockBox;

/// <summary>Solves the vine network once no listed vine is alive.</summary>
public sealed class VinePuzzleManager : Behaviour
{
    public List<VineNode?> allNodes = new();
    public SceneEvent OnPuzzleSolved = new();
    public bool isSolved { get; private set; }

    public void CheckWinCondition()
    {
        if (isSolved) return;
        var nodes = allNodes?.Where(n => n.IsAlive()).ToList() ?? new List<VineNode?>();
        if (nodes.Count == 0)
        {
            // An empty list would otherwise count as "all withered" on the first tap.
            DevLog.WarnOnce($"藤蔓谜题 {Owner.Transform.Path} 没有登记任何藤蔓。");
            return;
        }
        if (nodes.Any(n => n!.isActive)) return;
        isSolved = true;
        DevLog.Info("藤蔓全部枯萎！谜题解开！");
        OnPuzzleSolved.Invoke();
    }
}
