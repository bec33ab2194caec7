/*
 * Checks a puzzle in which tapping a vine flips it and its listed neighbours, and withering all
 * five solves it. Vines wires the manager, nodes and one-way links under an inactive root, then
 * activates it and runs frames before any tap. Tests tap by letter and compare the withered
 * letters, sprites and scales with what the links predict.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_LockBox;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_LockBox;

public class VinePuzzleTests
{
    /// <summary>Five vines: A lists B and C, D lists E; nobody lists A back.</summary>
    private sealed class Vines
    {
        public readonly TestHost Host = new();
        public readonly VinePuzzleManager Manager;
        public readonly Dictionary<char, VineNode> Nodes = new();
        public readonly Sprite Alive = BagStage.MakeSprite("vine");
        public readonly Sprite Withered = BagStage.MakeSprite("withered");
        public int Solved;

        public Vines()
        {
            new SceneObject("Main Camera").AddComponent<Camera>().Transform.LocalPosition = new Vector3(0, 0, -10);
            var root = new SceneObject("Vines");
            root.SetActive(false);
            Manager = root.AddComponent<VinePuzzleManager>();
            foreach (char name in "ABCDE")
            {
                var o = new SceneObject(name.ToString(), root.Transform);
                // Letters become offsets from C, so A to E stand at x = -4, -2, 0, 2 and 4, too
                // far apart for their unit colliders to overlap.
                o.Transform.LocalPosition = new Vector3((name - 'C') * 2f, 0, 0);
                o.AddComponent<SpriteRenderer>();
                o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                var node = Nodes[name] = o.AddComponent<VineNode>();
                node.manager = Manager;
                node.activeSprite = Alive;
                node.inactiveSprite = Withered;
                Tappable(o, node.Press);
            }
            // Links are set only after the loop, because every node must exist before another can
            // list it. B, C and E get no list here, which makes the links one-way.
            Nodes['A'].neighbors = new() { Nodes['B'], Nodes['C'] };
            Nodes['D'].neighbors = new() { Nodes['E'] };
            Manager.allNodes = Nodes.Values.Cast<VineNode?>().ToList();
            Manager.OnPuzzleSolved.AddListener(() => Solved++);
            root.SetActive(true);
            Host.Frames();
        }

        public void Tap(string names)
        {
            foreach (char n in names) Host.TapObject(Nodes[n].Owner);
        }

        /// <summary>
        /// Letters come out in the order the nodes were added, A to E, so a test can compare with a
        /// plain string such as "ABC".
        /// </summary>
        public string WitheredNames => string.Concat(Nodes.Where(kv => !kv.Value.isActive).Select(kv => kv.Key));
    }

    [Fact]
    public void A_tap_withers_the_vine_and_the_vines_it_lists_and_a_one_sided_link_flips_one_way()
    {
        var v = new Vines();
        Assert.All(v.Nodes.Values, n => Assert.Equal((new Vector3(1.2f), v.Alive), (n.Transform.LocalScale, n.sr!.Sprite)));

        v.Tap("A");
        Assert.Equal("ABC", v.WitheredNames);
        // Scale and sprite must change together: 1.2 with the living sprite, 0.9 with the withered
        // one.
        Assert.All("ABC", c => Assert.Equal((new Vector3(0.9f), v.Withered), (v.Nodes[c].Transform.LocalScale, v.Nodes[c].sr!.Sprite)));
        Assert.Equal(new Vector3(1.2f), v.Nodes['D'].Transform.LocalScale);

        // B flips alone, so it revives while A and C stay withered. A two-way link would have
        // revived A as well.
        v.Tap("B"); // B does not list A
        Assert.Equal("AC", v.WitheredNames);
        Assert.Equal(v.Alive, v.Nodes['B'].sr!.Sprite);
    }

    [Fact]
    public void Withering_every_vine_solves_once_and_later_taps_still_flip()
    {
        var v = new Vines();
        v.Tap("A");
        Assert.Equal(0, v.Solved);
        // A withers A, B and C; D withers D and E, which completes the five.
        v.Tap("D");
        Assert.True(v.Manager.isSolved);
        Assert.Equal(1, v.Solved);
        Assert.Single(v.Host.Log, e => e.Message == "藤蔓全部枯萎！谜题解开！");

        // Solving does not lock the vines. This tap revives D and E, and the next one withers all
        // five again, yet the event count must stay at one.
        v.Tap("D");
        Assert.Equal("ABC", v.WitheredNames);
        v.Tap("D");
        Assert.Equal("ABCDE", v.WitheredNames);
        Assert.Equal(1, v.Solved);
    }
}
