/*
 * Checks the idle sway of a tentacle against a formula worked out again in the test, then switches
 * the component off and on to see that the rest pose comes back and is taken anew.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Timing;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

public class DnDTentacleIdleWiggleTests
{
    [Fact]
    public void A_tentacle_sways_about_its_rest_pose_and_gets_it_back_exactly_when_switched_off()
    {
        var host = new TestHost();
        var o = new SceneObject("Tentacle");
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(1, 2, 0.5f);
        o.Transform.LocalRotation = Rotations.AngleAxis(30, Vector3.UnitZ);
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        var rest = (Position: o.Transform.LocalPosition, Rotation: o.Transform.LocalRotation, Scale: o.Transform.LocalScale);
        var wiggle = o.AddComponent<DnDTentacleIdleWiggle>();
        // With a random phase the expected pose could not be calculated from the clock.
        wiggle.randomizePhase = false;
        o.SetActive(true);

        host.Seconds(0.7f);
        // One wave drives x and the rotation, the other y and the scale: up to 0.015 units, 1.5°
        // and 1.5 %.
        float t = GameTime.Now * wiggle.speed, a = MathF.Sin(t), b = MathF.Sin(0.73f * t + 1.4f);
        DieStage.Near(rest.Position + new Vector3(a, b, 0) * 0.015f, o.Transform.LocalPosition, 1e-5f);
        DieStage.SameRotation(rest.Rotation * Rotations.AngleAxis(a * 1.5f, Vector3.UnitZ), o.Transform.LocalRotation, 0.01f);
        DieStage.Near(rest.Scale * (1 + b * 0.015f), o.Transform.LocalScale, 1e-5f);

        wiggle.Enabled = false;
        Assert.Equal(rest, (o.Transform.LocalPosition, o.Transform.LocalRotation, o.Transform.LocalScale));

        // Moved while still: the sway goes on about the new place.
        o.Transform.LocalPosition = new Vector3(-3, 0, 0);
        wiggle.Enabled = true;
        host.Seconds(0.5f);
        // Both axes at their peak give 0.015·√2, about 0.021; the lower bound proves that it moves
        // at all.
        Assert.InRange(Vector3.Distance(new Vector3(-3, 0, 0), o.Transform.LocalPosition), 1e-6f, 0.015f * MathF.Sqrt(2) + 1e-5f);
    }
}
