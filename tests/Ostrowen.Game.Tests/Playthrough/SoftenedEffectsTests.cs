/*
 * Measures two timed effects frame by frame, with flashing reduced and in full: the lamp's flicker
 * as it switches on, and the camera shake of the final door. Each run takes a fresh game from
 * Started, sets ComfortSettings.ReduceFlashing before activating the effect, and samples until the
 * effect is done or a limit is reached.
 */
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Puzzle_Telephone;
using Ostrowen.Game.Scripts.Puzzle_Wall;
using Ostrowen.Game.Scripts.UI;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Playthrough;

/// <summary>闪烁与晃动 → 减弱: the effects still play, under three flashes a second and with a smaller shake.</summary>
public class SoftenedEffectsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lamp_still_flickers_on_and_softened_changes_at_most_six_times_a_second(bool softened)
    {
        var game = Started();
        ComfortSettings.ReduceFlashing = softened;
        var lamp = game.Scenes.FindAll<FlickeringLight>(includeInactive: true).First();
        var light = lamp.Owner.GetComponent<Light2D>()!;
        // A light at zero would make the threshold below zero too, and every sample would then
        // count as a change; 1 stands in for it.
        float full = light.Intensity > 0 ? light.Intensity : 1f;
        lamp.Owner.SetActive(false);
        game.Frames();
        lamp.Owner.SetActive(true);

        // The times the light jumps by a tenth of its strength or more, until it settles.
        var changes = new List<float>();
        float last = light.Intensity, time = 0f;
        while (!lamp.IsIntroDone && time < 5f)
        {
            game.Frames();
            time += game.FrameDelta;
            if (MathF.Abs(light.Intensity - last) >= 0.1f * full) changes.Add(time);
            last = light.Intensity;
        }
        Assert.True(lamp.IsIntroDone);
        Assert.True(changes.Count >= 2, "the lamp switched on without a flicker");
        // Counts the changes in the second that starts at each change and keeps the largest count.
        // Changes at 0, 0.4 and 1.0 give 2, as the end of the window is excluded. Six changes make
        // three flashes, each one up and one down.
        int worst = changes.Select(t => changes.Count(u => u >= t && u < t + 1f)).Max();
        if (softened) Assert.True(worst <= 6, $"{worst} changes within a second");
    }

    [Fact]
    public void The_final_door_still_shakes_the_camera_a_quarter_as_far_when_softened()
    {
        float Farthest(bool softened)
        {
            var game = Started();
            ComfortSettings.ReduceFlashing = softened;
            var cam = Camera.Main!.Transform;
            var rest = cam.LocalPosition;
            var scare = game.Scenes.FindAll<TriggerEffect>(includeInactive: true).First();
            scare.Owner.SetActive(true);
            float most = 0f;
            // The farthest distance from rest is kept over the whole run, since the camera may be
            // back at rest by the end.
            for (int i = 0; i < 600; i++)
            {
                game.Frames();
                most = MathF.Max(most, (cam.LocalPosition - rest).Length());
            }
            return most;
        }

        // The limit of 0.3 leaves a little room above a quarter. Requiring soft to be above zero
        // also fails the test if neither run shakes.
        float full = Farthest(false), soft = Farthest(true);
        Assert.True(soft > 0f && soft <= full * 0.3f, $"the shake reached {soft} against {full}");
    }

    /// <summary>The living room past its menu, whose pause would hold every timed effect.</summary>
    private static GameHost Started()
    {
        var game = new GameHost("LivingRoom");
        Route.LivingRoom.PlaySetUp(game);
        Route.LivingRoom.Play(game, "start the game");
        return game;
    }
}
