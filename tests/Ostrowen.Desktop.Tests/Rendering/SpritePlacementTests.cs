/*
 * Compares two renderers drawing the same world: one that has already drawn it twice and may reuse
 * kept placements, and a new one with nothing kept. Between those frames and the comparison, one
 * entry of Acts changes the scene or the camera. The quads must then agree one by one, in draw
 * order as well as position, so a change that fails to refresh a kept placement shows up as a
 * mismatch.
 */
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Tests.Shared;

namespace Ostrowen.Desktop.Tests.Rendering;

/// <summary>
/// The world pass keeps where it put each sprite while nothing has moved; after any change, a
/// frame must show the sprites exactly where a renderer drawing them for the first time would.
/// </summary>
[Collection(nameof(RunsAlone))]
public class SpritePlacementTests
{
    /// <summary>
    /// One change per case, keyed by the name that appears in the test list and in failure
    /// messages. Changes is built from the keys, so a new entry here becomes a test case by itself.
    /// </summary>
    private static readonly Dictionary<string, Action<RenderRig, Shelf>> Acts = new()
    {
        ["nothing"] = (_, _) => { },
        ["parent moved"] = (_, s) => s.Parent.Transform.LocalPosition = new Vector3(1, -2, 0),
        ["sprite turned"] = (_, s) => s.Front.Transform.LocalEulerAngles = new Vector3(0, 0, 30),
        ["sprite scaled"] = (_, s) => s.Back.Transform.LocalScale = new Vector3(2, 0.5f, 1),
        ["flipped"] = (_, s) => s.Front.FlipX = true,
        ["another picture"] = (_, s) => s.Front.Sprite = RenderRig.UnitSprite(Vector2.Zero),
        ["order swapped"] = (_, s) => s.Back.SortingOrder = 5,
        ["one switched off"] = (_, s) => s.Back.Enabled = false,
        ["camera moved"] = (rig, _) => rig.Camera.Transform.Position = new Vector3(2, 1, -10),
        ["camera zoomed"] = (rig, _) => rig.Camera.OrthographicSize = 3,
        ["viewport narrowed"] = (rig, _) => rig.Camera.Viewport = new Engine.Rect(0.25f, 0, 0.5f, 1),
    };

    public static TheoryData<string> Changes => new(Acts.Keys);

    private sealed record Shelf(SceneObject Parent, SpriteRenderer Back, SpriteRenderer Front);

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_after_a_change_places_every_sprite_as_a_first_drawing_would(string change)
    {
        var rig = new RenderRig();
        var parent = new SceneObject("Shelf");
        var back = rig.Sprite("Back", new Vector3(-1, 0, 0), parent.Transform);
        var front = rig.Sprite("Front", new Vector3(1, 1, 0), parent.Transform);
        front.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        // Puts Front above Back, so that raising Back to 5 in "order swapped" really reverses the
        // two.
        front.SortingOrder = 1;
        rig.Draw();
        rig.Draw(); // the second frame draws from what the first kept

        Acts[change](rig, new Shelf(parent, back, front));
        rig.Draw();
        var fresh = new RecordingGraphics();
        // Draws the world that rig.Draw just made current, on a device of the same default size,
        // so that only the kept placements can differ.
        new FrameRenderer(fresh, RenderRig.Fonts).Draw();

        Assert.Equal(fresh.Quads.Count, rig.Graphics.Quads.Count);
        for (int i = 0; i < fresh.Quads.Count; i++)
            for (int k = 0; k < 4; k++)
            {
                var (drawn, first) = (rig.Graphics.Quads[i], fresh.Quads[i]);
                Assert.True(Vector2.Distance(first.Corners[k], drawn.Corners[k]) < 1e-3f && first.TexturePixels[k] == drawn.TexturePixels[k],
                    $"{change}: quad {i} corner {k} shows {drawn.TexturePixels[k]} at {drawn.Corners[k]}; a first drawing, {first.TexturePixels[k]} at {first.Corners[k]}");
            }
    }
}
