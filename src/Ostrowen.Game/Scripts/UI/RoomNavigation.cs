using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>The walls of a room, exactly one of them shown; the arrows turn between them with wrap-around.</summary>
public sealed class RoomNavigation : Behaviour, IUpcomingViews
{
    public SceneObject?[]? walls;
    public int currentWallIndex { get; private set; }

    public void TurnRight()
    {
        if (WallCount == 0) return;
        currentWallIndex++;
        if (currentWallIndex >= WallCount) currentWallIndex = 0;
        UpdateWallVisibility();
    }

    public void TurnLeft()
    {
        if (WallCount == 0) return;
        currentWallIndex--;
        if (currentWallIndex < 0) currentWallIndex = WallCount - 1;
        UpdateWallVisibility();
    }

    /// <summary>Jumps to a wall; an index outside the room shows the first or the last wall.</summary>
    public void ShowWall(int wallIndex)
    {
        if (WallCount == 0) return;
        currentWallIndex = Math.Clamp(wallIndex, 0, WallCount - 1);
        UpdateWallVisibility();
    }

    protected override void OnStarted() => UpdateWallVisibility();

    private int WallCount => walls?.Length ?? 0;

    public int UpcomingVersion { get; private set; }

    /// <summary>The walls one turn away, right then left, then the one shown: what its taps may open.</summary>
    public void CollectUpcoming(List<SceneObject> into)
    {
        int n = WallCount;
        if (n == 0) return;
        int i = Math.Clamp(currentWallIndex, 0, n - 1);
        foreach (int next in new[] { (i + 1) % n, (i + n - 1) % n, i })
            if (walls![next] is { } wall && wall.IsAlive() && !into.Contains(wall)) into.Add(wall);
    }

    private void UpdateWallVisibility()
    {
        DialogueManager.Instance?.HideCurrentBubble();
        if (WallCount == 0) return;
        // A scene may start with an index past the last wall; keep exactly one wall showing.
        currentWallIndex = Math.Clamp(currentWallIndex, 0, WallCount - 1);
        UpcomingVersion++;
        for (int i = 0; i < walls!.Length; i++)
            if (walls[i].IsAlive()) walls[i]!.SetActive(i == currentWallIndex);
    }
}
