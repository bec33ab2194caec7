using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.Support;

/// <summary>A headless world running the real game: its scene files, art and synthesised sounds.</summary>
public sealed class GameHost : TestHost
{
    public GameHost(string? scene = GameBootstrap.FirstScene)
    {
        GameBootstrap.Install(World, GameBootstrap.DefaultContentRoot);
        if (scene is not null) Scenes.LoadSceneNow(scene);
        Frames();
    }

    public SceneObject Object(string path) =>
        Scenes.Find(path) ?? throw new InvalidOperationException($"No object at '{path}'.");

    public void Tap(string path) => this.TapObject(Object(path));

    public void TapItem(string itemId)
    {
        var bag = InventoryManager.Instance ?? throw new InvalidOperationException("No bag in the scene.");
        var slot = bag.slotContainer!.Children.Select(t => t.Owner.GetComponent<InventorySlot>())
            .FirstOrDefault(s => s is not null && s.itemID == itemId && s.Owner.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"No bag button for '{itemId}'.");
        this.TapUi(slot.Owner);
    }

    public string? Toast => NotificationManager.Instance?.VisibleMessage;
}
