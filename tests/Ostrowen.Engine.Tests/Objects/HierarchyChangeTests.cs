/*
 * Applies one change at a time to a small fixed scene and checks two results that must agree with
 * it: the draw order from RenderQueue.CollectWorld and the object that World.Pick finds at the
 * screen centre. Room builds the scene and gives both results as strings, Changes lists each
 * change with the expected pair, and the test compares them before the change, right after it and
 * one frame later.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Tests.Shared;
using static Ostrowen.Engine.Tests.Rendering.RenderStage;

namespace Ostrowen.Engine.Tests.Objects;

/// <summary>
/// Drawing and picking keep what they learnt of the hierarchy between frames; a change anywhere
/// in it, however deep, must reach both at once, and still hold a frame later.
/// </summary>
[Collection(nameof(RunsAlone))]
public class HierarchyChangeTests
{
    private static readonly Vector2 ScreenCentre = new(960, 540);

    /// <summary>
    /// Room/Shelf/Vase and Room/Cupboard/Cup, two boxes on the same spot with equal keys (so the
    /// later, Cup, is on top), and a Lamp below both at another spot.
    /// </summary>
    public sealed class Room
    {
        /// <summary>
        /// As a field initializer this runs before the constructor body, so the host exists before
        /// the camera and objects are made.
        /// </summary>
        public readonly TestHost Host = Host();
        public readonly SceneObject Root, Shelf, Cupboard, Vase, Cup, Lamp;

        public Room()
        {
            MakeCamera(new Vector3(0, 0, -10));
            // The layer list is static and one case below reverses it, so each room sets it again
            // to start from the same order.
            SortingLayers.Set(new[] { "Default", "Top" });
            Root = new SceneObject("Room");
            Shelf = new SceneObject("Shelf", Root.Transform);
            Cupboard = new SceneObject("Cupboard", Root.Transform);
            Vase = Box("Vase", default, parent: Shelf.Transform);
            Cup = Box("Cup", default, parent: Cupboard.Transform);
            // Order -1 draws the lamp before the boxes, and x = 6 keeps it away from the screen
            // centre until the camera moves there.
            Lamp = Box("Lamp", new Vector3(6, 0, 0), order: -1);
        }

        /// <summary>
        /// Gives the names in draw order, so the last one is on top.
        /// </summary>
        public string Drawn()
        {
            var list = new List<Component>();
            RenderQueue.CollectWorld(list);
            return string.Join(" ", list.Select(c => c.Owner.Name));
        }

        public string Picked() => Host.World.Pick(ScreenCentre)?.Name ?? "nothing";
    }

    /// <summary>
    /// Each row holds a label, the change, the expected draw order and the expected pick. The two
    /// can differ: a cup moved aside is still drawn last but no longer picked, and with its
    /// renderer off it is not drawn yet still picked through its collider. Rows that call Drawn or
    /// Picked midway make the intermediate state known before changing it again. In the last row
    /// only the copied shelf is renamed, so its child appears as a second "Vase".
    /// </summary>
    public static TheoryData<string, Action<Room>, string, string> Changes => new()
    {
        { "parent switched off", r => r.Cupboard.SetActive(false), "Lamp Vase", "Vase" },
        { "parent switched off and on", r => { r.Cupboard.SetActive(false); r.Drawn(); r.Picked(); r.Cupboard.SetActive(true); }, "Lamp Vase Cup", "Cup" },
        { "root switched off", r => r.Root.SetActive(false), "Lamp", "nothing" },
        { "parents' sibling order", r => r.Cupboard.Transform.SetAsFirstSibling(), "Lamp Cup Vase", "Vase" },
        { "parent's sibling index", r => r.Shelf.Transform.SiblingIndex = 1, "Lamp Cup Vase", "Vase" },
        { "reparented after the other", r => r.Vase.Transform.SetParent(r.Cupboard.Transform), "Lamp Cup Vase", "Vase" },
        { "reparented under a switched-off object", r => r.Cup.Transform.SetParent(Off().Transform), "Lamp Vase", "Vase" },
        { "parent moved nearer the camera", r => r.Shelf.Transform.Position = new Vector3(0, 0, -5), "Lamp Cup Vase", "Vase" },
        { "parent moved off the spot", r => r.Cupboard.Transform.Position = new Vector3(-6, 0, 0), "Lamp Cup Vase", "Vase" },
        { "grandparent moved off the spot", r => r.Root.Transform.Position = new Vector3(-6, 0, 0), "Lamp Vase Cup", "nothing" },
        { "sorting order", r => r.Vase.GetComponent<SpriteRenderer>()!.SortingOrder = 1, "Lamp Cup Vase", "Vase" },
        { "sorting layer", r => r.Vase.GetComponent<SpriteRenderer>()!.SortingLayer = "Top", "Lamp Cup Vase", "Vase" },
        { "sorting layers reordered", r => { r.Vase.GetComponent<SpriteRenderer>()!.SortingLayer = "Top"; r.Drawn(); SortingLayers.Set(new[] { "Top", "Default" }); }, "Vase Lamp Cup", "Cup" },
        { "camera moved aside", r => Camera.Main!.Transform.Position = new Vector3(6, 0, -10), "Lamp Vase Cup", "Lamp" },
        { "renderer switched off", r => r.Cup.GetComponent<SpriteRenderer>()!.Enabled = false, "Lamp Vase", "Cup" },
        { "collider switched off", r => r.Cup.GetComponent<BoxCollider2D>()!.Enabled = false, "Lamp Vase Cup", "Vase" },
        { "parent destroyed", r => SceneObject.Destroy(r.Cupboard), "Lamp Vase", "Vase" },
        { "components destroyed", r => { SceneObject.Destroy(r.Cup.GetComponent<SpriteRenderer>()); SceneObject.Destroy(r.Cup.GetComponent<BoxCollider2D>()); }, "Lamp Vase", "Vase" },
        { "renderer added to a parent", r => r.Shelf.AddComponent<SpriteRenderer>(), "Lamp Shelf Vase Cup", "Cup" },
        { "object added deep", r => Box("Book", default, parent: r.Shelf.Transform), "Lamp Vase Book Cup", "Cup" },
        { "copy of a parent", r => SceneObject.Instantiate(r.Shelf).Name = "Copy", "Lamp Vase Cup Vase", "Vase" },
    };

    /// <summary>
    /// Called only when its row's change runs, so the inactive parent is made in the world of the
    /// room under test.
    /// </summary>
    private static SceneObject Off()
    {
        var o = new SceneObject("Off");
        o.SetActive(false);
        return o;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_reaches_drawing_and_picking_at_once(string change, Action<Room> act, string drawn, string picked)
    {
        var room = new Room();
        // These frames and the two checks make drawing and picking work through the unchanged
        // scene first; without them, the change would meet nothing already kept.
        room.Host.Frames(2);
        Assert.Equal("Lamp Vase Cup", room.Drawn());
        Assert.Equal("Cup", room.Picked());

        act(room);
        // No frame runs between the change and this check, so a result refreshed only by the next
        // frame would fail here.
        Assert.True((drawn, picked) == (room.Drawn(), room.Picked()), $"{change}: drew '{room.Drawn()}', picked {room.Picked()}");
        room.Host.Frames(1);
        // The second check catches a change that shows at first and is then undone or lost by the
        // frame's own update.
        Assert.True((drawn, picked) == (room.Drawn(), room.Picked()), $"{change}, a frame later: drew '{room.Drawn()}', picked {room.Picked()}");
    }
}
