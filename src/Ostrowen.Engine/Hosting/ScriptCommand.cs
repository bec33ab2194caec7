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
    /// <summary><c>key NAME</c>: press and release a key.</summary>
    Key,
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
