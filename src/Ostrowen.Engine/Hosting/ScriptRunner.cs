/*
 * Run makes the target's world current, checks the scene names, then hands the steps one at a time
 * to Execute. Input is only set on the target, so the step methods follow it with StepFrame to let
 * the world react, and a false from StepFrame travels back up as Outcome.Aborted. A step that
 * cannot be carried out goes through Fail, which stores the reason that Run puts into the
 * ScriptResult. The last pointer place and a scratch list of texts are kept in fields between
 * steps, so one runner plays one script at a time.
 */
using System.Globalization;
using System.Numerics;
using Ostrowen.Engine.Objects;
using Ostrowen.Engine.Physics;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Engine.Hosting;

/// <summary>
/// Plays a <see cref="GameScript"/> against a target, frame by frame. Every expectation waits
/// up to <see cref="ExpectSeconds"/> of real time for its condition; the first that does not
/// come true, or a path that names no object, ends the run with a message naming the line.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Held per world, so a finder installed for one world is not used for another.
    /// </summary>
    private static readonly WorldLocal<Func<string, SceneObject?>?> ItemFinderHook = new();

    private readonly IScriptTarget _target;
    /// <summary>
    /// Scratch list shared by AnyTextContains and DescribeTexts. The target appends to it, so each
    /// use must clear it first.
    /// </summary>
    private readonly List<string> _texts = new();
    /// <summary>
    /// Where the last tap or drag left the pointer, in screen pixels; Await holds it there. It
    /// starts at (0, 0), the bottom left corner, until a step taps or drags.
    /// </summary>
    private Vector2 _pointer;
    /// <summary>
    /// Set by Fail just before Outcome.Failed is returned, and read by Run only for that outcome.
    /// </summary>
    private string? _failure;

    public ScriptRunner(IScriptTarget target) => _target = target ?? throw new ArgumentNullException(nameof(target));

    /// <summary>How long an expectation may take to come true.</summary>
    public float ExpectSeconds { get; init; } = 5f;

    /// <summary>Receives a line for each step as it starts.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>
    /// Finds the bag button that <c>item ID</c> taps, for the current world. The game installs
    /// it; without one, the runner looks for an active object named after the item below an
    /// object whose name contains "Bag".
    /// </summary>
    public static Func<string, SceneObject?>? ItemFinder
    {
        get => ItemFinderHook.Value;
        set => ItemFinderHook.Value = value;
    }

    /// <summary>
    /// Steps run in script order and the first one that is not Done ends the run. Calling it again
    /// does not reset the world or the remembered pointer.
    /// </summary>
    public ScriptResult Run(GameScript script)
    {
        // Must come first: ItemFinder, GameTime and VirtualPointer are reached statically, with no
        // world passed to them.
        _target.World.MakeCurrent();
        // Scene names are checked before any step runs, so a misspelt scene in the last line fails
        // at once and not after minutes of play. Object paths cannot be checked here, as they
        // depend on what is loaded when their step comes.
        foreach (var step in script.Steps)
            if (step.Command == ScriptCommand.Scene && !_target.World.Scenes.HasScene(step.Argument))
                return ScriptResult.Failure(script.File, step, $"no scene named '{step.Argument}' (known: {string.Join(", ", _target.World.Scenes.KnownScenes)})");

        foreach (var step in script.Steps)
        {
            Trace?.Invoke(step.ToString());
            var outcome = Execute(step);
            if (outcome == Outcome.Done) continue;
            // The game quitting on a step is the script's doing, a failure at that step; a window
            // closed from outside is not.
            if (outcome == Outcome.Aborted && _target.World.Platform.QuitRequested)
                return ScriptResult.Failure(script.File, step, "the game quit before the script ended");
            // The two endings differ in exit code: 1 when the host closed, 2 for a failed step.
            // The reason is non-null here because Failed only comes from Fail.
            return outcome == Outcome.Aborted
                ? ScriptResult.Aborted(script.File, step)
                : ScriptResult.Failure(script.File, step, _failure!);
        }
        return ScriptResult.Success(script.Steps.Count);
    }

    /// <summary>
    /// Aborted means that StepFrame returned false; Failed means that Fail has stored a reason. A
    /// new step method must keep to this, or Run reports a missing or stale reason.
    /// </summary>
    private enum Outcome { Done, Failed, Aborted }

    /// <summary>
    /// One decimal at most and always a point, whatever the machine's language: 5 gives "5", 2.5
    /// gives "2.5".
    /// </summary>
    private string SecondsText => ExpectSeconds.ToString("0.#", CultureInfo.InvariantCulture);

    private Outcome Fail(string reason)
    {
        _failure = reason;
        return Outcome.Failed;
    }

    private Outcome Execute(ScriptStep step)
    {
        switch (step.Command)
        {
            case ScriptCommand.Move:
                return Outcome.Done;
            case ScriptCommand.Scene:
                _target.World.Scenes.LoadSceneNow(step.Argument);
                return Outcome.Done;
            case ScriptCommand.Wait:
                {
                    // The loop stops 0.0001 s early, so that a float clock landing a hair under
                    // the end does not cost an extra frame. Zero seconds runs no frame.
                    float end = GameTime.HostNow + step.Number;
                    while (GameTime.HostNow < end - 1e-4f)
                        if (!_target.StepFrame()) return Outcome.Aborted;
                    return Outcome.Done;
                }
            case ScriptCommand.Frames:
                // The cast drops any fraction, so 2.9 runs two frames; zero or less runs none.
                for (int i = 0; i < (int)step.Number; i++)
                    if (!_target.StepFrame()) return Outcome.Aborted;
                return Outcome.Done;
            case ScriptCommand.TapObject:
                {
                    var obj = _target.World.Scenes.Find(step.Argument);
                    if (obj is null) return Fail($"'{step.Argument}' names no object");
                    return TapObject(obj);
                }
            case ScriptCommand.Item:
                {
                    var obj = FindItemButton(step.Argument);
                    if (obj is null) return Fail($"no bag button for the item '{step.Argument}'");
                    return TapObject(obj);
                }
            case ScriptCommand.TapPoint:
                if (!_target.TryWorldToScreen(new Vector3(step.Vector, 0), out var p)) return Fail("there is no main camera to aim through");
                return Tap(p);
            case ScriptCommand.Drag:
                return Drag(step);
            case ScriptCommand.Key:
                {
                    // Modifiers go down before the frame that carries the key, so the world sees
                    // both together, and are let go only after it. They are released even if that
                    // frame closed the host.
                    foreach (var m in step.Modifiers) _target.SetKey(m, held: true);
                    _target.PressKey(step.Key);
                    bool alive = _target.StepFrame();
                    foreach (var m in step.Modifiers) _target.SetKey(m, held: false);
                    return alive && Settle() ? Outcome.Done : Outcome.Aborted;
                }
            case ScriptCommand.KeyDown:
            case ScriptCommand.KeyUp:
                // No release follows a key down, so the key stays held through later steps until a
                // key up or a hold of the same key lets it go.
                _target.SetKey(step.Key, step.Command == ScriptCommand.KeyDown);
                return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
            case ScriptCommand.Hold:
                {
                    // The press gets a frame of its own before the time is counted, so a hold of
                    // zero seconds still reaches the world. The last frame delivers the release.
                    _target.SetKey(step.Key, held: true);
                    if (!_target.StepFrame() || !RunFor(step.Number)) return Outcome.Aborted;
                    _target.SetKey(step.Key, held: false);
                    return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
                }
            case ScriptCommand.Pad:
                // Unlike PressKey, a pad button is not let go by the target, so press and release
                // each need their own frame.
                _target.SetPadButton(step.Button, held: true);
                if (!_target.StepFrame()) return Outcome.Aborted;
                _target.SetPadButton(step.Button, held: false);
                return _target.StepFrame() && Settle() ? Outcome.Done : Outcome.Aborted;
            case ScriptCommand.PadDown:
            case ScriptCommand.PadUp:
                _target.SetPadButton(step.Button, step.Command == ScriptCommand.PadDown);
                return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
            case ScriptCommand.Stick:
                _target.SetStick(step.Vector);
                if (!_target.StepFrame() || !RunFor(step.Number)) return Outcome.Aborted;
                // The stick keeps its last value until set again, so without this the push would
                // carry on into the next step.
                _target.SetStick(Vector2.Zero);
                return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
            case ScriptCommand.Focus:
                return FocusOn(step.Argument);
            case ScriptCommand.Aim:
                return AimAt(step.Argument);
            case ScriptCommand.Screenshot:
                _target.Screenshot(step.Argument);
                return Outcome.Done;
            case ScriptCommand.ExpectToast:
            case ScriptCommand.ExpectText:
                // The message is built only once the wait has failed, so the texts it lists are
                // those visible at that moment.
                return Await(() => AnyTextContains(step.Argument),
                    () => $"no visible text contained \"{_target.World.Strings.Resolve(step.Argument)}\" within {SecondsText} s (visible: {DescribeTexts()})");
            case ScriptCommand.ExpectActive:
            case ScriptCommand.ExpectInactive:
                {
                    bool wantActive = step.Command == ScriptCommand.ExpectActive;
                    // The path is looked up again on each check, so an object that is loaded
                    // during the wait is found. One that is never found fails both forms, expect
                    // inactive too.
                    return Await(() => _target.World.Scenes.Find(step.Argument) is { } o && o.ActiveInHierarchy == wantActive,
                        () => _target.World.Scenes.Find(step.Argument) is null
                            ? $"'{step.Argument}' names no object"
                            : $"'{step.Argument}' is still {(wantActive ? "inactive" : "active")} after {SecondsText} s");
                }
            default:
                throw new InvalidOperationException($"Unhandled step {step.Command}.");
        }
    }

    /// <summary>
    /// Lets a tap that a key or button asked for reach the world before the next step, as a
    /// player's next press never comes within the same frame or two.
    /// </summary>
    private bool Settle()
    {
        // Waits ten frames at most, so a pointer that stays busy cannot hang the script; running
        // out of frames is not a failure. False only when the host closes.
        for (int i = 0; i < 10 && VirtualPointer.Busy; i++)
            if (!_target.StepFrame()) return false;
        return true;
    }

    private bool RunFor(float seconds)
    {
        float end = GameTime.RealNow + seconds;
        while (GameTime.RealNow < end - 1e-4f)
            if (!_target.StepFrame()) return false;
        return true;
    }

    /// <summary>
    /// Walks up the parents from o, so a label inside a button counts as the button. A null o gives
    /// false.
    /// </summary>
    private static bool IsAtOrBelow(SceneObject? o, SceneObject obj)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            if (t.Owner == obj) return true;
        return false;
    }

    /// <summary>Tab, as a player would press it, until the focus ring is on the object.</summary>
    private Outcome FocusOn(string path)
    {
        const int most = 80;
        var obj = _target.World.Scenes.Find(path);
        if (obj is null) return Fail($"'{path}' names no object");
        // Focus is checked before each press, so an object already focused costs no Tab, and once
        // more after the 80th press.
        for (int i = 0; i <= most; i++)
        {
            if (IsAtOrBelow(VirtualPointer.Focus, obj)) return Outcome.Done;
            if (i == most) break;
            _target.PressKey(Key.Tab);
            if (!_target.StepFrame()) return Outcome.Aborted;
        }
        return Fail($"{most} presses of Tab never brought the focus to '{path}' (it is on '{VirtualPointer.Focus?.Transform.Path ?? "nothing"}')");
    }

    /// <summary>The left stick steered, as a player would, until the cursor is over the object; then at rest.</summary>
    private Outcome AimAt(string path)
    {
        var obj = _target.World.Scenes.Find(path);
        if (obj is null) return Fail($"'{path}' names no object");
        // Steering gets twice the time of an expectation, 10 s by default.
        float deadline = GameTime.RealNow + ExpectSeconds * 2f;
        var targets = new List<PointerTarget>();
        while (GameTime.RealNow < deadline)
        {
            Vector2 goal;
            // Collected anew each frame, so the goal follows a target that moves. An object with
            // no pointer target at or below it is aimed at through its screen point.
            PointerTargets.Collect(targets);
            int found = targets.FindIndex(t => IsAtOrBelow(t.Object, obj));
            if (found >= 0) goal = targets[found].Aim;
            else if (!_target.TryGetScreenPoint(obj, out goal)) return Fail($"'{path}' has neither a collider nor a UI rectangle to aim at");
            var at = VirtualPointer.CursorShown ? VirtualPointer.Position : (Vector2?)null;
            // Success is judged by what Pick finds under the cursor, not by distance, so an object
            // covered by another is not yet reached.
            if (at is { } p && IsAtOrBelow(_target.World.Pick(p), obj))
            {
                _target.SetStick(Vector2.Zero);
                return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
            }
            // With no cursor shown there is no place to steer from, so a tiny offset stands in;
            // normalised, it becomes a gentle push to the right.
            var d = at is { } q ? goal - q : new Vector2(0.01f, 0f);
            // Full tilt from afar, gently near, as a thumb does.
            float tilt = d.Length() > 240f ? 1f : 0.4f;
            // Normalising a zero vector gives NaN, hence the guard. An offset of (300, 0) gives a
            // stick of (1, 0); (30, 40), 50 pixels long, gives (0.24, 0.32).
            _target.SetStick(d.LengthSquared() > 0 ? Vector2.Normalize(d) * tilt : Vector2.Zero);
            if (!_target.StepFrame()) return Outcome.Aborted;
        }
        _target.SetStick(Vector2.Zero);
        return Fail($"the stick never brought the cursor over '{path}' within {ExpectSeconds * 2f:0.#} s");
    }

    private Outcome TapObject(SceneObject obj)
    {
        if (!_target.TryGetScreenPoint(obj, out var p))
            return Fail($"'{obj.Transform.Path}' has neither a collider nor a UI rectangle to tap");
        return Tap(p);
    }

    /// <summary>
    /// Press and release take one frame each, so the world sees them as two separate events.
    /// </summary>
    private Outcome Tap(Vector2 screen)
    {
        _pointer = screen;
        _target.SetPointer(screen, held: true);
        if (!_target.StepFrame()) return Outcome.Aborted;
        _target.SetPointer(screen, held: false);
        return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
    }

    private Outcome Drag(ScriptStep step)
    {
        var obj = _target.World.Scenes.Find(step.Argument);
        if (obj is null) return Fail($"'{step.Argument}' names no object");
        if (!_target.TryGetScreenPoint(obj, out var from))
            return Fail($"'{obj.Transform.Path}' has neither a collider nor a UI rectangle to drag");
        // The world offset is turned into pixels by projecting the object's position with and
        // without it. If those land at (400, 300) and (500, 300), a grab at (410, 320) ends at
        // (510, 320). It is worked out before the press, while the object is still in its starting
        // place.
        var anchor = obj.Transform.Position;
        if (!_target.TryWorldToScreen(anchor, out var a0) || !_target.TryWorldToScreen(anchor + new Vector3(step.Vector, 0), out var a1))
            return Fail("there is no main camera to aim through");
        var to = from + (a1 - a0);

        _pointer = from;
        _target.SetPointer(from, held: true);
        if (!_target.StepFrame()) return Outcome.Aborted;
        float start = GameTime.HostNow;
        // A duration of zero skips the loop, so the division by it never happens.
        while (GameTime.HostNow - start < step.Number)
        {
            float t = (GameTime.HostNow - start) / step.Number;
            _target.SetPointer(Vector2.Lerp(from, to, t), held: true);
            if (!_target.StepFrame()) return Outcome.Aborted;
        }
        // The loop ends before t reaches 1, so the pointer is held at the exact end for one frame
        // before the release.
        _target.SetPointer(to, held: true);
        if (!_target.StepFrame()) return Outcome.Aborted;
        _target.SetPointer(to, held: false);
        _pointer = to;
        return _target.StepFrame() ? Outcome.Done : Outcome.Aborted;
    }

    /// <summary>
    /// The condition is tested before the clock, so one already true costs no frame, and one that
    /// comes true on the last frame still passes.
    /// </summary>
    private Outcome Await(Func<bool> condition, Func<string> failure)
    {
        float deadline = GameTime.HostNow + ExpectSeconds;
        while (true)
        {
            if (condition()) return Outcome.Done;
            if (GameTime.HostNow >= deadline) return Fail(failure());
            // Keep the pointer where it was so the wait does not look like a move.
            _target.SetPointer(_pointer, held: false);
            if (!_target.StepFrame()) return Outcome.Aborted;
        }
    }

    /// <summary>A needle of "@key" is that line in the language shown.</summary>
    private bool AnyTextContains(string needle)
    {
        // Resolved on each check, so a change of language during the wait is followed. The match
        // is a case-sensitive part of a single text, not one spread over two.
        needle = _target.World.Strings.Resolve(needle);
        _texts.Clear();
        _target.CollectVisibleTexts(_texts);
        foreach (var t in _texts)
            if (t.Contains(needle, StringComparison.Ordinal)) return true;
        return false;
    }

    private string DescribeTexts()
    {
        _texts.Clear();
        _target.CollectVisibleTexts(_texts);
        if (_texts.Count == 0) return "none";
        const int max = 8;
        // Keeps the failure on one readable line: of 11 texts, eight are shown, each cut after 40
        // characters, then "and 3 more".
        var shown = _texts.Take(max).Select(t => "\"" + (t.Length > 40 ? t[..40] + "…" : t).Replace("\n", " ") + "\"");
        return string.Join(", ", shown) + (_texts.Count > max ? $" and {_texts.Count - max} more" : "");
    }

    private SceneObject? FindItemButton(string id)
    {
        var finder = ItemFinder;
        // An installed finder has the last word: when it returns null, the search below is not
        // tried.
        if (finder is not null) return finder(id);
        foreach (var scene in _target.World.Scenes.LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (o.Name != id || !o.ActiveInHierarchy) continue;
                // Starts at the parent, so the item's own name does not count as the bag. An
                // active "lamp" anywhere under "BagPanel" matches; one lying in the scene outside
                // it does not.
                for (var t = o.Transform.Parent; t is not null; t = t.Parent)
                    if (t.Owner.Name.Contains("Bag", StringComparison.OrdinalIgnoreCase)) return o;
            }
        return null;
    }
}
