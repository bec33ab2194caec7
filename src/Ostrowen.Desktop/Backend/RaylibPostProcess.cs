using System.Diagnostics;
using System.Numerics;
using Ostrowen.Desktop.Rendering;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Platform;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// The off-screen picture a post-processed frame is drawn into, and the shader (Shaders/PostProcess.glsl)
/// that puts it on the window, built once for each set of effects that is on. A frame whose only
/// effect is the vignette skips the off-screen picture: one quad multiplies the darkening onto the
/// window. (Reading the darkening from a picture made once costs a software renderer as much as
/// working it out per pixel, and 4 MB.) Everything is made on first use; the off-screen picture is
/// remade when the window changes size, and freed once no frame has used it for <see cref="IdleSeconds"/>:
/// a software renderer keeps it and its depth buffer in the process (7 MB at 1280 × 720), and the
/// palace goes without effects for minutes after the living room had them on all the time.
/// </summary>
internal sealed class RaylibPostProcess
{
    private const string FactorOnly = "VIGNETTE_FACTOR";

    private readonly Dictionary<PostEffects, Program> _programs = new();
    private Program? _factor;
    private bool _failed;
    private RenderTexture2D _target;
    private long _lastUse;

    public const double IdleSeconds = 5;

    /// <summary>Starts drawing into the picture, cleared to <paramref name="clear"/>; false when post-processing cannot work here.</summary>
    public bool Begin(int width, int height, Color clear)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (!Resize(ref _target, width, height)) return false;
        _lastUse = Stopwatch.GetTimestamp();
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>
    /// Stops drawing into the picture and draws it onto the window through the shader with the
    /// effects that are on, or with every effect when <paramref name="everyEffect"/> (a reference
    /// picture: the same, only slower).
    /// </summary>
    public void End(in PostProcessValues v, Rect area, float seconds, bool everyEffect)
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        var effects = everyEffect ? PostEffects.All : PostEffectsOf.Of(v);
        if (ProgramFor(effects) is not { } program)
        {
            // Without its shader the frame still reaches the window, as drawn.
            Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
            return;
        }
        program.Set(v, new Vector2(texture.Width, texture.Height), area, seconds);
        Raylib.BeginShaderMode(program.Shader);
        // The shader finds each pixel by its window position, so the quad's own mapping does not matter.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Multiplies the window's picture inside <paramref name="area"/> (pixels, y up, on a window
    /// <paramref name="windowHeight"/> high) by the vignette of <paramref name="v"/>; false when it cannot.
    /// </summary>
    public bool MultiplyVignette(in PostProcessValues v, Rect area, int windowHeight)
    {
        if (_failed) return false;
        _factor ??= Program.Load(FactorOnly, this);
        if (_factor is not { } factor) return false;
        if (area.Width <= 0 || area.Height <= 0) return true;
        factor.Set(v, Vector2.One, area, 0f);
        Raylib.BeginBlendMode(BlendMode.Multiplied);
        Raylib.BeginShaderMode(factor.Shader);
        Raylib.DrawRectangleRec(new Rectangle(area.X, windowHeight - area.YMax, area.Width, area.Height), Color.White);
        Raylib.EndShaderMode();
        return true;
    }

    /// <summary>Between frames: frees the off-screen picture when it has not been drawn into for <see cref="IdleSeconds"/>.</summary>
    public void ReleaseIdleTarget()
    {
        if (_target.Id == 0 || Stopwatch.GetElapsedTime(_lastUse).TotalSeconds < IdleSeconds) return;
        Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    /// <summary>Whether the off-screen picture is on the device (tests).</summary>
    internal bool HasTarget => _target.Id != 0;

    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        foreach (var p in _programs.Values) p.Unload();
        _programs.Clear();
        _factor?.Unload();
        _factor = null;
    }

    private Program? ProgramFor(PostEffects effects)
    {
        if (_programs.TryGetValue(effects, out var p)) return p;
        p = Program.Load(effects, this);
        if (p is not null) _programs[effects] = p;
        return p;
    }

    private bool Resize(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return true;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(target))
        {
            target = default;
            Fail("no off-screen picture could be made");
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear); // distortion and glow sample between pixels
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return true;
    }

    private void Fail(string why)
    {
        _failed = true;
        DevLog.WarnOnce($"Post-processing is off: {why}; frames are drawn without their effects.");
    }

    /// <summary>One build of the shader and where its values go.</summary>
    private sealed class Program
    {
        public Shader Shader;
        private int _screenSize, _area, _vignette, _bloom, _grade, _chromatic, _grain, _lens, _seconds;

        public static Program? Load(PostEffects effects, RaylibPostProcess owner)
        {
            var defines = new List<string>();
            foreach (var e in Enum.GetValues<PostEffects>())
                if (e is not (PostEffects.None or PostEffects.All) && effects.HasFlag(e)) defines.Add(e.ToString().ToUpperInvariant());
            return Load(defines.ToArray(), owner);
        }

        public static Program? Load(string define, RaylibPostProcess owner) => Load([define], owner);

        private static Program? Load(string[] defines, RaylibPostProcess owner)
        {
            if (!RaylibShaders.TryLoad("PostProcess", out var shader, out var error, defines))
            {
                owner.Fail(error);
                return null;
            }
            return new Program
            {
                Shader = shader,
                _screenSize = Raylib.GetShaderLocation(shader, "screenSize"),
                _area = Raylib.GetShaderLocation(shader, "area"),
                _vignette = Raylib.GetShaderLocation(shader, "vignette"),
                _bloom = Raylib.GetShaderLocation(shader, "bloom"),
                _grade = Raylib.GetShaderLocation(shader, "grade"),
                _chromatic = Raylib.GetShaderLocation(shader, "chromatic"),
                _grain = Raylib.GetShaderLocation(shader, "grain"),
                _lens = Raylib.GetShaderLocation(shader, "lens"),
                _seconds = Raylib.GetShaderLocation(shader, "seconds"),
            };
        }

        public void Set(in PostProcessValues v, Vector2 screenSize, Rect area, float seconds)
        {
            Set(_screenSize, screenSize);
            Set(_area, new Vector4(area.X, area.Y, MathF.Max(area.Width, 1f), MathF.Max(area.Height, 1f)));
            Set(_vignette, new Vector4(v.VignetteCenter, v.VignetteIntensity, v.VignetteSmoothness));
            Set(_bloom, v.BloomIntensity);
            Set(_grade, new Vector2(MathF.Pow(2f, v.PostExposure), 1f + v.Saturation / 100f));
            Set(_chromatic, v.ChromaticAberration);
            Set(_grain, v.FilmGrain);
            Set(_lens, new Vector2(v.LensDistortionIntensity, v.LensDistortionScale));
            Set(_seconds, seconds % 3600f);
        }

        public void Unload() => RaylibShaders.Unload(ref Shader);

        // A value the build leaves out has no location (−1), which the device ignores.
        private void Set(int location, float value) { if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float); }
        private void Set(int location, Vector2 value) { if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2); }
        private void Set(int location, Vector4 value) { if (location >= 0) Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4); }
    }
}
