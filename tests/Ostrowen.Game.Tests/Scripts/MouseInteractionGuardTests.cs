/*
 * Checks MouseInteractionGuard.IsTopmost, which decides whether a given object is the one that may
 * react to a click at the pointer. Tests stack overlapping boxes, stage a pointer position and ask
 * about the rivals in turn. The ranking they pin down runs from sorting layer to sorting order,
 * then nearness to the camera, then scene order. Hits come from enabled colliders, flat or solid,
 * and count across parent and child links. The last test ties the guard to World.Pick, so the
 * click check and the press routing must agree.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts;

public class MouseInteractionGuardTests
{
    // A is created before B, so it is the earlier sibling; the camera is at z = −10.
    [Theory]
    [InlineData("Default", 5, 0f, "Default", 10, 0f, false)]
    [InlineData("Default", 10, 0f, "Default", 5, 0f, true)]
    [InlineData("Front", 0, 0f, "Default", 100, 0f, true)] // the layer beats the order
    [InlineData("Default", 0, -8f, "Default", 0, -5f, true)] // 2 units from the camera against 5
    [InlineData("Default", 0, -8f, "Default", 1, -5f, false)] // the order beats nearness
    [InlineData("Default", 0, 0f, "Default", 0, 0f, false)] // all equal: the later sibling
    public void Only_the_object_drawn_on_top_under_the_pointer_is_topmost(
        string layerA, int orderA, float zA, string layerB, int orderB, float zB, bool aOnTop)
    {
        var host = Host();
        // Layers rank by their place in this list, so "Front" at order 0 still beats "Default" at
        // order 100.
        SortingLayers.Set(new[] { "Default", "Front" });
        var a = Box("A", new Vector3(0, 0, zA), orderA, layerA);
        var b = Box("B", new Vector3(0, 0, zB), orderB, layerB);
        // Slightly off centre but inside both boxes, so the outcome depends on ranking and not on
        // which box is hit.
        host.PointAt(new Vector2(0.2f, 0.1f));

        Assert.Equal(aOnTop, MouseInteractionGuard.IsTopmost(a));
        Assert.Equal(!aOnTop, MouseInteractionGuard.IsTopmost(b));
    }

    [Fact]
    public void A_hit_area_on_a_child_counts_for_its_parent_and_a_child_of_the_topmost_counts_too()
    {
        var host = Host();
        var door = Box("Door", Vector3.Zero, order: 1);
        var handle = Box("HitArea", Vector3.Zero, order: 20, parent: door.Transform, size: 1f);
        var wall = Box("Wall", Vector3.Zero, order: 0, size: 4f);
        var lamp = Box("Lamp", Vector3.Zero, order: 30, size: 4f);
        var lampGlass = new SceneObject("Glass", lamp.Transform); // no renderer, no collider of its own
        lampGlass.AddComponent<BoxCollider2D>();
        host.PointAt(Vector2.Zero);

        Assert.True(MouseInteractionGuard.IsTopmost(lampGlass)); // inside the topmost lamp
        Assert.False(MouseInteractionGuard.IsTopmost(door));
        // With the lamp's order 30 gone, the hit area leads with 20, ahead of the door's 1 and the
        // wall's 0. The door would lose nothing to its own child, so it counts as topmost through
        // it.
        lamp.SetActive(false);
        Assert.True(MouseInteractionGuard.IsTopmost(door)); // its child's hit area is on top
        Assert.True(MouseInteractionGuard.IsTopmost(handle));
        // The wall is under the pointer too, but it has no parent or child link to the winning hit
        // area.
        Assert.False(MouseInteractionGuard.IsTopmost(wall));
    }

    [Fact]
    public void A_disabled_collider_drawn_above_does_not_block_the_target()
    {
        var host = Host();
        var target = Box("Target", Vector3.Zero, order: 0);
        var glass = Box("Glass", Vector3.Zero, order: 50);
        // The glass keeps its order of 50 and stays active; switching off the collider alone must
        // take it out of the ranking.
        glass.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.PointAt(Vector2.Zero);

        Assert.True(MouseInteractionGuard.IsTopmost(target));
        // The pointer does not move between the checks, so the guard has to read the collider's
        // present state.
        glass.GetComponent<BoxCollider2D>()!.Enabled = true;
        Assert.False(MouseInteractionGuard.IsTopmost(target));
    }

    [Fact]
    public void A_solid_collider_ranks_with_the_flat_ones()
    {
        var host = Host();
        var card = Box("Card", Vector3.Zero, order: 2);
        var die = new SceneObject("Die");
        // The mesh renderer's order 5 is compared directly with the card's 2, although one hit
        // comes from a 3D collider and the other from a 2D one.
        die.AddComponent<MeshRenderer>().SortingOrder = 5;
        die.AddComponent<BoxCollider3D>();
        host.PointAt(Vector2.Zero);

        Assert.False(MouseInteractionGuard.IsTopmost(card));
        Assert.True(MouseInteractionGuard.IsTopmost(die));
    }

    [Fact]
    public void Empty_space_and_a_missing_camera_allow_the_click_but_a_missing_target_does_not()
    {
        var host = Host();
        var target = Box("Target", Vector3.Zero);
        var cover = Box("Cover", Vector3.Zero, order: 10);
        host.PointAt(new Vector2(5, 3)); // nothing there

        // The target is not under the pointer here either: with no hit at all there is no rival,
        // and the click is allowed.
        Assert.True(MouseInteractionGuard.IsTopmost(target));
        // A null target is refused even where nothing is hit, so the target is judged before the
        // empty-space rule applies.
        Assert.False(MouseInteractionGuard.IsTopmost(null));

        host.PointAt(Vector2.Zero);
        Assert.False(MouseInteractionGuard.IsTopmost(target));
        // The target lost to the cover's order 10 a moment ago; without an active camera no
        // ranking is possible and it is let through.
        Camera.Main!.Owner.SetActive(false);
        Assert.True(MouseInteractionGuard.IsTopmost(target)); // nothing to compare against

        // The variable still holds a reference, yet a destroyed object has to count as missing.
        // That rule outranks the absent camera, which still lets the cover through.
        SceneObject.Destroy(target);
        Assert.False(MouseInteractionGuard.IsTopmost(target));
        Assert.True(MouseInteractionGuard.IsTopmost(cover));
    }

    [Fact]
    public void On_an_exact_tie_the_guard_names_the_object_the_press_is_routed_to()
    {
        // Same layer, order and position under two different roots: only scene order tells them apart.
        var host = Host();
        var first = Box("First", Vector3.Zero, order: 3);
        var second = Box("Second", Vector3.Zero, order: 3);
        var firstRoot = new SceneObject("FirstRoot");
        var secondRoot = new SceneObject("SecondRoot");
        // Each box becomes the sole child of its own root, so comparing sibling positions under
        // one parent cannot break the tie.
        first.Transform.SetParent(firstRoot.Transform, true);
        second.Transform.SetParent(secondRoot.Transform, true);
        host.PointAt(Vector2.Zero);

        var routed = host.World.Pick(host.Platform.Next.PointerPosition);
        Assert.NotNull(routed);
        Assert.True(MouseInteractionGuard.IsTopmost(routed));
        // The test does not fix which box wins, only that the guard accepts the routed one and
        // refuses the other.
        Assert.False(MouseInteractionGuard.IsTopmost(routed == first ? second : first));
    }
}
