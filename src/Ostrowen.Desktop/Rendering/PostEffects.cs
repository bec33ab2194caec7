namespace Ostrowen.Desktop.Rendering;

/// <summary>The full-screen effects a frame's values switch on; each off one costs nothing.</summary>
[Flags]
public enum PostEffects
{
    None = 0,
    Lens = 1,
    Chromatic = 2,
    Bloom = 4,
    Grade = 8,
    Vignette = 16,
    Grain = 32,
    All = Lens | Chromatic | Bloom | Grade | Vignette | Grain,
}
