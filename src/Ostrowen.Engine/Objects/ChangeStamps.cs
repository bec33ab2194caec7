namespace Ostrowen.Engine.Objects;

/// <summary>
/// Counters bumped after each change of a kind, so that what is worked out from the scene once
/// (the order of the active objects, the draw list) is kept for as long as none has moved. They
/// are shared by all worlds and bumped atomically: a change in one world only costs the others
/// a rebuild, and none can go unseen by a world that was not current when it happened.
/// </summary>
internal static class ChangeStamps
{
    private static int _shape, _moves, _drawKeys;

    /// <summary>What a walk of the active objects visits, or in which order: objects made, moved in the hierarchy, reordered, switched on or off or destroyed, components added or removed.</summary>
    public static int Shape => Volatile.Read(ref _shape);

    /// <summary>Any transform's world matrix.</summary>
    public static int Moves => Volatile.Read(ref _moves);

    /// <summary>What orders or hides a drawn thing besides its place: a behaviour switched on or off, a sorting layer or order.</summary>
    public static int DrawKeys => Volatile.Read(ref _drawKeys);

    public static void ShapeChanged() => Interlocked.Increment(ref _shape);
    public static void Moved() => Interlocked.Increment(ref _moves);
    public static void DrawKeyChanged() => Interlocked.Increment(ref _drawKeys);
}
