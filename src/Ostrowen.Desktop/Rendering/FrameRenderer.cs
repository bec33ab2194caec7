using System.Diagnostics;
using Ostrowen.Desktop.Art;
using Ostrowen.Desktop.Text;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Rendering;
using Ostrowen.Engine.Timing;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// One frame's picture: the world through the main camera, the hotspot reveal, then the canvases
/// on top; all of it through the post-processing of the loaded scenes' volumes. A neutral blend
/// draws straight to the window as if there were none; a vignette alone is multiplied onto the
/// window afterwards, which gives the same picture without drawing the frame off-screen first.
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
        Ahead = new UpcomingArt(Textures);
    }

    /// <summary>The size the vector art is made at, following the window.</summary>
    public ArtScale ArtScale { get; } = new();

    /// <summary>The pictures readied ahead of their first draw.</summary>
    public UpcomingArt Ahead { get; }

    public WorldPass World { get; }

    public TextureStore Textures { get; }
    public GlyphAtlas Atlas { get; }
    public TextDrawer Text { get; }
    public UiPass Ui { get; }
    public HotspotReveal HotspotReveal { get; }

    /// <summary>
    /// Draws every frame's effects the one slow way: off-screen, then through the shader with all
    /// of its effects. The faster forms must give this picture.
    /// </summary>
    public bool ReferenceEffects { get; set; }

    /// <summary>Whether each pass is waited out on the device and timed into <see cref="LastPasses"/>; slows the frame.</summary>
    public bool TimePasses { get; set; }

    public PassTimes LastPasses { get; private set; }

    /// <summary>The real seconds the effects move with (the film grain); pinned when pictures are compared.</summary>
    public Func<float> EffectSeconds { get; set; } = () => GameTime.RealNow;

    /// <summary>Draws everything between the graphics device's begin and end of frame.</summary>
    public void Draw()
    {
        var effects = PostProcessBlend.Evaluate();
        var on = effects.IsNeutral ? PostEffects.None : PostEffectsOf.Of(effects);
        bool overlay = on == PostEffects.Vignette && !ReferenceEffects;
        Textures.NextFrame(GameTime.RealNow);
        ArtScale.Update(Textures, Camera.Main, GameTime.RealNow, atOnce: _first);
        long start = Mark();
        _graphics.BeginFrame(Color.Black);
        bool post = !effects.IsNeutral && !overlay && _graphics.BeginPostProcess();
        World.Draw();
        HotspotReveal.Draw();
        long world = Mark();
        Ui.Collect();
        Ui.DrawBelowAll();
        long ui = Mark();
        if (overlay) _graphics.MultiplyVignette(effects, EffectArea()); // where it cannot, the frame goes without, as below
        else if (post) _graphics.EndPostProcess(effects, EffectArea(), EffectSeconds(), everyEffect: ReferenceEffects);
        Ui.DrawAboveAll();
        long end = Mark();
        // The first frame waits for nothing that could come after it: the work ahead starts with the second.
        if (!_first) Ahead.Update(GameTime.RealNow);
        _first = false;
        if (TimePasses) LastPasses = new PassTimes(Ms(start, world), Ms(world, ui), Ms(ui, end), Ms(end, Mark()));
    }

    private bool _first = true;
    private readonly List<Texture> _firstPictures = new();

    /// <summary>
    /// Before the first frame: the pictures the world will draw in it are asked of the background
    /// thread, in the order drawn, so that reading them from the art cache overlaps the game's
    /// first step instead of holding up the frame. (Not with the work ahead turned off.)
    /// </summary>
    public void PrepareFirstFrame()
    {
        if (!_first || !Ahead.Enabled || Camera.Main is not { } camera) return;
        camera.RaiseBeforeDraw(); // the viewport as the frame will have it
        ArtScale.Update(Textures, camera, GameTime.RealNow, atOnce: true);
        World.CollectPictures(_firstPictures);
        // Each goes before those asked earlier: the bottom one ends up first.
        for (int i = _firstPictures.Count - 1; i >= 0; i--) Textures.Prepare(_firstPictures[i], soon: true);
        _firstPictures.Clear();
    }

    private long Mark()
    {
        if (!TimePasses) return 0;
        _graphics.Finish();
        return Stopwatch.GetTimestamp();
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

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
