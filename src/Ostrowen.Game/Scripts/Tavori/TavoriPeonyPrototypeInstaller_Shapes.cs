/*
 * Builds the flowers and leaves from scene objects that each hold two stretched copies of one
 * primitive sprite. BuildStaticFlower puts a stem, a petal cluster and an optional leaf group
 * under one root, and their parts pass through CreateOutlinedRect or CreateOutlinedOval to
 * CreateOutlined, which makes both copies with CreateSpriteObject. The primitive sprites are read
 * at the moment a shape is made, so EnsurePrimitiveSprites has to run before any builder here, or
 * the renderers receive null. A shape takes up two sorting orders, its own and the next, so a
 * layer that must lie wholly above another starts at least two higher.
 */
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using static Ostrowen.Game.Scripts.Tavori.TavoriPeonyPuzzleController;

namespace Ostrowen.Game.Scripts.Tavori;

// Shape mode: every piece is an outlined, tinted square or disc, so the puzzle is playable with no art at all.
public sealed partial class TavoriPeonyPrototypeInstaller
{
    private static readonly Color OutlineColor = new(0.05f, 0.045f, 0.04f);
    private static readonly Color FlowerStemGreen = new(0.17f, 0.31f, 0.15f);
    private static readonly Color BranchStemGreen = new(0.18f, 0.31f, 0.15f);
    private static readonly Color TargetStemGreen = new(0.16f, 0.30f, 0.14f);
    private static readonly Color LeafGreen = new(0.22f, 0.39f, 0.18f);
    private static readonly Color SourceLeafGreen = new(0.24f, 0.42f, 0.20f);
    private static readonly Color SourcePurple = new(0.48f, 0.16f, 0.58f);
    private static readonly Color SourceRed = new(0.75f, 0.08f, 0.10f);
    private static readonly Color SourceCream = new(0.93f, 0.86f, 0.72f);
    private static readonly Color TargetCream = new(0.92f, 0.86f, 0.72f);
    private static readonly Color FlowerCentre = new(0.72f, 0.55f, 0.12f);
    private static readonly Color PlanterFill = new(0.58f, 0.49f, 0.38f);
    private static readonly Color PlanterRimFill = new(0.69f, 0.60f, 0.47f);
    private static readonly Color PlanterFootFill = new(0.48f, 0.40f, 0.31f);
    private static readonly Color PotFill = new(0.90f, 0.88f, 0.78f);
    private static readonly Color PotRimFill = new(0.95f, 0.93f, 0.83f);
    private static readonly Color PotBlue = new(0.16f, 0.33f, 0.50f);

