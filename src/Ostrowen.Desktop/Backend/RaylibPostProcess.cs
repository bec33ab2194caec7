using System.Numerics;
using Ostrowen.Engine;
using Ostrowen.Engine.Effects;
using Ostrowen.Engine.Platform;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// The off-screen picture a post-processed frame is drawn into, and the shader (Shaders/PostProcess.glsl)
/// that puts it on the window. Made on first use and remade when the window changes size.
/// </summary>
internal sealed class RaylibPostProcess
{
    private Shader _shader;
    private bool _failed;
    private RenderTexture2D _target;
    private int _screenSize, _area, _vignette, _bloom, _grade, _chromatic, _grain, _lens, _seconds;

    /// <summary>Starts drawing into the picture, cleared to <paramref name="clear"/>; false when post-processing cannot work here.</summary>
    public bool Begin(int width, int height, Color clear)
    {
        if (_failed || width <= 0 || height <= 0) return false;
        if (_shader.Id == 0 && !Load()) return false;
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_target))
            {
                Fail("no off-screen picture could be made");
                return false;
            }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear); // distortion and glow sample between pixels
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Stops drawing into the picture and draws it onto the window through the shader.</summary>
    public void End(in PostProcessValues v, Rect area, float seconds)
    {
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        Set(_screenSize, new Vector2(texture.Width, texture.Height));
        Set(_area, new Vector4(area.X, area.Y, MathF.Max(area.Width, 1f), MathF.Max(area.Height, 1f)));
        Set(_vignette, new Vector4(v.VignetteCenter, v.VignetteIntensity, v.VignetteSmoothness));
        Set(_bloom, v.BloomIntensity);
        Set(_grade, new Vector2(MathF.Pow(2f, v.PostExposure), 1f + v.Saturation / 100f));
        Set(_chromatic, v.ChromaticAberration);
        Set(_grain, v.FilmGrain);
        Set(_lens, new Vector2(v.LensDistortionIntensity, v.LensDistortionScale));
        Set(_seconds, seconds % 3600f);
        Raylib.BeginShaderMode(_shader);
        // The shader finds each pixel by its window position, so the quad's own mapping does not matter.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Release()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        RaylibShaders.Unload(ref _shader);
    }

    private bool Load()
    {
        if (!RaylibShaders.TryLoad("PostProcess", out _shader, out var error))
        {
            Fail(error);
            return false;
        }
        _screenSize = Raylib.GetShaderLocation(_shader, "screenSize");
        _area = Raylib.GetShaderLocation(_shader, "area");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
        _bloom = Raylib.GetShaderLocation(_shader, "bloom");
        _grade = Raylib.GetShaderLocation(_shader, "grade");
        _chromatic = Raylib.GetShaderLocation(_shader, "chromatic");
        _grain = Raylib.GetShaderLocation(_shader, "grain");
        _lens = Raylib.GetShaderLocation(_shader, "lens");
        _seconds = Raylib.GetShaderLocation(_shader, "seconds");
        return true;
    }

    private void Fail(string why)
    {
        _failed = true;
        DevLog.WarnOnce($"Post-processing is off: {why}; frames are drawn without their effects.");
    }

    private void Set(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);
    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec2);
    private void Set(int location, Vector4 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec4);
}
