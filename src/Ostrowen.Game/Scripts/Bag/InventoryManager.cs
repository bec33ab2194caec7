// STAND-IN: the minimum of the inventory that the interaction components call, so they compile
// and can be tested before the real inventory lands. Delete this file when merging the real one.
using Ostrowen.Engine;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Game.Scripts.Bag;

public sealed class InventoryManager : Behaviour
{
    private static readonly WorldLocal<InventoryManager?> Current = new();

    public List<string> ownedItems = new();
    public string currentSelectedItem = "";

    public static InventoryManager? Instance => Current.Value.IsAlive() ? Current.Value : null;

    protected override void OnCreated() => Current.Value = this;

    public void UseCurrentItem()
    {
        if (!string.IsNullOrEmpty(currentSelectedItem)) ownedItems.Remove(currentSelectedItem);
        currentSelectedItem = "";
    }
}