    private static SpriteRenderer CreateSpriteObject(Transform parent, string name, Sprite? sprite, Color color, int sortingOrder)
    {
        var renderer = new SceneObject(name, parent).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = color;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    private static SceneObject CreateOutlinedRect(Transform parent, string name, Vector2 localPosition, Vector2 size,
        Color fillColor, int order, float outline) =>
        CreateOutlined(parent, name, localPosition, size, fillColor, order, outline, 0f, SquareSprite.Value);

    /// <summary>
    /// The disc covers 61.44 of its texture's 64 pixels, so the visible oval is about 0.96 of the
    /// size asked for: a 0.5 by 0.68 petal shows as roughly 0.48 by 0.65. Rectangles fill their
    /// sprite and keep the full size.
    /// </summary>
    private static SceneObject CreateOutlinedOval(Transform parent, string name, Vector2 localPosition, Vector2 size,
        Color fillColor, int order, float outline, float rotation) =>
        CreateOutlined(parent, name, localPosition, size, fillColor, order, outline, rotation, CircleSprite.Value);

    /// <summary>An object with a dark "Outline" a little larger than its tinted "Fill" drawn just above it.</summary>
    private static SceneObject CreateOutlined(Transform parent, string name, Vector2 localPosition, Vector2 size,
        Color fillColor, int order, float outline, float rotation, Sprite? sprite)
    {
        var shape = new SceneObject(name, parent);
        shape.Transform.LocalPosition = new Vector3(localPosition, 0f);
        if (rotation != 0f) shape.Transform.LocalRotation = Rotations.AngleAxis(rotation, Vector3.UnitZ);
        var edge = CreateSpriteObject(shape.Transform, "Outline", sprite, OutlineColor, order);
        // The primitives are one unit across, so scale equals size. The rim is added on both
        // sides: a 0.13 by 1.62 stem with outline 0.05 gets an edge of 0.23 by 1.72. Scaling the
        // children and not the parent keeps the shape's own scale at one.
        edge.Transform.LocalScale = new Vector3(size.X + 2f * outline, size.Y + 2f * outline, 1f);
        var fill = CreateSpriteObject(shape.Transform, "Fill", sprite, fillColor, order + 1);
        fill.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        return shape;
    }

    /// <summary>
    /// Finds the tinted child by the name CreateOutlined gives it, so the two strings must change
    /// together; otherwise this returns null and the caller has no renderer to recolour.
    /// </summary>
    private static SpriteRenderer? FillOf(SceneObject shape) => shape.Transform.Find("Fill")?.Owner.GetComponent<SpriteRenderer>();

    /// <summary>
    /// The origin lies near the foot of the stem, which runs from -0.03 to 1.59 before scaling.
    /// Petals start at order + 2, so they hide the stem's top; with double petals the whole flower
    /// reaches order + 7. The fills list is thrown away because the caller gets only the root
    /// object.
    /// </summary>
    private static SceneObject BuildStaticFlower(Transform parent, string name, Vector2 localPosition, Color flowerColor,
        bool doublePetals, LeafGene leaf, int order, float scale)
    {
        var flower = new SceneObject(name, parent);
        flower.Transform.LocalPosition = new Vector3(localPosition, 0f);
        flower.Transform.LocalScale = Uniform(scale);
        CreateOutlinedRect(flower.Transform, "Stem", new Vector2(0f, 0.78f), new Vector2(0.13f, 1.62f), FlowerStemGreen, order, 0.05f);
        BuildPetalCluster(flower.Transform, "Petals", new Vector2(0f, 1.78f), doublePetals, flowerColor, order + 2, 1f, new List<SpriteRenderer?>());
        if (leaf != LeafGene.None) BuildLeafGroup(flower.Transform, leaf, order + 1, 1f);
        return flower;
    }

    /// <summary>
    /// A ring of petals (nine for double, five for single) around a golden centre; a double flower
    /// adds a smaller inner ring in a slightly darker tone. Petal fills go to <paramref name="fills"/>.
    /// </summary>
    private static SceneObject BuildPetalCluster(Transform parent, string name, Vector2 localPosition, bool doublePetals,
        Color color, int order, float scale, List<SpriteRenderer?> fills)
    {
        var cluster = new SceneObject(name, parent);
        cluster.Transform.LocalPosition = new Vector3(localPosition, 0f);
        cluster.Transform.LocalScale = Uniform(scale);

        // Petals of one ring share the same order, so all their fills lie above all their
        // outlines. Where neighbours overlap, the rims vanish and the ring reads as one
        // silhouette.
        int n = doublePetals ? 9 : 5;
        float r = doublePetals ? 0.42f : 0.34f;
        var size = doublePetals ? new Vector2(0.5f, 0.68f) : new Vector2(0.55f, 0.78f);
        for (int i = 0; i < n; i++)
        {
            // For nine petals, i = 1 gives 40 degrees: the petal sits at about (0.32, 0.27) and
            // turns by -50 degrees, so its long axis points outwards.
            float theta = i * 2f * MathF.PI / n;
            var petal = CreateOutlinedOval(cluster.Transform, "Petal", r * new Vector2(MathF.Cos(theta), MathF.Sin(theta)), size,
                color, order, 0.055f, RadialTurn(theta));
            // Fills are appended and the list is not cleared first: a single flower adds 5, a
            // double one 9 outer and then 6 inner.
            fills.Add(FillOf(petal));
        }

        if (doublePetals)
        {
            // Alpha is scaled along with the colour, so the inner fill of an opaque flower is 8%
            // see-through.
            var inner = new Color(color.R * 0.92f, color.G * 0.92f, color.B * 0.92f, color.A * 0.92f);
            for (int i = 0; i < 6; i++)
            {
                // The 0.25 radian offset is about 14 degrees. Without it the inner petals at 0,
                // 120 and 240 degrees would point exactly the same way as three of the nine outer
                // ones.
                float theta = i * 2f * MathF.PI / 6f + 0.25f;
                var petal = CreateOutlinedOval(cluster.Transform, "InnerPetal", 0.2f * new Vector2(MathF.Cos(theta), MathF.Sin(theta)),
                    new Vector2(0.38f, 0.52f), inner, order + 2, 0.045f, RadialTurn(theta));
                fills.Add(FillOf(petal));
            }
        }

        CreateOutlinedOval(cluster.Transform, "FlowerCenter", Vector2.Zero, new Vector2(0.28f, 0.28f), FlowerCentre, order + 4, 0.035f, 0f);
        return cluster;
    }

    /// <summary>
    /// The turn (degrees) that points a petal's long axis, drawn upright, away from the centre at
    /// angle <paramref name="theta"/>: θ − 90°. Turning by 90° − θ instead would mirror the axis and
    /// lay the petals near the diagonals across the ring.
    /// </summary>
    private static float RadialTurn(float theta) => theta * 180f / MathF.PI - 90f;

    /// <summary>
    /// The leaves are wider than tall, and the mirrored turns make both droop away from the stem.
    /// They hang directly on the parent, with no group object to switch or remove them together.
    /// </summary>
    private static void BuildSimpleSourceLeaves(Transform parent, int order)
    {
        var size = new Vector2(0.55f, 0.34f);
        CreateOutlinedOval(parent, "LeafLeft", new Vector2(-0.35f, 0.82f), size, SourceLeafGreen, order, 0.045f, 24f);
        CreateOutlinedOval(parent, "LeafRight", new Vector2(0.35f, 1.02f), size, SourceLeafGreen, order, 0.045f, -24f);
    }

    private static SceneObject BuildLeafGroup(Transform parent, LeafGene leaf, int order, float scale)
    {
        // LeafGene.None has no case and would leave an empty group, which is why BuildStaticFlower
        // does not call this for it.
        var group = new SceneObject("Leaves_" + leaf, parent);
        group.Transform.LocalScale = Uniform(scale);
        var t = group.Transform;
        switch (leaf)
        {
            case LeafGene.ThreeLobed:
                BuildThreeLobedLeaf(t, new Vector2(-0.48f, 0.85f), 28f, LeafGreen, order);
                BuildThreeLobedLeaf(t, new Vector2(0.5f, 1.15f), -28f, LeafGreen, order);
                break;
            case LeafGene.Slender:
                // Three pairs climb the stem in steps of 0.5: left leaves at heights 0.55, 1.05
                // and 1.55, right ones 0.15 higher so that they alternate.
                for (int i = 0; i < 3; i++)
                {
                    CreateOutlinedOval(t, "SlenderLeafL", new Vector2(-0.28f, 0.55f + 0.5f * i), new Vector2(0.22f, 0.72f), LeafGreen, order, 0.035f, 38f);
                    CreateOutlinedOval(t, "SlenderLeafR", new Vector2(0.28f, 0.7f + 0.5f * i), new Vector2(0.22f, 0.72f), LeafGreen, order, 0.035f, -38f);
                }
                break;
            case LeafGene.Curled:
                for (int i = 0; i < 4; i++)
                {
                    // The angles are -70, -25, 20 and 65 degrees on a circle of radius 0.45 around
                    // (0, 0.95), so all four leaves lie right of the stem, curving from about
                    // (0.15, 0.53) up to (0.19, 1.36).
                    float a = 45f * i - 70f;
                    float rad = a * MathF.PI / 180f;
                    CreateOutlinedOval(t, "CurledLeaf", new Vector2(0.45f * MathF.Cos(rad), 0.95f + 0.45f * MathF.Sin(rad)),
                        new Vector2(0.42f, 0.28f), LeafGreen, order, 0.04f, a + 20f);
                }
                break;
        }
        return group;
    }

    /// <summary>
    /// The lobes are placed relative to the leaf object, so one position and turn moves all three.
    /// They share one order, so the fills cover the rims where they overlap and the lobes join into
    /// a single leaf.
    /// </summary>
    private static void BuildThreeLobedLeaf(Transform parent, Vector2 position, float rotation, Color color, int order)
    {
        var leaf = new SceneObject("ThreeLobedLeaf", parent);
        leaf.Transform.LocalPosition = new Vector3(position, 0f);
        leaf.Transform.LocalRotation = Rotations.AngleAxis(rotation, Vector3.UnitZ);
        CreateOutlinedOval(leaf.Transform, "LobeCenter", new Vector2(0f, 0.12f), new Vector2(0.38f, 0.72f), color, order, 0.04f, 0f);
        CreateOutlinedOval(leaf.Transform, "LobeLeft", new Vector2(-0.24f, -0.04f), new Vector2(0.34f, 0.58f), color, order, 0.04f, 38f);
        CreateOutlinedOval(leaf.Transform, "LobeRight", new Vector2(0.24f, -0.04f), new Vector2(0.34f, 0.58f), color, order, 0.04f, -38f);
    }
}
