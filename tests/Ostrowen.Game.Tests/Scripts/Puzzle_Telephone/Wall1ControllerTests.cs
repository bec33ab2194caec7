/*
 * Follows a telephone from ringing through pick-up to the end of its call, and checks that the end
 * is reported exactly once. Phone builds the wall on a DialogueStage: the ring clip's end event
 * makes the handset answerable, a tap calls OnPhonePickUp, and Finished counts the controller's
 * end event. The tests cover a call tapped through line by line, a second pick-up during the call
 * and a scene without a dialogue manager.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Rendering;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle_Telephone;
using Ostrowen.Game.Tests.Support;
using Ostrowen.Game.Tests.UI;

namespace Ostrowen.Game.Tests.Scripts.Puzzle_Telephone;

public class Wall1ControllerTests
{
    /// <summary>The telephone wall as the living room wires it: the ring clip makes the phone answerable at its end.</summary>
    private sealed class Phone
    {
        public Phone(float ringLength = 2f)
        {
            Dialogue = new DialogueStage();
            Host.World.Resources.Add(new FakeSounds("Audio/SFX/item_click"));
            Wall = new SceneObject("Wall_Telephone");
            Handset = new SceneObject("Telephone", Wall.Transform);
            Handset.Transform.Position = new Vector3(-3, 0, 0);
            Handset.AddComponent<SpriteRenderer>();
            Handset.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
            Clickable = Handset.AddComponent<InteractableObject>();
            // Taps on the handset do nothing until the ring clip has played to its end.
            Clickable.Enabled = false;
            var telephone = Handset.AddComponent<TelephoneController>();

            var ring = new AnimationClip { Name = "Ring", Length = ringLength };
            // The event sits at the very end of the clip and calls SetCanClick, so the length of
            // the ring decides when the phone can be answered.
            var answerable = new AnimationEvent { Time = ringLength };
            answerable.Calls.AddListener(telephone.SetCanClick);
            ring.Events.Add(answerable);
            var player = Handset.AddComponent<AnimationPlayer>();
            player.Clips.Add(ring);

            Controller = Wall.AddComponent<Wall1Controller>();
            Controller.anim_ring = player;
            Clickable.OnClick.AddListener(Controller.OnPhonePickUp);
            Controller.OnPhoneDialogueFinished.AddListener(() => Finished++);
        }

        public DialogueStage Dialogue { get; }
        /// <summary>
        /// The dialogue stage owns the host, so the phone and the dialogue run on the same frames.
        /// </summary>
        public TestHost Host => Dialogue.Host;
        public SceneObject Wall { get; }
        public SceneObject Handset { get; }
        public InteractableObject Clickable { get; }
        public Wall1Controller Controller { get; }
        public int Finished { get; private set; }

        public void TapPhone() => Host.TapObject(Handset);
    }

    [Fact]
    public void The_phone_rings_then_answers_a_tap_with_the_call_and_reports_its_end_once()
    {
        var phone = new Phone();
        phone.Controller.PlayAnimation_Ring();

        phone.Host.Seconds(1f);
        phone.TapPhone();
        Assert.False(phone.Dialogue.Manager.IsDialogueActive); // still ringing: the tap does nothing
        Assert.DoesNotContain(phone.Host.Audio.Played, p => p.Clip == "Audio/SFX/item_click");

        // Brings the total to 2.1 seconds, just past the end of the two-second ring.
        phone.Host.Seconds(1.1f);
        phone.TapPhone();
        Assert.Single(phone.Host.Audio.Played, p => p.Clip == "Audio/SFX/item_click");
        var shown = new List<string>();
        for (int line = 0; line < 3; line++)
        {
            phone.Dialogue.Tap(); // completes the line being typed
            shown.Add(phone.Dialogue.Shown);
            Assert.Equal(0, phone.Finished);
            // A line takes two taps, one to complete it and one to move on. The last line's second
            // tap is left until after the loop, so that the state before and after the call's end
            // can be told apart.
            if (line < 2) phone.Dialogue.Tap(); // on to the next line
        }
        Assert.Equal(new[] { "......滋......滋......", "一个很远的声音贴着听筒。", "\"Mom?\"" }, shown);
        // Four characters plus two quotation marks: the quotes belong to the displayed text.
        Assert.Equal(6, shown[2].Length);

        phone.Dialogue.Tap(); // ends the call
        Assert.False(phone.Dialogue.Manager.IsDialogueActive);
        Assert.Equal(1, phone.Finished);
        // Leaves time for a late second report to show up.
        phone.Host.Seconds(1f);
        Assert.Equal(1, phone.Finished);
    }

    [Fact]
    public void Picking_up_again_during_the_call_replays_it_and_still_reports_one_end()
    {
        var phone = new Phone();
        // Skips the ring by making the handset tappable directly.
        phone.Clickable.Enabled = true;
        phone.TapPhone();
        phone.Host.Seconds(0.5f);
        phone.Controller.OnPhonePickUp();

        // Nothing taps the dialogue from here on, so the replayed call has to run to its end by
        // itself.
        Assert.True(phone.Host.StepUntil(() => !phone.Dialogue.Manager.IsDialogueActive, 30f));
        phone.Host.Frames(2);
        Assert.Equal(1, phone.Finished);
    }

    [Fact]
    public void Without_a_dialogue_manager_the_call_ends_after_one_frame()
    {
        // A bare host without the dialogue stage, so the controller has no dialogue to wait for.
        var host = new TestHost();
        var controller = new SceneObject("Wall_Telephone").AddComponent<Wall1Controller>();
        int finished = 0;
        controller.OnPhoneDialogueFinished.AddListener(() => finished++);

        controller.OnPhonePickUp();
        // The end is not reported from inside the pick-up call but on the following frame.
        Assert.Equal(0, finished);
        host.Frames();
        Assert.Equal(1, finished);
    }
}
