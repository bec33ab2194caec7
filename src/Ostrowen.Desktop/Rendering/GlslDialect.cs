namespace Ostrowen.Desktop.Rendering;

/// <summary>The shading language a graphics device compiles: desktop OpenGL 3.3, or OpenGL ES 2.</summary>
public enum GlslDialect
{
    Glsl330,
    Glsl100,
}
