using System.Text;
using Ostrowen.Desktop.Rendering;
using Raylib_cs;

namespace Ostrowen.Desktop.Backend;

/// <summary>Builds the app's fragment shaders (over Raylib's default vertex shader) in the dialect of the running OpenGL.</summary>
internal static unsafe class RaylibShaders
{
    /// <summary>Raylib's desktop build runs OpenGL 3.3; a build for OpenGL ES 2 wants GLSL 100.</summary>
    public static GlslDialect Dialect => Rlgl.GetVersion() == GlVersion.OpenGlEs20 ? GlslDialect.Glsl100 : GlslDialect.Glsl330;

    /// <summary>Compiles Shaders/<paramref name="source"/>.glsl with <paramref name="defines"/>; false with a reason when it does not build.</summary>
    public static bool TryLoad(string source, out Shader shader, out string error, params ReadOnlySpan<string> defines)
    {
        shader = default;
        string code;
        try
        {
            code = ShaderSource.Fragment(source, Dialect, defines);
        }
        catch (FileNotFoundException e)
        {
            error = e.Message;
            return false;
        }
        var bytes = Encoding.UTF8.GetBytes(code + "\0");
        fixed (byte* p = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)p);
        // A shader that fails to build comes back as Raylib's default one (its log names the line).
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            shader = default;
            error = $"the {source} shader did not build for {Dialect}";
            return false;
        }
        error = "";
        return true;
    }

    public static void Unload(ref Shader shader)
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        shader = default;
    }
}
