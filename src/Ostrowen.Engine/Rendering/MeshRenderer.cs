namespace Ostrowen.Engine.Rendering;

/// <summary>Draws a <see cref="Rendering.Mesh"/> through the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Color _color = Color.White;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>The texture to draw with when the material names none.</summary>
    public Texture? Texture { get; set; }

    public Color Color
    {
        get => _color;
        set => _color = Guard.Finite(value, nameof(Color));
    }

    /// <summary>World box of the mesh; a point at the object's position without a mesh.</summary>
    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            return Mesh is null ? new Bounds(m.Translation, default) : Mesh.Bounds.TransformedBy(m);
        }
    }
}
