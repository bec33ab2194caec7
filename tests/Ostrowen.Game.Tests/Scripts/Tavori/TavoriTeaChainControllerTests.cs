/*
 * Plays the tea chain from end to end: the peony goes to the Empress, her cup to the teapot, the
 * hot tea to Ruvane, and the powder comes out of the cup's close-up. Each test builds its own
 * TeaStage, which hooks the chain's public methods to tappable props and to the characters'
 * completed requirements, so steps run through simulated taps or direct calls. The chain locks
 * interaction while a sequence runs; tests call Settle between steps, except where an overlap is
 * the point. Results are read from the toast, the inventory, the sound counts and the state of the
 * scene objects.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Tests.Support;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

public class TavoriTeaChainControllerTests
{
    private const string CupSound = "Audio/Tavori/拿出茶杯";
    private const string PourSound = "Audio/SFX/pour_tea";
    private const string DrinkSound = "Audio/Tavori/喝茶";

    /// <summary>
    /// The garden with the Empress (wants the peony) and Ruvane (wants hot tea), each completing with
    /// its chapter action whose event tells the chain; the teapot in the inner palace; arrows between
    /// the two; the cup close-up over everything; a black fade overlay.
    /// </summary>
    private sealed class TeaStage
    {
        public TeaStage()
        {
            Stage = new PalaceStage();
            // The tests count sounds by these exact clip names, so a name that differs from the
            // one the chain plays would leave its count at zero.
            Host.World.Resources.Add(new FakeSounds(CupSound, PourSound, DrinkSound));
            Empress = Stage.MakeCharacter("Empress", new Vector2(-4, 0), "", c => c.GivePeonyToEmpress(), ("peony", PalaceStage.Icon("peony")));
            Ruvane = Stage.MakeCharacter("Ruvane", new Vector2(4, 0), "", c => c.ServeTea(), ("hot_tea", PalaceStage.Icon("tea")));
            Empress.Object.GetComponent<SpriteRenderer>()!.Sprite = EmpressIdle;
            Ruvane.Object.GetComponent<SpriteRenderer>()!.Sprite = PalaceStage.Icon("ruvane_sitting");
            EmpressCup = Stage.Prop("EmpressCup", new Vector2(-1.5f, 0));
            // The hairpin and the hand are children of their characters, where the delivery test
            // expects to find exactly one living child once the cross-fade is over.
            Hairpin = new SceneObject("Hairpin", Empress.Object.Transform);
            RuvaneCup = Stage.Prop("RuvaneCup", new Vector2(6.5f, 0));
            Hand = new SceneObject("Hand", Ruvane.Object.Transform);
            TeaPot = Stage.Prop("TeaPot", new Vector2(0, 0), Stage.Wall(1));
            Closeup = new SceneObject("CupCloseup");
            Powder = Stage.Prop("Powder", new Vector2(0, 3.5f), Closeup);
            CloseButton = Stage.Prop("CloseButton", new Vector2(7, 4), Closeup);

            // The image itself is opaque black, so how dark the screen gets depends on the group's
            // alpha, which is what the chain receives.
            var fadeCanvas = Canvas("FadeCanvas");
            var fade = fadeCanvas.AddComponent<CanvasGroup>();
            UiRect(fadeCanvas.Transform, "Black", Vector2.Zero, Vector2.One).AddComponent<Image>().Color = Color.Black;

            Chain = AddConfigured<TavoriTeaChainController>(new SceneObject("TeaChain"), c =>
            {
                c.empressRenderer = Empress.Object.GetComponent<SpriteRenderer>();
                c.empressRaisedHandSprite = EmpressRaised;
                c.peonyHairpin = Hairpin;
                c.empressCupPickup = EmpressCup;
                c.ruvaneRenderer = Ruvane.Object.GetComponent<SpriteRenderer>();
                c.ruvaneDrinkingSprite = RuvaneDrinking;
                c.ruvaneCupClickable = RuvaneCup;
                c.ruvaneHandForeground = Hand;
                c.teaPot = TeaPot.Transform;
                c.cupCloseupRoot = Closeup;
                c.powderPickup = Powder;
                c.fadeCanvasGroup = fade;
            });
            // The method groups bind to this Chain instance, so the chain has to be created before
            // the props are wired.
            Tappable(EmpressCup, Chain.PickupEmptyCup);
            Tappable(TeaPot, Chain.UseTeaPot);
            Tappable(RuvaneCup, Chain.OpenCupCloseup);
            Tappable(Powder, Chain.PickupPowder);
            Tappable(CloseButton, Chain.CloseCupCloseup);
            // With these listeners one tap on a character holding the right item both completes
            // the requirement and starts the chain's sequence.
            Empress.Requirement!.onCompleted.AddListener(Chain.HandlePeonyDelivered);
            Ruvane.Requirement!.onCompleted.AddListener(Chain.HandleHotTeaDelivered);

            var arrows = new SceneObject("Arrows");
            ToInnerPalace = Arrow(arrows, "ToInnerPalace", new Vector2(8.5f, -4.5f), TavoriChapterController.Location.InnerPalace);
            ToGarden = Arrow(arrows, "ToGarden", new Vector2(-8.5f, -4.5f), TavoriChapterController.Location.Garden);
            Host.Frames();
        }

        public PalaceStage Stage { get; }
        public TestHost Host => Stage.Host;
        public Character Empress { get; }
        public Character Ruvane { get; }
        public SceneObject EmpressCup { get; }
        public SceneObject Hairpin { get; }
        public SceneObject RuvaneCup { get; }
        public SceneObject Hand { get; }
        public SceneObject TeaPot { get; }
        public SceneObject Closeup { get; }
        public SceneObject Powder { get; }
        public SceneObject CloseButton { get; }
        public SceneObject ToInnerPalace { get; }
        public SceneObject ToGarden { get; }
        public TavoriTeaChainController Chain { get; }
        public string? Toast => Stage.Bag.Toast;

        /// <summary>
        /// Counts from the creation of the stage, so a test that has already caused a sound must
        /// compare with an earlier count.
        /// </summary>
        public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

        public void Tap(SceneObject obj) => Host.TapObject(obj);

        /// <summary>
        /// Waits only for the lock to be off, with a limit of 5 seconds. It passes as well when
        /// nothing was running, so it does not prove that a sequence took place.
        /// </summary>
        public void Settle() => Assert.True(Host.StepUntil(() => !Chain.IsInteractionLocked, 5f), "the chain never settled");

        /// <summary>Hands the peony over and takes the offered cup, leaving it held.</summary>
        public void TakeCup()
        {
            Stage.Hold("peony");
            Tap(Empress.Object);
            // The cup is offered by the peony sequence, so that has to end before the cup is
            // tapped.
            Settle();
            Tap(EmpressCup);
            Assert.Equal("获得 空茶杯", Toast);
            Settle();
            // No after-cup picture is set, so she fades back to the one she started with.
            Assert.Same(EmpressIdle, Empress.Object.GetComponent<SpriteRenderer>()!.Sprite);
            // The peony has left the bag by now, which puts the cup in slot 0; tapping the slot
            // selects it.
            Stage.Bag.TapSlot(0);
            Assert.Equal(TavoriTeaChainController.EmptyCupItemId, Stage.Inventory.currentSelectedItem);
        }

        /// <summary>
        /// The controller is looked up when the arrow is tapped, not when it is built.
        /// </summary>
        private SceneObject Arrow(SceneObject parent, string name, Vector2 at, TavoriChapterController.Location place)
        {
            var arrow = Stage.Prop(name, at, parent);
            Tappable(arrow, () => Stage.Controller!.ShowLocation(place));
            return arrow;
        }
    }

    /// <summary>
    /// Shared instances, because the assertions compare sprites by reference and an equal-looking
    /// new icon would fail.
    /// </summary>
    private static readonly Sprite EmpressIdle = PalaceStage.Icon("empress_idle");
    private static readonly Sprite EmpressRaised = PalaceStage.Icon("empress_raised");
    private static readonly Sprite RuvaneDrinking = PalaceStage.Icon("ruvane_drinking");

    /// <summary>
    /// The last two cases reach "already poured" by different routes: a real pour through the
    /// chain, and hot tea put straight into the bag.
    /// </summary>
    public enum PotVisit { NothingHeld, OtherItemHeld, CupInBagNotHeld, AfterPouring, HotTeaInBag }

    /// <summary>
    /// Each case prepares a state in which the pot must refuse, then taps it and checks that only
    /// the message appears: no lock, no new sound, no tilt. The successful pour is covered by the
    /// setup of AfterPouring.
    /// </summary>
    [Theory]
    [InlineData(PotVisit.NothingHeld, "一壶刚沏好的热茶。")]
    [InlineData(PotVisit.OtherItemHeld, "一壶刚沏好的热茶。")]
    [InlineData(PotVisit.CupInBagNotHeld, "一壶刚沏好的热茶。")]
    [InlineData(PotVisit.AfterPouring, "茶已经斟好了。")]
    [InlineData(PotVisit.HotTeaInBag, "茶已经斟好了。")]
    public void The_teapot_pours_only_into_the_held_empty_cup(PotVisit visit, string message)
    {
        var t = new TeaStage();
        switch (visit)
        {
            case PotVisit.OtherItemHeld:
                t.Stage.Hold("fish", "鱼");
                break;
            case PotVisit.CupInBagNotHeld:
                t.TakeCup();
                // TakeCup leaves slot 0 selected, so a second tap on it deselects the cup while
                // keeping it in the bag.
                t.Stage.Bag.TapSlot(0);
                break;
            case PotVisit.AfterPouring:
                t.TakeCup();
                t.Stage.Controller!.ShowInnerPalace();
                t.Tap(t.TeaPot);
                t.Settle();
                Assert.Equal("获得 热茶", t.Toast);
                break;
            case PotVisit.HotTeaInBag:
                // No pour has run here, so the pot can know about the tea only from the inventory.
                t.Stage.Inventory.AddItem(TavoriTeaChainController.HotTeaItemId, "热茶", null);
                break;
        }
        t.Stage.Controller!.ShowInnerPalace();
        var rotation = t.TeaPot.Transform.LocalRotation;
        // Taken after the setup because AfterPouring has already poured once; the tap must leave
        // the count where it is, not at zero.
        int pours = t.Played(PourSound);

        t.Tap(t.TeaPot);

        Assert.Equal(message, t.Toast);
        Assert.False(t.Chain.IsInteractionLocked);
        Assert.Equal(pours, t.Played(PourSound));
        Assert.Equal(rotation, t.TeaPot.Transform.LocalRotation);
    }

    /// <summary>
    /// Reports one delivery three times, twice in a row and once after the sequence has ended, and
    /// expects a single run with the other character untouched.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_delivery_plays_its_sequence_once_however_often_it_is_reported(bool peony)
    {
        var t = new TeaStage();
        // Calling the handler directly needs no item or tap, so the same delivery can be repeated
        // at will.
        Action deliver = peony ? t.Chain.HandlePeonyDelivered : t.Chain.HandleHotTeaDelivered;

        deliver(); // mid-sequence: a repeat must not queue a second run
        deliver();
        t.Settle();
        deliver();
        // Settle may return at once, so this extra second gives a wrongly started second run time
        // to play its sound and be counted.
        t.Host.Seconds(1f);

        Assert.Equal(peony ? 1 : 0, t.Played(CupSound));
        Assert.Equal(peony ? 0 : 1, t.Played(DrinkSound));
        var (renderer, sprite) = peony ? (t.Empress.Object, EmpressRaised) : (t.Ruvane.Object, RuvaneDrinking);
        Assert.Same(sprite, renderer.GetComponent<SpriteRenderer>()!.Sprite);
        // White means full opacity and no tint, so the cross-fade has finished on the new sprite.
        Assert.Equal(Color.White, renderer.GetComponent<SpriteRenderer>()!.Color);
        Assert.Single(renderer.Transform.Children, c => c.Owner.IsAlive()); // the hairpin or the hand; the cross-fade copy is gone
        Assert.Equal(peony, t.EmpressCup.ActiveSelf);
        Assert.Equal(!peony, t.RuvaneCup.ActiveSelf);
    }

    /// <summary>
    /// The held cup turns into hot tea before the pour sequence ends, so the tea can be delivered
    /// while the chain is still locked. The chain must remember that delivery and play it
    /// afterwards instead of dropping it.
    /// </summary>
    [Fact]
    public void Tea_handed_to_Ruvane_while_the_teapot_tilts_back_is_served_when_the_pour_ends()
    {
        var t = new TeaStage();
        t.TakeCup();
        t.Tap(t.ToInnerPalace);
        t.Tap(t.TeaPot);
        // Stops at the moment the item changes. Settle would wait for the whole pour and lose the
        // overlap under test.
        Assert.True(t.Host.StepUntil(() => t.Stage.Inventory.currentSelectedItem == TavoriTeaChainController.HotTeaItemId, 1f));
        Assert.Equal("获得 热茶", t.Toast);

        // Back to the garden and straight to Ruvane while the teapot is still turning upright.
        t.Tap(t.ToGarden);
        t.Tap(t.Ruvane.Object);
        Assert.True(t.Ruvane.Requirement!.IsCompleted);
        // Two flags share this name: the chapter controller's is set by the delivery itself, the
        // chain's only once its own serving sequence gets its turn.
        Assert.True(t.Stage.Controller!.TeaServed);
        Assert.True(t.Chain.IsInteractionLocked, "the pour should still be running");
        Assert.False(t.Chain.TeaServed);

        // Ruvane's cup appears through the serving sequence, so its activation shows that the
        // waiting delivery was picked up without another tap.
        Assert.True(t.Host.StepUntil(() => t.RuvaneCup.ActiveSelf, 2f));
        Assert.True(t.Chain.TeaServed);
        Assert.True(t.Hand.ActiveSelf);
        Assert.Equal(1, t.Played(DrinkSound));
        Assert.Equal(Quaternion.Identity, t.TeaPot.Transform.LocalRotation);
        t.Settle();

        // The cup's close-up: leave without the powder, come back, take it.
        t.Tap(t.RuvaneCup);
        t.Settle();
        Assert.True(t.Closeup.ActiveSelf);
        t.Tap(t.CloseButton);
        t.Settle();
        Assert.False(t.Closeup.ActiveSelf);
        t.Tap(t.RuvaneCup);
        t.Settle();
        // Leaving without the powder must not use it up.
        Assert.True(t.Powder.ActiveSelf);
        t.Tap(t.Powder);
        Assert.Equal("获得 粉末", t.Toast);
        t.Settle();

        Assert.False(t.Closeup.ActiveSelf);
        Assert.True(t.Stage.Inventory.HasItem(TavoriTeaChainController.PowderItemId));
        Assert.True(t.Stage.Controller.PowderObtained);
        Assert.True(t.Chain.PowderObtained);
        // The disabled collider keeps taps from the cup. The direct call below goes past it to
        // show that OpenCupCloseup itself also refuses once the powder is taken.
        Assert.False(t.RuvaneCup.GetComponent<Ostrowen.Engine.Physics.Collider2D>()!.Enabled);
        t.Chain.OpenCupCloseup();
        Assert.False(t.Chain.IsInteractionLocked);
        Assert.False(t.Closeup.ActiveSelf);
    }
}
