/*
 * Builds the door wall from scene text and plays it in one run, from the first tap on the box to
 * the chapter card, so that the wiring between scripts is tested along with the scripts. Load
 * joins the scene text with the generated tentacle cells, registers the result with a host and
 * loads it. The test then addresses objects by their scene paths, as the wiring itself does. Two
 * things are triggered by hand because nothing in this scene does it: waking the box, and showing
 * the tentacles on its lid. A third, the flashlight, is added straight to the bag.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using Ostrowen.Game.Scripts.Puzzle_DnD;
using Ostrowen.Game.Tests.Support;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

/// <summary>
/// The living room's door wall as its scene file wires it: the board-game box and its close-up
/// with the tentacles, the die socket and the die close-up, the dark corridor and the scare.
/// The vines and the lid of the box close-up are left out; their last event shows the tentacles.
/// </summary>
public class DoorWallSceneFileTests
{
    /// <summary>
    /// References are paths from a root object; "#" adds the component meant on that object, and a
    /// dotted ending names the method to call. Renaming an object therefore means changing its
    /// references here and the paths used in the test. Sorting layers are listed from back to
    /// front, which puts the close-ups and the corridor, in Foreground, over the wall. Within the
    /// corridor the orders 100, 101 and 102 stack backdrop, pictures and final door. The CELLS
    /// marker is replaced in Load before the text is parsed.
    /// </summary>
    private const string Yaml = """
        scene: DoorWall
        sortingLayers: [Background, Default, Foreground]
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - type: Camera
                OrthographicSize: 5.4
          - name: Room
            children:
              - name: Wall_Door
                children:
                  - name: Background
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/wall_door_bg
                        SortingLayer: Background
                  - name: Door
                    position: [-3.2, 0.58]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/door_closed
                        SortingOrder: 10
                  - name: DoorOpen
                    active: false
                    position: [-3.2, 0.58]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/door_open
                        SortingOrder: 10
                      - type: BoxCollider2D
                        Offset: [0.62, 0]
                        Size: [3.1, 7.4]
                      - type: DoorVoidFocusController
                        requiredItemID: 手电筒
                        voidRoot: Room/Void
                        corridorStageObjects: [Room/Void/Corridor1, Room/Void/Corridor2, Room/Void/Corridor3]
                        finalDoorRoot: Room/Void/FinalDoor
                        roomNavigationButtons: Canvas/ButtonLR
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [Room/Wall_Door/DoorOpen#DoorVoidFocusController.OpenVoid]
                  - name: DoorSocket
                    position: [-3.2, 1.58]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/door_socket
                        SortingOrder: 15
                      - type: BoxCollider2D
                        Size: [1.2, 1.2]
                      - type: D20DoorLock
                        insertedDiceObject: Room/DieCloseup/Die
                        diceDragAndSnap: Room/DieCloseup/Die#DiceDragAndSnap
                        diceDetailView: Room/DieCloseup#PuzzleView
                        closedDoorObject: Room/Wall_Door/Door
                        openedDoorObject: Room/Wall_Door/DoorOpen
                        inspectMessage: 门锁上有一个二十面的凹槽。
                        needDiceMessage: 需要一枚骰子。
                        wrongItemMessage: 这个东西用在这里没效果。
                        wrongFaceMessage: 它转不动了，也许要别的点数。
                        unlockedMessage: 咔哒一声，门开了。
                        OnUnlocked:
                          - call: Room/Wall_Door/DoorSocket.SetActive
                            arg: false
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [Room/Wall_Door/DoorSocket#D20DoorLock.Interact]
                  - name: BoardGameBox
                    position: [3.7, -3.95]
                    components:
                      - type: BoxCollider2D
                        Size: [3.6, 2.4]
                      - type: DnDBoxStateController
                        inactiveBoxObject: Room/Wall_Door/BoardGameBox/Plain
                        activeVineBoxObject: Room/Wall_Door/BoardGameBox/Vines
                        openedBoxObject: Room/Wall_Door/BoardGameBox/Open
                        puzzleView: Room/BoxCloseup#PuzzleView
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [Room/Wall_Door/BoardGameBox#DnDBoxStateController.HandleClick]
                    children:
                      - name: Plain
                        components:
                          - type: SpriteRenderer
                            Sprite: Sprites/LivingRoom/boardgame_box
                            SortingOrder: 20
                      - name: Vines
                        active: false
                        components:
                          - type: SpriteRenderer
                            Sprite: Sprites/LivingRoom/boardgame_box_vines
                            SortingOrder: 20
                          - type: BoxCollider2D
                            Size: [3.8, 2.6]
                          - type: InteractableObject
                            playsClick: false
                            OnClick: [Room/Wall_Door/BoardGameBox#DnDBoxStateController.HandleClick]
                      - name: Open
                        active: false
                        components:
                          - type: SpriteRenderer
                            Sprite: Sprites/LivingRoom/boardgame_box_open
                            SortingOrder: 20
                          - type: BoxCollider2D
                            Size: [3.6, 2.6]
                          - type: InteractableObject
                            playsClick: false
                            OnClick: [Room/Wall_Door/BoardGameBox#DnDBoxStateController.HandleClick]

              - name: BoxCloseup
                active: false
                components:
                  - type: PuzzleView
                    puzzleRoot: Room/BoxCloseup
                    roomNavigationButtons: Canvas/ButtonLR
                    collidersToDisableWhileOpen:
                      - Room/Wall_Door/BoardGameBox#BoxCollider2D
                      - Room/Wall_Door/BoardGameBox/Vines#BoxCollider2D
                      - Room/Wall_Door/BoardGameBox/Open#BoxCollider2D
                      - Room/Wall_Door/DoorSocket#BoxCollider2D
                children:
                  - name: Background
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/box_closeup_bg
                        SortingLayer: Foreground
                      - type: BoxCollider2D
                        Size: [19.2, 10.8]
                  - name: ClosedBox
                    position: [0, -1.2]
                    scale: 3
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/boardgame_box
                        SortingLayer: Foreground
                        SortingOrder: 5
                  - name: OpenedBox
                    active: false
                    position: [0, -1.2]
                    scale: 3
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/boardgame_box_open
                        SortingLayer: Foreground
                        SortingOrder: 5
                  - name: DiePickup
                    active: false
                    position: [0, -0.6]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/d20
                        SortingLayer: Foreground
                        SortingOrder: 30
                      - type: BoxCollider2D
                        Size: [1.6, 1.6]
                      - type: ItemPickup
                        itemID: D20骰子
                        displayName: D20骰子
                        itemIcon: Sprites/LivingRoom/d20
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [Room/BoxCloseup/DiePickup#ItemPickup.PickUp]
                  - name: Tentacles
                    active: false
                    position: [0, 1.0]
                    components:
                      - type: DnDTentaclePuzzle
                        closedBoxObject: Room/BoxCloseup/ClosedBox
                        openedBoxObject: Room/BoxCloseup/OpenedBox
                        roomBoxController: Room/Wall_Door/BoardGameBox#DnDBoxStateController
                        tentacles:
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell0/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell0/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell1/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell1/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell2/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell2/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell3/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell3/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell4/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell4/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell5/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell5/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell6/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell6/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell7/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell7/Retracted }
                          - { extendedObject: Room/BoxCloseup/Tentacles/Cell8/Extended, retractedObject: Room/BoxCloseup/Tentacles/Cell8/Retracted }
                        OnPuzzleSolved:
                          - call: Room/BoxCloseup/DiePickup.SetActive
                            arg: true
                    children:
        {{CELLS}}
                  - name: CloseButton
                    position: [8.6, 4.4]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/UI/button_close
                        SortingLayer: Foreground
                        SortingOrder: 50
                      - type: CircleCollider2D
                        Radius: 0.55
                      - type: InteractableObject
                        OnClick: [Room/BoxCloseup#PuzzleView.ClosePuzzle]

              - name: DieCloseup
                active: false
                components:
                  - type: PuzzleView
                    puzzleRoot: Room/DieCloseup
                    roomNavigationButtons: Canvas/ButtonLR
                    collidersToDisableWhileOpen:
                      - Room/Wall_Door/DoorSocket#BoxCollider2D
                      - Room/Wall_Door/BoardGameBox#BoxCollider2D
                      - Room/Wall_Door/BoardGameBox/Vines#BoxCollider2D
                      - Room/Wall_Door/BoardGameBox/Open#BoxCollider2D
                children:
                  - name: Background
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/die_closeup_bg
                        SortingLayer: Foreground
                      - type: BoxCollider2D
                        Size: [19.2, 10.8]
                  - name: Die
                    scale: 3
                    components:
                      - type: MeshRenderer
                        SortingLayer: Foreground
                        SortingOrder: 10
                      - type: MeshCollider3D
                      - type: D20GeneratedModel
                      - type: DiceDragAndSnap
                  - name: CloseButton
                    position: [8.6, 4.4]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/UI/button_close
                        SortingLayer: Foreground
                        SortingOrder: 50
                      - type: CircleCollider2D
                        Radius: 0.55
                      - type: InteractableObject
                        OnClick: [Room/DieCloseup#PuzzleView.ClosePuzzle]

              - name: Void
                active: false
                children:
                  - name: Backdrop
                    scale: [30, 16.875]
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/flash_white
                        Color: "#000000"
                        SortingLayer: Foreground
                        SortingOrder: 100
                      - type: BoxCollider2D
                        Size: [0.64, 0.64]
                  - name: Corridor1
                    active: false
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/corridor_1
                        SortingLayer: Foreground
                        SortingOrder: 101
                  - name: Corridor2
                    active: false
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/corridor_2
                        SortingLayer: Foreground
                        SortingOrder: 101
                  - name: Corridor3
                    active: false
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/corridor_3
                        SortingLayer: Foreground
                        SortingOrder: 101
                  - name: FinalDoor
                    active: false
                    components:
                      - type: SpriteRenderer
                        Sprite: Sprites/LivingRoom/final_door
                        SortingLayer: Foreground
                        SortingOrder: 102
                      - type: BoxCollider2D
                        Offset: [0, 0.4]
                        Size: [7.2, 8.6]
                      - type: InteractableObject
                        OnClick:
                          - call: Room/ScareEffect.SetActive
                            arg: true

              - name: ScareEffect
                active: false
                components:
                  - type: TriggerEffect
                    cameraTransform: Main Camera
                    blackScreenCanvasGroup: Canvas/BlackScreen#CanvasGroup
                    targetUI: Canvas/ChapterCard

          - name: Canvas
            components:
              - type: Canvas
                SortingOrder: 10
              - type: NotificationManager
                messageText: Canvas/Toast/Message#Text
                notificationPanel: Canvas/Toast
            children:
              - name: Bag
                components:
                  - type: RectTransform
                    AnchorMin: [0.5, 0]
                    AnchorMax: [0.5, 0]
                    Pivot: [0.5, 0]
                    SizeDelta: [1200, 150]
                  - type: InventoryManager
                    slotContainer: Canvas/Bag/Slots
                    slotPrefab: Canvas/Bag/SlotTemplate
                children:
                  - name: Slots
                    components:
                      - type: RectTransform
                        AnchorMin: [0, 0]
                        AnchorMax: [1, 1]
                      - type: HorizontalLayoutGroup
                        Spacing: 12
                        ChildControlWidth: false
                        ChildControlHeight: false
                        ChildForceExpandWidth: false
                        ChildForceExpandHeight: false
                  - name: SlotTemplate
                    active: false
                    components:
                      - type: RectTransform
                        SizeDelta: [120, 120]
                      - type: Image
                      - type: Button
                      - type: InventorySlot
                        myButton: Canvas/Bag/SlotTemplate#Button
              - name: Toast
                active: false
                components:
                  - type: RectTransform
                    SizeDelta: [900, 110]
                children:
                  - name: Message
                    components:
                      - type: RectTransform
                      - type: Text
                        RaycastTarget: false
              - name: ButtonLR
                components:
                  - type: RectTransform
              - name: BlackScreen
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                  - type: Image
                    Color: "#000000"
                    RaycastTarget: false
                  - type: CanvasGroup
                    Alpha: 0
                    BlocksRaycasts: false
              - name: ChapterCard
                active: false
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                  - type: Image
                    Sprite: Sprites/LivingRoom/chapter_card_bg
                children:
                  - name: Title
                    components:
                      - type: RectTransform
                      - type: Text
                        Content: 第一章 完
                        RaycastTarget: false
        """;

    /// <summary>Nine cells, three a row, 2.2 units apart: each a collider with its two pictures and their sway.</summary>
    private static string Cells()
    {
        // Collects one block of scene text per cell, to be joined and indented at the end.
        var lines = new List<string>();
        // The count and the names Cell0 to Cell8 must match the nine entries in the puzzle's
        // tentacles list, which refers to the two pictures of each cell by path.
        for (int i = 0; i < 9; i++)
        {
            // The remainder gives the column and the integer division the row, centred on the
            // parent object. Cell 0 lies at (-2.2, 2.2), cell 5 at (2.2, 0) and cell 7 at (0,
            // -2.2). Colliders of 1.8 by 2.1 stay below the 2.2 spacing, so neighbours don't
            // overlap and a tap belongs to one cell.
            float x = (i % 3 - 1) * 2.2f, y = (1 - i / 3) * 2.2f;
            // Invariant formatting keeps the decimal point: under a culture with decimal commas,
            // -2.2 would become "-2,2" and turn the position into a longer list. The doubled
            // dollar sign makes double braces the placeholders, which leaves the single braces of
            // the inline mapping as plain text. Stripping the literal's own margin leaves six
            // columns before the dash; the eight added at the end make fourteen, two deeper than
            // the "children:" at twelve that the cells hang from.
            lines.Add(FormattableString.Invariant($$"""
                      - name: Cell{{i}}
                        position: [{{x}}, {{y}}]
                        components:
                          - type: BoxCollider2D
                            Size: [1.8, 2.1]
                          - type: InteractableObject
                            OnClick: [{ call: Room/BoxCloseup/Tentacles#DnDTentaclePuzzle.ToggleCell, arg: {{i}} }]
                        children:
                          - name: Extended
                            components:
                              - type: SpriteRenderer
                                Sprite: Sprites/LivingRoom/tentacle_extended
                                SortingLayer: Foreground
                                SortingOrder: 20
                              - type: DnDTentacleIdleWiggle
                          - name: Retracted
                            active: false
                            components:
                              - type: SpriteRenderer
                                Sprite: Sprites/LivingRoom/tentacle_retracted
                                SortingLayer: Foreground
                                SortingOrder: 20
                """));
        }
        // Under the tentacles' "children:", eight columns further in than written here.
        return string.Join("\n", lines.SelectMany(l => l.Split('\n')).Select(l => "        " + l.TrimEnd('\r')));
    }

    /// <summary>
    /// Returns a host with the scene loaded and its first frames run, ready for taps. The text is
    /// built and parsed anew for each call, so callers share no scene objects.
    /// </summary>
    private static GameHost Load()
    {
        // Starts without a scene, since the one to play is registered below.
        var game = new GameHost(scene: null);
        // The component types named in the scene text that belong to the game are looked up in the
        // assembly that holds GameBootstrap. The handler passes the scene's list of sorting layers
        // on to the engine; without it, the layer names used by the renderers would have no order
        // from this file.
        var loader = new SceneFileLoader(new[] { typeof(GameBootstrap).Assembly }) { SortingLayersHandler = Engine.Rendering.SortingLayers.Set };
        // The marker stands at the left margin once the literal's indentation is stripped, so the
        // inserted lines have to carry their complete indentation themselves, as Cells provides.
        var yaml = Yaml.Replace("{{CELLS}}", Cells());
        // Registering only stores the builder; parsing and building happen when the scene is
        // loaded by name on the next line, so a mistake in the text surfaces there.
        game.Scenes.Register("DoorWall", s => loader.Build(loader.Parse("DoorWall.scene.yaml", yaml), s));
        game.Scenes.LoadSceneNow("DoorWall");
        // Lets the freshly built components run before the first tap is sent.
        game.Frames();
        return game;
    }

    /// <summary>
    /// One long run instead of several tests, because each stage needs what the one before left
    /// behind: the solved grid yields the die, the die opens the door, and the open door leads to
    /// the corridor and the scare. The first assertion that fails therefore shows how far the chain
    /// of wiring holds.
    /// </summary>
    [Fact]
    public void The_door_wall_plays_from_the_box_to_the_scare()
    {
        var game = Load();
        // The controller sits on the parent object, which stays active while its three child
        // pictures take turns, so this reference remains good for the whole run.
        var box = game.Object("Room/Wall_Door/BoardGameBox").GetComponent<DnDBoxStateController>()!;
        // Before it is woken, the box answers with a remark and opens no close-up.
        game.Tap("Room/Wall_Door/BoardGameBox");
        Assert.Equal("一个老旧的桌游盒，没什么好看的", game.Toast);

        box.ActivateBox(); // the letter wall's first pass ends
        // Time for the change from the plain box to the one with vines, which is checked right
        // after it.
        game.Seconds(1f);
        Assert.True(game.Object("Room/Wall_Door/BoardGameBox/Vines").ActiveSelf);
        // The picture with vines has a collider and a tap handler of its own, both leading to the
        // same controller as the parent's; this step proves the child's wiring.
        game.Tap("Room/Wall_Door/BoardGameBox/Vines");
        Assert.True(game.Object("Room/BoxCloseup").ActiveSelf);

        // The scene keeps the tentacles inactive, and the puzzle on that object first runs once
        // they are shown, so a few frames pass before the grid is tapped.
        game.Object("Room/BoxCloseup/Tentacles").SetActive(true); // the lid's sixteen symbols are lit
        game.Frames();
        // Starting from all extended, the retracted cells go: tap 4 gives 1, 3, 4, 5, 7; tap 0
        // gives 0, 4, 5, 7; tap 8 gives 0, 4, 8; tap 2 gives 0, 1, 2, 4, 5, 8; tap 6 adds 3, 6 and
        // 7, which makes all nine.
        foreach (var cell in new[] { 4, 0, 8, 2, 6 })
        {
            game.Tap("Room/BoxCloseup/Tentacles/Cell" + cell);
            // The grid ignores taps while it fades, so the run waits a quarter of a second for one
            // toggle to finish before the next tap.
            game.Seconds(0.25f);
        }
        // The pickup is switched on by the puzzle's solved event, so seeing it active shows that
        // the opening ran to its end and that the event is wired to the right object.
        Assert.True(game.StepUntil(() => game.Object("Room/BoxCloseup/DiePickup").ActiveSelf, 3f));
        Assert.Equal("触手一根根缩回盒子里。盒盖自己弹开了。", game.Toast);
        // This is the small box on the wall, not the one in the close-up: the puzzle reaches it
        // through its roomBoxController reference.
        Assert.True(game.Object("Room/Wall_Door/BoardGameBox/Open").ActiveSelf);
        game.Tap("Room/BoxCloseup/DiePickup");
        Assert.Equal("获得 D20骰子", game.Toast);
        // The close-up has to go before the wall can be used again: while open it keeps the
        // socket's collider switched off, and its background takes the taps across the screen.
        game.Tap("Room/BoxCloseup/CloseButton");
        // The list of open views is shared by the whole game, so a view left in it would count as
        // open even with its picture gone.
        Assert.False(PuzzleView.OpenViews.Any());

        // Nothing is selected yet. Owning the die is not enough: the socket answers with its
        // inspection text until the die is picked in the bag.
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.Equal("门锁上有一个二十面的凹槽。", game.Toast);
        game.Frames();
        game.TapItem("D20骰子");
        // The same tap, now with the die selected, opens the die close-up instead of showing a
        // message.
        game.Tap("Room/Wall_Door/DoorSocket");
        Assert.True(game.Object("Room/DieCloseup").ActiveSelf);

        var die = game.Object("Room/DieCloseup/Die");
        // The mesh is generated by the model component and not read from the scene, so the
        // close-up must be showing before it is asked for here.
        var mesh = die.GetComponent<D20GeneratedModel>()!.GeneratedMesh!;
        // The right-hand rotation applies first: the die is set upright on face 20 and then turned
        // ten degrees about the vertical axis. The pose is thus near the one wanted but not exact,
        // and the tap that follows has to settle the rest.
        die.Transform.Rotation = Rotations.AngleAxis(10f, Vector3.UnitY) * DieStage.UprightPose(mesh, 20);
        game.Tap("Room/DieCloseup/Die");
        // The message comes first and the socket vanishes later, so the two waits stay separate
        // and in this order. The second ends when the unlock event switches the socket off.
        Assert.True(game.StepUntil(() => game.Toast == "咔哒一声，门开了。", 2f));
        Assert.True(game.StepUntil(() => !game.Object("Room/Wall_Door/DoorSocket").ActiveSelf, 4f));
        // By the time the socket is gone the die close-up must have closed itself; the test never
        // presses its close button. The open door now shows and can be tapped.
        Assert.False(game.Object("Room/DieCloseup").ActiveSelf);
        Assert.True(game.Object("Room/Wall_Door/DoorOpen").ActiveSelf);

        // The first tap goes without the flashlight, so the doorway only remarks on the darkness
        // and the corridor stays shut.
        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.Equal("前面太黑了", game.Toast);
        InventoryManager.Instance!.AddItem("手电筒", "手电筒", null); // from the drawer
        game.Frames();
        game.TapItem("手电筒");
        // Selecting the flashlight turns the same tap into the way in. The first picture appears
        // and the canvas buttons for changing walls are hidden, which checks both references held
        // by the doorway.
        game.Tap("Room/Wall_Door/DoorOpen");
        Assert.True(game.Object("Room/Void/Corridor1").ActiveSelf);
        Assert.False(game.Object("Canvas/ButtonLR").ActiveSelf);

        // The point must hit the backdrop and miss the final door. The backdrop's collider is 0.64
        // * 30 = 19.2 units wide and reaches x = -9.6, while the door's 7.2 units end at x = -3.6.
        // From the first picture, three taps lead over the second and third to the door.
        for (int i = 0; i < 3; i++) game.TapWorld(new Vector2(-7.5f, 3f));
        Assert.True(game.Object("Room/Void/FinalDoor").ActiveSelf);
        // Escape goes back a single step, from the door to the third picture, and must not ask the
        // game to quit. The tap after it returns to the door for the last stage.
        game.PressKey(Key.Escape);
        Assert.True(game.Object("Room/Void/Corridor3").ActiveSelf);
        Assert.False(game.Platform.QuitRequested);
        game.TapWorld(new Vector2(-7.5f, 3f));

        // The door's tap event switches on the scare object, whose component was inactive until
        // now and runs the black screen and the chapter card by itself.
        game.Tap("Room/Void/FinalDoor");
        Assert.True(game.StepUntil(() => game.Object("Canvas/ChapterCard").ActiveSelf, 5f));
        // The scene starts the black screen at alpha 0, so a full 1 here shows that the effect
        // found its canvas group and finished darkening before the card came up.
        Assert.Equal(1f, game.Object("Canvas/BlackScreen").GetComponent<CanvasGroup>()!.Alpha);
        // Covers the complete run, loading included: one warning or error anywhere along the way
        // fails the test even if all the steps above passed.
        Assert.DoesNotContain(game.Log, e => e.Level != LogLevel.Info);
    }
}
