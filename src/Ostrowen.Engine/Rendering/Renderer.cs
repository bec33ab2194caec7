using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.Rendering;

/// <summary>
/// Something drawn in the world with a place in the draw order: a sorting layer, then an order
/// inside it (greater is on top). See <see cref="DrawOrder"/> for the full rule.
/// </summary>
public abstract class Renderer : Behaviour
{
    private string _sortingLayer = SortingLayers.Default;
    private int _sortingOrder;
    private int _rank;
    private int _rankVersion = -1;

    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = Guard.Name(value, nameof(SortingLayer));
            _rankVersion = -1;
            ChangeStamps.DrawKeyChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            ChangeStamps.DrawKeyChanged();
        }
    }

    /// <summary>The rank of <see cref="SortingLayer"/> in <see cref="SortingLayers"/>.</summary>
    public int SortingLayerRank => RankIn(SortingLayers.Table);

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    // Cached per table, so the draw queue does not look names up for every sprite every frame.
    internal int RankIn(SortingLayerTable table)
    {
        if (_rankVersion != table.Version)
        {
            _rank = table.Rank(_sortingLayer);
            _rankVersion = table.Version;
        }
        return _rank;
    }
}
