namespace Ostrowen.Desktop.Rendering;

/// <summary>A texture living on the graphics device; <see cref="Id"/> 0 means none.</summary>
public readonly record struct GpuTexture(uint Id, int Width, int Height)
{
    public bool IsValid => Id != 0;
}
