using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// One frame's picture: the world through the main camera, the hotspot reveal, then the canvases
/// on top; all of it through the post-processing of the loaded scenes' volumes, unless their blend
/// is neutral, when the frame is drawn straight to the window as if there were none.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly IGraphics _graphics;

    public FrameRenderer(IGraphics graphics, FontSet fonts, ArtCache? artCache = null)
    {
        _graphics = graphics;
        Textures = new TextureStore(graphics, artCache);
        Atlas = new GlyphAtlas(fonts);
        Text = new TextDrawer(graphics, Atlas, fonts);
        World = new WorldPass(graphics, Textures, Text);
        Ui = new UiPass(graphics, Textures, Text);
        HotspotReveal = new HotspotReveal(graphics);
    }

    public WorldPass World { get; }

    public TextureStore Textures { get; }
    public GlyphAtlas Atlas { get; }
    public TextDrawer Text { get; }
    public UiPass Ui { get; }
    public HotspotReveal HotspotReveal { get; }

    /// <summary>Draws everything between the graphics device's begin and end of frame.</summary>
    public void Draw()
    {
        var effects = PostProcessBlend.Evaluate();
        _graphics.BeginFrame(Color.Black);
        bool post = !effects.IsNeutral && _graphics.BeginPostProcess();
        World.Draw();
        HotspotReveal.Draw();
        Ui.Draw();
        if (post) _graphics.EndPostProcess(effects, EffectArea(), GameTime.RealNow);
    }

    /// <summary>The main camera's viewport; the whole window without a camera.</summary>
    private Rect EffectArea()
    {
        var r = Camera.Main?.PixelRect ?? default;
        return r.Width > 0 && r.Height > 0 ? r : new Rect(0, 0, _graphics.Width, _graphics.Height);
    }

    public void Dispose()
    {
        Textures.Clear();
        Atlas.Dispose();
    }
}
