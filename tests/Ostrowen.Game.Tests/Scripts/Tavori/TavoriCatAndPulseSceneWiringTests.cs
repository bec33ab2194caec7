/*
 * Builds a small palace scene from YAML text with SceneFileLoader and plays through it, so that a
 * wrong path, field name or click binding shows up as a log entry or a failed assert. One host and
 * one scene serve the whole run: the state after loading, then the fish tank close-up, then the
 * chapter steps that lead to the annex, and last the pulse close-up. Each stage starts from what
 * the one before it left behind, so the order of the steps matters. The object paths used in the
 * asserts must match the names in the YAML.
 */
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>The cat food chain, the cat's movement and the pulse puzzle take the shape a palace scene file gives them.</summary>
public class TavoriCatAndPulseSceneWiringTests
{
    /// <summary>
    /// A reference is a slash-separated path from a root object; "#Type" picks a component on that
    /// object, and a further ".Method" in OnClick names the method a tap calls. References may
    /// point forward or in a circle: the cat bowl names CatFood, declared much later, and the
    /// fingers and the pulse controller name each other. Renaming an object therefore means
    /// changing each path through it, here and in the asserts. The closing quotes set the margin
    /// that is stripped from each line, so the text must not be indented less than they are.
    /// </summary>
    private const string Yaml = """
        scene: CatPulseWiring
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - type: Camera
                OrthographicSize: 5.4
          - name: Room
            components:
              - type: RoomNavigation
                walls: [Room/Wall_Garden, Room/Wall_InnerPalace, Room/Wall_AnnexExterior, Room/Wall_AnnexInterior]
              - type: TavoriChapterController
                roomNavigation: Room#RoomNavigation
            children:
              - name: Wall_Garden
                children:
                  - name: CatBowl
                    position: [3, -3]
                    components:
                      - type: SpriteRenderer
                      - type: BoxCollider2D
                        Size: [1.5, 1]
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [CatFood#TavoriCatFoodController.UseCatBowl]
                    children:
                      - name: FishOnly
                      - name: PowderOnly
                      - name: FishWithPowder
                  - name: CatIdle
                    position: [-4, -3]
                    components:
                      - type: SpriteRenderer
                  - name: CatEatingAnchor
                    position: [2.2, -3]
                  - name: CatEating
                    components:
                      - type: SpriteRenderer
                  - name: People
                  - name: Blood
              - name: Wall_InnerPalace
                children:
                  - name: FishTank
                    components:
                      - type: SpriteRenderer
                      - type: BoxCollider2D
                        Size: [3, 2]
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [CatFood#TavoriCatFoodController.OpenFishTank]
              - name: Wall_AnnexExterior
              - name: Wall_AnnexInterior
                components:
                  - type: TavoriPulsePuzzleController
                    dialogueAnchor: Room/Wall_AnnexInterior/AnnexRoom/Ruvane
                    mainSceneRoot: Room/Wall_AnnexInterior/AnnexRoom
                    puzzleRoot: Room/Wall_AnnexInterior/PulseCloseup
                    fadeCanvasGroup: Canvas/Fade#CanvasGroup
                    closedBook: Room/Wall_AnnexInterior/PulseCloseup/ClosedBook
                    openBook: Room/Wall_AnnexInterior/PulseCloseup/OpenBook
                    tavoriArm: Room/Wall_AnnexInterior/PulseCloseup/Arm
                    doctorHandRoot: Room/Wall_AnnexInterior/PulseCloseup/DoctorHand
                    fingers: Room/Wall_AnnexInterior#TavoriPulseFingers
                    rhythm: Room/Wall_AnnexInterior#TavoriPulseRhythm
                    ending: Room/Wall_AnnexInterior#TavoriPulseEnding
                  - type: TavoriPulseFingers
                    fingers:
                      - Room/Wall_AnnexInterior/PulseCloseup/DoctorHand/Index#TavoriPulseFinger
                      - Room/Wall_AnnexInterior/PulseCloseup/DoctorHand/Middle#TavoriPulseFinger
                      - Room/Wall_AnnexInterior/PulseCloseup/DoctorHand/Ring#TavoriPulseFinger
                  - type: TavoriPulseRhythm
                    wristPulseAnchor: Room/Wall_AnnexInterior/PulseCloseup/Arm/PulseAnchor
                    wristReplayCollider: Room/Wall_AnnexInterior/PulseCloseup/Arm/WristReplay#BoxCollider2D
                    pulseRipple: Room/Wall_AnnexInterior/PulseCloseup/Ripple#SpriteRenderer
                    rhythmSlots:
                      - Room/Wall_AnnexInterior/PulseCloseup/Book/Slot0#TextLabel
                      - Room/Wall_AnnexInterior/PulseCloseup/Book/Slot1#TextLabel
                      - Room/Wall_AnnexInterior/PulseCloseup/Book/Slot2#TextLabel
                      - Room/Wall_AnnexInterior/PulseCloseup/Book/Slot3#TextLabel
                    successText: Room/Wall_AnnexInterior/PulseCloseup/Book/Success#TextLabel
                  - type: TavoriPulseEnding
                    endingRoot: Canvas/Ending
                    endingCanvasGroup: Canvas/Ending#CanvasGroup
                    endingText: Canvas/Ending/Line#Text
                    redLiquid: Canvas/Ending/RedLiquid#RectTransform
                    endScreen: Canvas/EndScreen#EndScreenController
                children:
                  - name: AnnexRoom
                    children:
                      - name: Ruvane
                        position: [-3, 1]
                      - name: Wrist
                        position: [0, -3]
                        components:
                          - type: BoxCollider2D
                          - type: InteractableObject
                            playsClick: false
                            OnClick: [Room/Wall_AnnexInterior#TavoriPulsePuzzleController.OpenPuzzle]
                  - name: PulseCloseup
                    children:
                      - name: Arm
                        children:
                          - name: PulseAnchor
                            position: [0, -2.5]
                          - name: WristReplay
                            position: [0, -2.5]
                            components:
                              - type: BoxCollider2D
                              - type: InteractableObject
                                playsClick: false
                                OnClick: [Room/Wall_AnnexInterior#TavoriPulsePuzzleController.ReplayPulse]
                          - { name: IndexTop, position: [-2, 1.5] }
                          - { name: IndexMiddle, position: [-2, 0.3] }
                          - { name: IndexBottom, position: [-2, -0.9] }
                      - name: DoctorHand
                        position: [0, 3]
                        children:
                          - { name: IndexStart, position: [-2, -0.5] }
                          - name: Index
                            position: [-2, -0.5]
                            components:
                              - type: SpriteRenderer
                                SortingOrder: 100
                              - type: BoxCollider2D
                                Size: [0.6, 0.6]
                              - type: TavoriPulseFinger
                                controller: Room/Wall_AnnexInterior#TavoriPulsePuzzleController
                                startAnchor: Room/Wall_AnnexInterior/PulseCloseup/DoctorHand/IndexStart
                                snapAnchors:
                                  - Room/Wall_AnnexInterior/PulseCloseup/Arm/IndexTop
                                  - Room/Wall_AnnexInterior/PulseCloseup/Arm/IndexMiddle
                                  - Room/Wall_AnnexInterior/PulseCloseup/Arm/IndexBottom
                                correctAnchorIndex: 0
                          - name: Middle
                            components:
                              - type: TavoriPulseFinger
                                controller: Room/Wall_AnnexInterior#TavoriPulsePuzzleController
                                correctAnchorIndex: 1
                          - name: Ring
                            components:
                              - type: TavoriPulseFinger
                                controller: Room/Wall_AnnexInterior#TavoriPulsePuzzleController
                                correctAnchorIndex: 2
                      - name: ClosedBook
                        components:
                          - type: BoxCollider2D
                          - type: InteractableObject
                            playsClick: false
                            OnClick: [Room/Wall_AnnexInterior#TavoriPulsePuzzleController.OpenBook]
                      - name: OpenBook
                      - name: Book
                        children:
                          - { name: Slot0, components: [ { type: TextLabel } ] }
                          - { name: Slot1, components: [ { type: TextLabel } ] }
                          - { name: Slot2, components: [ { type: TextLabel } ] }
                          - { name: Slot3, components: [ { type: TextLabel } ] }
                          - { name: Success, components: [ { type: TextLabel } ] }
                      - name: Ripple
                        components:
                          - type: SpriteRenderer
          - name: FishCloseup
            children:
              - name: Water
                components:
                  - type: BoxCollider2D
                    Size: [12, 7]
                  - type: InteractableObject
                    playsClick: false
                    OnClick: [CatFood#TavoriCatFoodController.TakeFishFromWater]
              - name: SwimCenter
              - name: Fish
                components:
                  - type: SpriteRenderer
          - name: CatFood
            components:
              - type: TavoriCatFoodController
                fishCloseupRoot: FishCloseup
                swimmingFishRenderer: FishCloseup/Fish#SpriteRenderer
                fishSwimCenter: FishCloseup/SwimCenter
                fadeCanvasGroup: Canvas/Fade#CanvasGroup
                fishOnlyState: Room/Wall_Garden/CatBowl/FishOnly
                powderOnlyState: Room/Wall_Garden/CatBowl/PowderOnly
                fishWithPowderState: Room/Wall_Garden/CatBowl/FishWithPowder
                bowlCollider: Room/Wall_Garden/CatBowl#BoxCollider2D
                catEvent: CatFood#TavoriCatEvent
              - type: TavoriCatEvent
                catIdleObject: Room/Wall_Garden/CatIdle
                catIdleRenderer: Room/Wall_Garden/CatIdle#SpriteRenderer
                catEatingAnchor: Room/Wall_Garden/CatEatingAnchor
                catEatingObject: Room/Wall_Garden/CatEating
                catEatingRenderer: Room/Wall_Garden/CatEating#SpriteRenderer
                hideOnAftermath: [Room/Wall_Garden/People]
                showOnAftermath: [Room/Wall_Garden/Blood]
          - name: CatMover
            components:
              - type: TavoriCatMoveController
                gardenStartAnchor: Room/Wall_Garden/CatIdle
                gardenEndAnchor: Room/Wall_Garden/CatEatingAnchor
                middlePointCount: 1
            children:
              - name: Body
                components:
                  - type: SpriteRenderer
          - name: Canvas
            components:
              - type: Canvas
            children:
              - name: Fade
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                    SizeDelta: [0, 0]
                  - type: Image
                    Color: "#000000"
                  - type: CanvasGroup
                    Alpha: 0
                    BlocksRaycasts: false
              - name: Ending
                active: false
                components:
                  - type: RectTransform
                  - type: CanvasGroup
                children:
                  - name: Line
                    components:
                      - type: RectTransform
                      - type: Text
                  - name: RedLiquid
                    components:
                      - type: RectTransform
                      - type: Image
              - name: EndScreen
                active: false
                components:
                  - type: RectTransform
                  - type: Image
                  - type: EndScreenController
                    directedByText: Canvas/EndScreen/Directed#Text
                    authorNameText: Canvas/EndScreen/Author#Text
                    hintText: Canvas/EndScreen/Hint#Text
                children:
                  - { name: Directed, components: [ { type: RectTransform }, { type: Text, Content: DIRECTED BY } ] }
                  - { name: Author, components: [ { type: RectTransform }, { type: Text, Content: "Y" } ] }
                  - { name: Hint, components: [ { type: RectTransform }, { type: Text, Content: 点击屏幕返回 } ] }
        """;

