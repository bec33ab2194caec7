using Ostrowen.Engine.Objects;

namespace Ostrowen.Engine.UI;

/// <summary>The UI's per-world bookkeeping: enabled canvases and buttons, and scratch lists reused every frame.</summary>
internal sealed class UiRegistry
{
    private static readonly WorldLocal<UiRegistry> Local = new(() => new UiRegistry());

    public static UiRegistry Current => Local.Value;

    public readonly List<Canvas> Canvases = new();
    public readonly List<Button> Buttons = new();

    /// <summary>Canvases that draw on their own, bottom to top; rebuilt on each use.</summary>
    public readonly List<Canvas> SortedScratch = new();

    /// <summary>The object a press at the pointer would reach, as of the last <see cref="UiLayout.Update"/>.</summary>
    public SceneObject? Hovered;

    /// <summary>Bumped per render-list build, to tell this frame's button tints from stale ones.</summary>
    public int TintStamp;
}
