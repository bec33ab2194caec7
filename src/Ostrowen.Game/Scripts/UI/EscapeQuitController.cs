using Ostrowen.Engine;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Scenes;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Game.Scripts.UI;

/// <summary>
/// The back key for the whole game: closes the newest open view of any kind (<see cref="BackKeyStack"/>),
/// else runs the stack's nothing-open handler if one is set, else quits. Runs before every other
/// per-frame step and survives scene loads.
/// </summary>
[RunOrder(-1000)]
public sealed class EscapeQuitController : Behaviour
{
    private static readonly WorldInstance<EscapeQuitController> Current = new();
    // The frame whose back press has been acted on, so one press never closes two things.
    private static readonly WorldLocal<long> HandledFrame = new(() => -1);

    /// <summary>
    /// Creates the handler at start-up unless a scene already brought one, and again after any
    /// later load that leaves none (a scene's own handler goes with its scene).
    /// </summary>
    [AfterFirstSceneLoad]
    public static void EnsureInstance()
    {
        var scenes = World.Current.Scenes;
        CreateIfMissing();
        scenes.SceneLoaded -= OnSceneLoaded; // once per run, even if called again
        scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnSceneLoaded(Scene _) => CreateIfMissing();

    private static void CreateIfMissing()
    {
        if (Current.Live is not null) return;
        var obj = new SceneObject("EscapeQuitController");
        World.Current.Scenes.KeepAcrossScenes(obj);
        obj.AddComponent<EscapeQuitController>();
    }

    public void QuitGame() => World.Current.Platform.Quit();

    /// <summary>
    /// True once per frame, for the first caller, when the back key (or a controller's B or Start) went down in this frame.
    /// Everything that reacts to the back key asks this, so a press is acted on only once.
    /// </summary>
    internal static bool TryTakeBackKey()
    {
        // A controller's B and Start count as the back key too (Start as the pause button: see OnFrame).
        bool back = Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.B) || Input.GetPadButtonDown(PadButton.Start);
        if (!back || HandledFrame.Value == GameTime.Frame) return false;
        HandledFrame.Value = GameTime.Frame;
        return true;
    }

    protected override void OnCreated()
    {
        // One handler at a time: a scene's own handler gives way to one that is already there,
        // and only the handler goes, not the object it shares with other components.
        if (Current.Live is { } other && other != this)
        {
            SceneObject.Destroy(this);
            return;
        }
        Current.Set(this);
    }

    protected override void OnFrame()
    {
        if (!TryTakeBackKey()) return;
        // A controller's Start is the pause button: it brings the pause panel up over whatever is
        // open (a close-up stays as it was), and closes it again; B steps back as Escape does.
        bool start = Input.GetPadButtonDown(PadButton.Start) && !Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.B);
        if (start && !(BackKeyStack.Views is [.., PausePanelController { IsOpen: true }]) && BackKeyStack.TryRunNothingOpenHandler()) return;
        if (BackKeyStack.TryCloseTop()) return;
        if (BackKeyStack.TryRunNothingOpenHandler()) return;
        QuitGame();
    }
}
