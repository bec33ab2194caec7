using System.Numerics;
using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// What the backend draws in the world each frame, back to front. Allocation-free once its buffers
/// have grown to the scene; it skips the sort when nothing that orders the list has changed, and
/// the whole gathering when nothing drawn has moved, been switched, reordered or reparented.
/// </summary>
public static class RenderQueue
{
    private static readonly WorldLocal<QueueState> State = new(() => new QueueState());

    /// <summary>
    /// Fills <paramref name="into"/> with the active, enabled renderers and 2D lights of the loaded
    /// scenes in <see cref="DrawOrder"/> for <see cref="Camera.Main"/>, the bottom one first.
    /// </summary>
    public static void CollectWorld(List<Component> into) => CollectWorld(into, Camera.Main);

    /// <summary>
    /// Changes whenever a collection may differ from the last one, in its list or in where
    /// anything on it stands: while it holds, no transform has moved.
    /// </summary>
    public static int Version => State.Value.Version;

    /// <summary>As <see cref="CollectWorld(List{Component})"/>, with nearness measured from a given camera.</summary>
    public static void CollectWorld(List<Component> into, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(into);
        var state = State.Value;
        var layers = SortingLayers.Table;
        var stamp = new Stamp(ChangeStamps.Shape, ChangeStamps.Moves, ChangeStamps.DrawKeys, layers, layers.Version, camera);
        if (state.SortedValid && stamp.Matches(state.Stamp))
        {
            Serve(state, into);
            return;
        }

        state.Version++;
        var gatherer = new Gatherer(state, layers, camera);
        SceneWalk.Walk(ref gatherer, includeInactive: false);
        int count = gatherer.Count;
        state.Stamp = stamp;
        // What the buffers hold past their lists would keep renderers of a scene left behind alive.
        if (state.CurrentCount > count) Array.Clear(state.Current, count, state.CurrentCount - count);
        state.CurrentCount = count;

        if (!state.SortedValid || count != state.PreviousCount || !SameEntries(state.Current, state.Previous, count))
        {
            (state.Current, state.Previous) = (state.Previous, state.Current);
            Array.Clear(state.Current, 0, state.PreviousCount); // written afresh at the next gathering
            state.CurrentCount = 0;
            state.PreviousCount = count;
            if (state.Sorted.Length < state.Previous.Length) state.Sorted = new Entry[state.Previous.Length];
            Array.Copy(state.Previous, state.Sorted, count);
            state.Sorted.AsSpan(0, count).Sort(); // the index makes the order total, so the result is stable
            if (state.SortedCount > count) Array.Clear(state.Sorted, count, state.SortedCount - count);
            state.SortedCount = count;
            state.SortedValid = true;
        }
        Serve(state, into);
    }

    private static void Serve(QueueState state, List<Component> into)
    {
        int count = state.SortedCount;
        into.Clear();
        if (into.Capacity < count) into.Capacity = count;
        var sorted = state.Sorted;
        for (int i = 0; i < count; i++) into.Add(sorted[i].Component);
    }

    /// <summary>All that the gathered list depends on, as counters and the camera it was measured from.</summary>
    private readonly record struct Stamp(int Shape, int Moves, int DrawKeys, SortingLayerTable Layers, int LayersVersion, Camera? Camera)
    {
        // A record's == goes through EqualityComparer<T>.Default for the references, which is made on
        // first use: an allocation in whichever frame first compares, so the fields are compared here.
        public bool Matches(in Stamp other) =>
            Shape == other.Shape && Moves == other.Moves && DrawKeys == other.DrawKeys && LayersVersion == other.LayersVersion
            && ReferenceEquals(Layers, other.Layers) && ReferenceEquals(Camera, other.Camera);
    }

    private static bool SameEntries(Entry[] a, Entry[] b, int count)
    {
        for (int i = 0; i < count; i++)
        {
            ref readonly var x = ref a[i];
            ref readonly var y = ref b[i];
            if (!ReferenceEquals(x.Component, y.Component) || x.Rank != y.Rank || x.Order != y.Order || !x.Nearness.Equals(y.Nearness))
                return false;
        }
        return true;
    }

    private struct Gatherer : IComponentVisitor
    {
        private readonly QueueState _state;
        private readonly SortingLayerTable _layers;
        private readonly bool _hasCamera;
        private readonly Vector3 _eye;
        public int Count;

        public Gatherer(QueueState state, SortingLayerTable layers, Camera? camera)
        {
            _state = state;
            _layers = layers;
            _hasCamera = camera is not null;
            _eye = camera is null ? default : camera.Transform.Position;
            Count = 0;
        }

        public void Visit(Component component)
        {
            int rank, order;
            if (component is Renderer r)
            {
                if (!r.Enabled) return;
                rank = r.RankIn(_layers);
                order = r.SortingOrder;
            }
            else if (component is Light2D light)
            {
                if (!light.Enabled) return;
                var stand = DrawOrder.RendererFor(light.Owner);
                rank = stand?.RankIn(_layers) ?? 0;
                order = stand?.SortingOrder ?? 0;
            }
            else
            {
                return;
            }

            if (Count == _state.Current.Length) Grow(_state, Math.Max(64, Count * 2));
            float nearness = _hasCamera ? -Vector3.Distance(_eye, component.Transform.Position) : 0f;
            _state.Current[Count] = new Entry(component, rank, order, nearness, Count);
            Count++;
        }
    }

    // The two gathering buffers swap whenever the list changes, so they grow together: otherwise
    // the first re-gather after a swap would grow the other one in a frame that should allocate nothing.
    private static void Grow(QueueState state, int length)
    {
        Array.Resize(ref state.Current, length);
        if (state.Previous.Length < length) Array.Resize(ref state.Previous, length);
    }

    private readonly record struct Entry(Component Component, int Rank, int Order, float Nearness, int Index) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            int c = Rank.CompareTo(other.Rank);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            if (c != 0) return c;
            c = Nearness.CompareTo(other.Nearness);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    private sealed class QueueState
    {
        public Entry[] Current = Array.Empty<Entry>();
        public Entry[] Previous = Array.Empty<Entry>();
        public Entry[] Sorted = Array.Empty<Entry>();
        public int CurrentCount, PreviousCount;
        public int SortedCount;
        public bool SortedValid;
        public Stamp Stamp;
        public int Version;
    }
}
