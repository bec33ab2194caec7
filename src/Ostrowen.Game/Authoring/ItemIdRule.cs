/*
 * Compares the item ids a scene asks for with those it can give. CheckScene first gathers the
 * given ids from the pickups and from the GivenInCode table, then goes through Wanted and reports
 * each id left over. An item handed over by code is known only through that table, so a controller
 * that gives a new one needs its entry there, or scenes relying on it are reported.
 */
using Ostrowen.Engine.Authoring;
using Ostrowen.Engine.Objects;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Authoring;

/// <summary>Every item a scene asks the player to hold is given somewhere in that scene; otherwise it can never be won.</summary>
public sealed class ItemIdRule : IContentRule
{
    /// <summary>Items the chapter's controllers hand over in code, given whenever the controller is in the scene.</summary>
    private static readonly (Type Giver, string[] Items)[] GivenInCode =
    {
        (typeof(TavoriPeonyPuzzleController), new[] { TavoriPeonyPuzzleController.PeonyItemId }),
        (typeof(TavoriCatFoodController), new[] { TavoriCatFoodController.FishItemId }),
        (typeof(TavoriTeaChainController),
            new[] { TavoriTeaChainController.EmptyCupItemId, TavoriTeaChainController.HotTeaItemId, TavoriTeaChainController.PowderItemId }),
    };

    public void CheckScene(SceneUnderCheck scene)
    {
        // Ordinal comparison makes ids case-sensitive: a pickup of "Key" does not satisfy a need
        // for "key".
        var given = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pickup in scene.All<ItemPickup>()) given.Add(pickup.itemID);
        // One component of the giver type, or of a type derived from it, is enough to count all
        // its items as given.
        foreach (var (giver, items) in GivenInCode)
            if (scene.All<Component>().Any(giver.IsInstanceOfType)) given.UnionWith(items);

        foreach (var (component, field, id) in Wanted(scene))
            if (!string.IsNullOrWhiteSpace(id) && !given.Contains(id))
                scene.Error(scene.LineOf(component, field), $"item \"{id}\" is needed here but nothing in the scene gives it (no ItemPickup with itemID: {id})");
    }

    /// <summary>
    /// Yields the component, the field name and the id; the name lets CheckScene find the line to
    /// report. Blank ids pass through here and are dropped by the caller.
    /// </summary>
    private static IEnumerable<(Component, string, string)> Wanted(SceneUnderCheck scene)
    {
        foreach (var c in scene.All<PuzzleInteraction>()) yield return (c, nameof(c.requiredItemID), c.requiredItemID);
        foreach (var c in scene.All<DoorVoidFocusController>()) yield return (c, nameof(c.requiredItemID), c.requiredItemID);
        foreach (var c in scene.All<D20DoorLock>()) yield return (c, nameof(c.d20ItemID), c.d20ItemID);
        // One requirement can list several items, and each is judged separately, so two missing
        // items give two errors on the same field.
        foreach (var c in scene.All<TavoriCharacterRequirement>())
            foreach (var item in c.requiredItems)
                if (item is not null) yield return (c, nameof(c.requiredItems), item.itemId);
    }
}
