/*
 * Checks that a die and a snap rotator written as scene YAML load with the fields given there and
 * behave accordingly. The text is parsed and built by a SceneFileLoader registered with a
 * TestHost, then the scene is loaded and stepped. The test taps the die, waits for its report, and
 * reads the rotator's poses and current face.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Scenes;
using Ostrowen.Game.Scripts.Puzzle_DnD;

namespace Ostrowen.Game.Tests.Puzzle_DnD;

/// <summary>The die close-up as a scene file writes it: no model file, faces given per face.</summary>
public class DieSceneFileTests
{
    /// <summary>
    /// The two listed normals share the same z and mirror each other in x and y, so an unrotated
    /// die would have no nearest face; the 12° turn breaks the tie.
    /// </summary>
    private const string Yaml = """
        scene: DieCloseUp
        objects:
          - name: Main Camera
            position: [0, 0, -10]
            components:
              - type: Camera
          - name: Die
            scale: 3
            rotation: [0, 12, 0]
            components:
              - type: MeshRenderer
              - type: MeshCollider3D
              - type: D20GeneratedModel
              - type: DiceDragAndSnap
                snapSpeed: 20
                faceRollSettings:
                  - { faceValue: 20, localNormal: [0.3035309, 0.1875927, -0.9341724] }
                  - { faceValue: 2, localNormal: [-0.3035309, -0.1875927, -0.9341724], rollOffset: 15 }
          - name: Rotator
            position: [5, 0, 0]
            components:
              - type: D20SnapRotator
                rebuildFacePosesOnAwake: false
                facePoses:
                  - { faceValue: 4, eulerAngles: [0, 0, 0] }
                  - { faceValue: 9, eulerAngles: [0, 180, 0] }
        """;

    [Fact]
    public void A_die_built_from_a_scene_file_settles_on_the_faces_it_lists()
    {
        var host = new TestHost();
        var loader = new SceneFileLoader(new[] { typeof(GameBootstrap).Assembly });
        // Registering only stores the build step; the YAML is parsed when LoadSceneNow asks for
        // the scene.
        host.Scenes.Register("DieCloseUp", s => loader.Build(loader.Parse("DieCloseUp.scene.yaml", Yaml), s));
        var scene = host.Scenes.LoadSceneNow("DieCloseUp");
        host.Frames();

        var die = scene.Find("Die")!;
        var dice = die.GetComponent<DiceDragAndSnap>()!;
        Assert.False(DiceDragAndSnap.IsInputLockedByDice); // only while it is turned
        var reports = new List<int>();
        dice.OnFaceSnapped.AddListener(reports.Add);
        Assert.Equal(new[] { 20, 2 }, dice.faceRollSettings!.Select(s => s.faceValue));
        Assert.Null(dice.localFaceNormals); // the scene's own faces are kept

        // After 12° about y the normal of 20 has z ≈ −0.977 and that of 2 ≈ −0.851, so 20 is about
        // 12° from the camera direction and 2 about 32°.
        host.TapObject(die);
        Assert.True(host.StepUntil(() => reports.Count > 0, 2f));
        Assert.Equal(new[] { 20 }, reports); // identity turned 12° about y: 20 leans nearer than 2

        var rotator = scene.Find("Rotator")!.GetComponent<D20SnapRotator>()!;
        Assert.Equal(new[] { 4, 9 }, rotator.facePoses.Select(p => p.faceValue));
        // The Rotator object has no rotation in the YAML, which matches the pose of 4; the pose of
        // 9 is half a turn away.
        Assert.Equal(4, rotator.CurrentFace);
    }
}
