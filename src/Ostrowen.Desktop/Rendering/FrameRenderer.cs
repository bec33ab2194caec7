using Ostrowen.Desktop.Text;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>One frame's picture: the world through the main camera, then the canvases on top.</summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly IGraphics _graphics;

    public FrameRenderer(IGraphics graphics, FontSet fonts)
    {
        _graphics = graphics;
        Textures = new TextureStore(graphics);
        Atlas = new GlyphAtlas(fonts);
        Text = new TextDrawer(graphics, Atlas, fonts);
        World = new WorldPass(graphics, Textures, Text);
        Ui = new UiPass(graphics, Textures, Text);
    }

    public WorldPass World { get; }

    public TextureStore Textures { get; }
    public GlyphAtlas Atlas { get; }
    public TextDrawer Text { get; }
    public UiPass Ui { get; }

    /// <summary>Draws everything between the graphics device's begin and end of frame.</summary>
    public void Draw()
    {
        _graphics.BeginFrame(Color.Black);
        World.Draw();
        Ui.Draw();
    }

    public void Dispose()
    {
        Textures.Clear();
        Atlas.Dispose();
    }
}
