using System.Reflection;

namespace Ostrowen.Desktop.Rendering;

/// <summary>
/// The fragment shaders in Shaders/*.glsl, written once for both dialects: a preamble per dialect
/// declares the inputs (fragTexCoord, fragColor, as the default vertex shader writes them) and
/// names the texture lookup (TEXTURE) and the output (OUT).
/// </summary>
public static class ShaderSource
{
    private const string Preamble330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        #define TEXTURE texture
        #define OUT finalColor

        """;

    private const string Preamble100 = """
        #version 100
        #ifdef GL_FRAGMENT_PRECISION_HIGH
        precision highp float;
        #else
        precision mediump float;
        #endif
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        #define TEXTURE texture2D
        #define OUT gl_FragColor

        """;

    /// <summary>
    /// The complete fragment shader <paramref name="name"/> (a file of Shaders/ without its extension)
    /// for a dialect, with a <c>#define</c> for each of <paramref name="defines"/> before its body.
    /// </summary>
    /// <exception cref="FileNotFoundException">No shader of that name was built into the app.</exception>
    public static string Fragment(string name, GlslDialect dialect, params ReadOnlySpan<string> defines)
    {
        var code = new System.Text.StringBuilder(dialect == GlslDialect.Glsl100 ? Preamble100 : Preamble330);
        foreach (var d in defines) code.Append("#define ").Append(d).Append('\n');
        return code.Append(Body(name)).ToString();
    }

    /// <summary>The shader as written, without a preamble.</summary>
    public static string Body(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream($"Ostrowen.Desktop.Shaders.{name}.glsl")
                           ?? throw new FileNotFoundException($"No shader named '{name}' is built into the app.", name + ".glsl");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