    /// <summary>
    /// Fades and spoken lines are waited out through InputHolds.MayTap or the pulse controller's
    /// own lock instead of a fixed number of frames, so changing their length does not by itself
    /// break the test, as long as they end within StepUntil's limit.
    /// </summary>
    [Fact]
    public void A_palace_scene_file_wires_the_cat_food_the_cat_and_the_pulse()
    {
        var host = new TestHost();
        // The loader is handed the assembly that holds TavoriChapterController, which lets it turn
        // game type names in the YAML, such as TavoriCatFoodController, into classes.
        var loader = new SceneFileLoader(new[] { typeof(TavoriChapterController).Assembly });
        // Registration only stores the build step under a name. The YAML is parsed and its objects
        // are created when the scene is loaded below, so mistakes in the text surface there. The
        // file name goes in beside the text, which comes from the constant.
        host.Scenes.Register("CatPulseWiring", s => loader.Build(loader.Parse("CatPulseWiring.scene.yaml", Yaml), s));
        var scene = host.Scenes.LoadSceneNow("CatPulseWiring");
        // Lets start-up code run before the log and the first states are checked.
        host.Frames();
        // Warnings fail the test as well as errors, since only Info entries are accepted. The
        // check covers loading and the first frames; entries logged by the later steps are not
        // looked at.
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);

