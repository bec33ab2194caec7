/*
 * Checks that a close-up view takes the room out of play while it is open and gives it back
 * afterwards. The first test opens and closes the view by its methods, with the content on a
 * separate object. The second puts the view on its own content, so switching objects on and off
 * drives it. Both watch the navigation arrows, the background colliders and the static list
 * PuzzleView.OpenViews, which must end up empty.
 */
using System.Numerics;
using Ostrowen.Engine.Hosting;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Game.Scripts.Bag;
using Ostrowen.Game.Scripts.Puzzle;
using static Ostrowen.Game.Tests.Support.InteractionStage;

namespace Ostrowen.Game.Tests.Scripts.Puzzle;

public class PuzzleViewTests
{
    [Fact]
    public void Closing_gives_each_background_collider_back_the_state_it_had_before_opening()
    {
        var host = Host();
        var tv = Box("TV", new Vector3(-3, 0, 0));
        var cabinet = Box("Cabinet", new Vector3(3, 0, 0)).GetComponent<BoxCollider2D>()!;
        var sleepingLamp = Box("Lamp", new Vector3(6, 0, 0)).GetComponent<BoxCollider2D>()!;
        sleepingLamp.Enabled = false;
        var arrows = new SceneObject("ButtonLR");
        var content = new SceneObject("TVCloseUp");
        // The content starts switched off, so finding it active after the tap shows that the view
        // switched it on.
        content.SetActive(false);
        var view = new SceneObject("TVView").AddComponent<PuzzleView>();
        view.puzzleRoot = content;
        view.closeupName = "电视机";
        view.roomNavigationButtons = arrows;
        // The list mixes colliders that are on, one that is off and a null. Closing must restore
        // each to its own earlier state and skip the null; switching them all on would wake the
        // lamp.
        view.collidersToDisableWhileOpen = new Collider2D?[] { tv.GetComponent<BoxCollider2D>(), cabinet, null, sleepingLamp };
        tv.AddComponent<InteractableObject>().OnClick.AddListener(view.OpenPuzzle);
        int cabinetTaps = 0;
        cabinet.AddComponent<InteractableObject>().OnClick.AddListener(() => cabinetTaps++);

        host.TapObject(tv);
        Assert.True(view.IsOpen);
        Assert.True(content.ActiveSelf);
        Assert.False(arrows.ActiveSelf);
        host.TapWorld(new Vector2(3, 0));
        Assert.Equal(0, cabinetTaps); // the room behind does not react
        Assert.Contains(new LogEntry(LogLevel.Info, "进入电视机特写"), host.Log);

        view.ClosePuzzle();
        Assert.False(view.IsOpen);
        Assert.False(content.ActiveSelf);
        Assert.True(arrows.ActiveSelf);
        Assert.True(cabinet.Enabled);
        Assert.False(sleepingLamp.Enabled); // was off before, stays off
        Assert.Contains(new LogEntry(LogLevel.Info, "返回房间"), host.Log);
        // The same tap that did nothing while the view was open now counts, which shows that the
        // collider really reacts again and is not just marked enabled.
        host.TapWorld(new Vector2(3, 0));
        Assert.Equal(1, cabinetTaps);
        Assert.Empty(PuzzleView.OpenViews);
    }

    [Fact]
    public void A_view_that_is_its_own_content_opens_when_switched_on_and_its_wall_going_dark_gives_the_room_back()
    {
        var host = Host();
        var background = Box("Sofa", Vector3.Zero).GetComponent<BoxCollider2D>()!;
        var arrows = new SceneObject("ButtonLR");
        var wall = new SceneObject("Wall_TV");
        var closeUp = new SceneObject("TVCloseUp", wall.Transform);
        var view = AddConfigured<PuzzleView>(closeUp, v =>
        {
            v.puzzleRoot = closeUp;
            v.roomNavigationButtons = arrows;
            v.collidersToDisableWhileOpen = new Collider2D?[] { background };
        });
        // The view sits on its own content, so switching that object off closes it. This gives a
        // closed starting point whatever happened while it was being set up.
        closeUp.SetActive(false);
        Assert.False(view.IsOpen);

        // OpenPuzzle is not called: becoming active is enough to open the view and disable the
        // collider behind it.
        closeUp.SetActive(true);
        Assert.True(view.IsOpen);
        Assert.False(background.Enabled);
        Assert.Single(PuzzleView.OpenViews);

        // Only the parent is switched off. The close-up goes inactive with it while its own
        // ActiveSelf stays true, so the view must react to leaving the scene and not to its own
        // flag.
        wall.SetActive(false);
        Assert.False(view.IsOpen);
        Assert.True(background.Enabled);
        Assert.True(arrows.ActiveSelf);
        Assert.True(closeUp.ActiveSelf); // only the room is restored; the content is left as it was
        Assert.Empty(PuzzleView.OpenViews);
    }
}
