/*
 * Builds a small palace scene from YAML text with the game's scene loader and checks that the
 * chapter's components come out wired. The text goes through parsing, building and one frame of
 * running, and the test then reads the resulting objects. It looks at item lists, event calls and
 * object references, and finally fires one event to see it act on its target.
 */
using Ostrowen.Game.Tests.Support;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.UI;
using Ostrowen.Game.Scripts.Tavori;
using Ostrowen.Game.Scripts.UI;

namespace Ostrowen.Game.Tests.Scripts.Tavori;

/// <summary>The palace components take the shape a scene file gives them: nested wants, enums by name, events by method.</summary>
public class TavoriSceneWiringTests
{
    /// <summary>
    /// References are written as an object path, with # before a component and a dot before a
    /// method. Chapter names Room ahead of its declaration, so references can only be bound once
    /// the objects exist. Event entries come in two forms, a bare method and a call with an arg,
    /// and the two required items are written in block and inline style, so both spellings are
    /// covered. Renaming an object here means changing each path that runs through it.
    /// </summary>
    private const string Yaml = """
        scene: PalaceWiring
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - type: Camera
                OrthographicSize: 5.4
          - name: Chapter
            components:
              - type: TavoriChapterController
                roomNavigation: Room#RoomNavigation
                OnAnnexUnlocked:
                  - call: Room/Wall_Garden/ToAnnex.SetActive
                    arg: true
          - name: Room
            components:
              - type: RoomNavigation
                walls: [Room/Wall_Garden, Room/Wall_InnerPalace, Room/Wall_AnnexExterior, Room/Wall_AnnexInterior]
              - type: TavoriGardenIntroSequence
                empressDialogue: Room/Wall_Garden/Empress#TavoriCharacterDialogue
                ruvaneRenderer: Room/Wall_Garden/Ruvane#SpriteRenderer
            children:
              - name: Wall_Garden
                children:
                  - name: Empress
                    position: [-4, 0]
                    components:
                      - type: SpriteRenderer
                      - type: BoxCollider2D
                        Size: [2, 4]
                      - type: TavoriCharacterDialogue
                        dialogueLine: 园中牡丹开得正好，只可惜少了一株正红重瓣的。
                      - type: InteractableObject
                        playsClick: false
                        OnClick: [Room/Wall_Garden/Empress#TavoriCharacterDialogue.HandleTap]
                      - type: TavoriCharacterRequirement
                        requiredItems:
                          - itemId: peony
                          - { itemId: empty_teacup }
                        onCompleted: [Chapter#TavoriChapterController.GivePeonyToEmpress, { call: Room/Wall_Garden/Ruvane.SetActive, arg: false }]
                  - name: Ruvane
                    position: [4, 0]
                    components:
                      - type: SpriteRenderer
                  - name: ToAnnex
                    active: false
                  - name: Cat
                    components:
                      - type: BoxCollider2D
                      - type: TavoriCatRequirement
                        bubbleAnchor: Room/Wall_Garden/Cat
              - name: Wall_InnerPalace
              - name: Wall_AnnexExterior
              - name: Wall_AnnexInterior
          - name: Canvas
            components:
              - type: Canvas
            children:
              - name: StartPanel
                components:
                  - type: RectTransform
                    AnchorMin: [0, 0]
                    AnchorMax: [1, 1]
                    SizeDelta: [0, 0]
                  - type: StartPanelController
                    playButton: Canvas/StartPanel/Play#RectTransform
                    introSequence: Room#TavoriGardenIntroSequence
                    contactUrls: ["https://www.bilibili.com/", ""]
                children:
                  - name: Play
                    components:
                      - type: RectTransform
                      - type: Image
                      - type: Button
                        OnClick: [Canvas/StartPanel#StartPanelController.OnPlayClicked]
              - name: DialogueArea
                components:
                  - type: InteractableObject
                    OnClick: [Room/Wall_Garden/Empress#TavoriCharacterDialogue.ShowDialogue]
        """;

    [Fact]
    public void A_palace_scene_file_sets_the_chapter_components_up()
    {
        var host = new TestHost();
        Lines.AddTo(host.World);
        // The loader is given the game assembly because the text names component types only by
        // their short names, such as TavoriChapterController.
        var loader = new SceneFileLoader(new[] { typeof(TavoriChapterController).Assembly });
        // Parsing is done inside the builder, so a mistake in the text shows up when the scene is
        // loaded below and not at registration.
        host.Scenes.Register("PalaceWiring", s => loader.Build(loader.Parse("PalaceWiring.scene.yaml", Yaml), s));
        var scene = host.Scenes.LoadSceneNow("PalaceWiring");
        host.Frames();
        // Runs after a frame, so that entries logged while building and while the components start
        // up both count. Anything other than Info fails the test.
        Assert.DoesNotContain(host.Log, e => e.Level != LogLevel.Info);

        var empress = scene.Find("Room/Wall_Garden/Empress")!;
        var requirement = empress.GetComponent<TavoriCharacterRequirement>()!;
        Assert.Equal(new[] { "peony", "empty_teacup" }, requirement.requiredItems.Select(i => i!.itemId));
        // There is one delivered flag for each required item, in the same order, and none is set
        // before the player hands something over.
        Assert.Equal(new[] { false, false }, requirement.DeliveredItems);
        // The calls keep the order of the file: the bare method first, then the call that hides
        // Ruvane with an argument of false.
        Assert.Equal(new[] { "GivePeonyToEmpress", "SetActive" }, requirement.onCompleted.Calls.Select(c => c.Method.Name));

        var panel = StartPanelController.Instance!;
        // The panel refers to the button by its RectTransform, and the Button sits on the same
        // object. A count of one means the click in the file was bound and no second listener was
        // added, which would run OnPlayClicked twice.
        Assert.Equal(1, panel.playButton!.GetComponent<Button>()!.OnClick.ListenerCount);
        Assert.NotNull(panel.introSequence);
        // Taps on the palace are held back while the start panel is up.
        Assert.False(InputHolds.MayTap);

        // ToAnnex starts inactive in the text. Unlocking raises OnAnnexUnlocked, whose call passes
        // true to SetActive, so the object turning active shows that both the target and the
        // argument were bound.
        TavoriChapterController.Instance!.UnlockAnnex();
        Assert.True(scene.Find("Room/Wall_Garden/ToAnnex")!.ActiveSelf);
    }
}