        var chapter = TavoriChapterController.Instance!;
        // The YAML does not mark Blood inactive, so it is hidden by running code; it is the object
        // listed under showOnAftermath, which must stay out of sight before the cat event.
        Assert.False(scene.Find("Room/Wall_Garden/Blood")!.ActiveSelf);
        // This root carries no "active: false" in the YAML either, so the false here shows that
        // the fishCloseupRoot reference reached code that hides it.
        Assert.False(scene.Find("FishCloseup")!.ActiveSelf);
        // Here the renderer is checked, not the object: the YAML sets no Enabled value for it, and
        // the cat's body has to be undrawn until it moves. The type is written from Engine onwards
        // because the rendering namespace is not imported; the enclosing Ostrowen namespace
        // completes the name.
        Assert.False(scene.Find("CatMover/Body")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Enabled);

        // The fish tank stands on the inner palace wall, so that wall has to be showing before the
        // tank can be tapped.
        chapter.ShowInnerPalace();
        host.Frames();
        // A real tap tests the whole chain: the collider is hit, InteractableObject reacts, and
        // the OnClick path leads to OpenFishTank on CatFood.
        host.TapObject(scene.Find("Room/Wall_InnerPalace/FishTank")!);
        // Opening holds input while it runs, so the close-up is checked once taps are allowed
        // again.
        host.StepUntil(() => InputHolds.MayTap);
        Assert.True(scene.Find("FishCloseup")!.ActiveSelf);
        // Called directly because nothing in the YAML binds a tap to CloseFishTank.
        scene.Find("CatFood")!.GetComponent<TavoriCatFoodController>()!.CloseFishTank();
        host.StepUntil(() => InputHolds.MayTap);
        Assert.False(scene.Find("FishCloseup")!.ActiveSelf);

