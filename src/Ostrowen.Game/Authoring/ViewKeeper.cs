using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Authoring;

/// <summary>
/// What the player was looking at, kept across a scene rebuilt from an edited file: the wall of
/// each room and whether the main menu had been closed. Everything else starts afresh, as it
/// does when the scene loads.
/// </summary>
public static class ViewKeeper
{
    /// <summary>Notes the view now; the action puts it back on the rebuilt scene, once that has run its first frame.</summary>
    public static Action Capture(World world)
    {
        var walls = world.Scenes.FindAll<RoomNavigation>(includeInactive: true)
            .Select(n => (Path: PathOf(n.Owner), n.currentWallIndex)).ToList();
        bool menuClosed = world.Scenes.FindFirst<MainMenuController>(includeInactive: true) is { IsMenuOpen: false };
        return () =>
        {
            foreach (var (path, wall) in walls)
                world.Scenes.Find(path)?.GetComponent<RoomNavigation>()?.ShowWall(wall);
            if (menuClosed) world.Scenes.FindFirst<MainMenuController>(includeInactive: true)?.HideMenu();
        };
    }

    private static string PathOf(SceneObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent) path = t.Owner.Name + "/" + path;
        return path;
    }
}
