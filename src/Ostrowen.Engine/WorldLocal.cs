namespace Ostrowen.Engine;

/// <summary>
/// Static state that belongs to the current world: singletons, global locks, stacks. A new world
/// starts with every such value at its default, so no test sees another's leftovers.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly Func<T>? _initial;

    public WorldLocal(Func<T>? initial = null) => _initial = initial;

    public T Value
    {
        get
        {
            var store = World.Current.Locals;
            if (store.TryGetValue(this, out var v)) return (T)v!;
            var init = _initial is null ? default! : _initial();
            store[this] = init;
            return init;
        }
        set => World.Current.Locals[this] = value;
    }
}