        // The chapter is moved on by direct calls, without tapping the bowl or the tank, so the
        // cat's own animation is not played here. The order follows the story: powder and fish are
        // each obtained before they go into the bowl, and the cat event comes last.
        chapter.GivePeonyToEmpress(); chapter.ServeTea(); chapter.ObtainPowder(); chapter.AddPowderToBowl();
        chapter.ObtainFish(); chapter.PlaceFishInBowl(); chapter.CompleteCatEvent();
        // Has to follow the chain above, because the chapter keeps the annex shut until the story
        // has opened it.
        chapter.ShowAnnexInterior();
        // Gives the newly shown wall its first frames before its components are inspected.
        host.Frames(2);
        var pulse = scene.Find("Room/Wall_AnnexInterior")!.GetComponent<TavoriPulsePuzzleController>()!;
        // The first fingers is the TavoriPulseFingers component, the second the array of single
        // fingers inside it, so this follows two references from the YAML.
        var fingers = pulse.fingers!.fingers!;
        Assert.Equal(3, fingers.Length);
        // Assert.Same demands the very same object, which proves that the circle closes: the
        // controller leads to each finger, and each finger leads back to that controller.
        Assert.All(fingers, f => Assert.Same(pulse, f!.controller));
        // Only the index finger lists snap anchors in the YAML, so it is the only one checked;
        // Middle and Ring have just a controller and a correct index.
        Assert.Equal(3, fingers[0]!.snapAnchors!.Length);
        // All four slot paths must have arrived as array entries; the count alone does not show
        // which label each entry holds.
        Assert.Equal(4, pulse.rhythm!.rhythmSlots!.Length);
        Assert.NotNull(pulse.ending);
        // Also not marked inactive in the YAML, so the close-up was hidden by code, and the tap
        // below starts from a closed view.
        Assert.False(scene.Find("Room/Wall_AnnexInterior/PulseCloseup")!.ActiveSelf);

        // The wrist's collider has no Size in the YAML, so this tap relies on the default size
        // being large enough to hit.
        host.TapObject(scene.Find("Room/Wall_AnnexInterior/AnnexRoom/Wrist")!);
        // Waiting for IsOpen alone could end in the middle of the transition, so the lock must be
        // released as well before the room is checked.
        host.StepUntil(() => pulse.IsOpen && !pulse.IsInteractionLocked);
        // AnnexRoom is the controller's mainSceneRoot, and it gives way to the close-up while that
        // is open.
        Assert.False(scene.Find("Room/Wall_AnnexInterior/AnnexRoom")!.ActiveSelf);
        // The YAML has no Enabled entry for the bowl's collider, so the false comes from running
        // code. It is the collider that TavoriCatFoodController holds as bowlCollider, and it is
        // checked here with the cat event long completed.
        Assert.False(scene.Find("Room/Wall_Garden/CatBowl")!.GetComponent<Engine.Physics.BoxCollider2D>()!.Enabled);
    }
}
