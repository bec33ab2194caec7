namespace Ostrowen.Engine.Hosting;

/// <summary>What one line of a <see cref="GameScript"/> asks for.</summary>
public enum ScriptCommand
{
    /// <summary><c>scene NAME</c>: load a scene at once.</summary>
    Scene,
    /// <summary><c>wait SECONDS</c>: let real time pass.</summary>
    Wait,
    /// <summary><c>frames N</c>: run N frames.</summary>
    Frames,
    /// <summary><c>tap PATH</c>: tap the centre of the object's collider or UI rectangle.</summary>
    TapObject,
    /// <summary><c>tap X Y</c>: tap a world point.</summary>
    TapPoint,
    /// <summary><c>drag PATH DX DY [SECONDS]</c>: press on the object, move by (dx, dy) world units, release.</summary>
    Drag,
    /// <summary><c>item ID</c>: tap the bag button of that item.</summary>
    Item,
    /// <summary><c>key NAME</c> or <c>key Shift+NAME</c>: press and release a key, the modifiers held around it.</summary>
    Key,
    /// <summary><c>key down NAME</c>: press a key and keep it held.</summary>
    KeyDown,
    /// <summary><c>key up NAME</c>: let a held key go.</summary>
    KeyUp,
    /// <summary><c>hold NAME SECONDS</c>: hold a key down for that long, then let go.</summary>
    Hold,
    /// <summary><c>pad BUTTON</c>: press and release a controller button.</summary>
    Pad,
    /// <summary><c>pad down BUTTON</c>: press a controller button and keep it held.</summary>
    PadDown,
    /// <summary><c>pad up BUTTON</c>: let a held controller button go.</summary>
    PadUp,
    /// <summary><c>stick X Y SECONDS</c>: the left stick pushed that way (each −1..1) for that long, then at rest.</summary>
    Stick,
    /// <summary><c>focus PATH</c>: press Tab until the keyboard focus is on the object.</summary>
    Focus,
    /// <summary><c>aim PATH</c>: steer the left stick until the controller's cursor is over the object.</summary>
    Aim,
    /// <summary><c>screenshot FILE</c>.</summary>
    Screenshot,
    /// <summary><c>expect toast "TEXT"</c>.</summary>
    ExpectToast,
    /// <summary><c>expect text "TEXT"</c>.</summary>
    ExpectText,
    /// <summary><c>expect active PATH</c>.</summary>
    ExpectActive,
    /// <summary><c>expect inactive PATH</c>.</summary>
    ExpectInactive,
    /// <summary><c>move NAME</c>: the steps below, up to the next one, are the named move of a route; nothing happens.</summary>
    Move,
}
