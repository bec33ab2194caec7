using Ostrowen.Engine.Rendering;

namespace Ostrowen.Desktop.Rendering;

/// <summary>The material shaders the desktop draws; a material naming any other shader draws as usual.</summary>
public static class MaterialShaders
{
    /// <summary>
    /// The ink's colour when the material sets no "_InkColor": fresh blood red, as light as a red can
    /// be and still read at 5 : 1 on the ending's near-black (a deeper red sinks into it).
    /// </summary>
    public static readonly Color DefaultInk = new(1f, 0.2f, 0.18f);

    /// <summary>Ink that rises through the drawing from the bottom up as "_Progress" goes from 0 to 1.</summary>
    public static readonly MaterialShader Ink = new("Ink", "Ink",
        new[] { ("_Progress", 0f) },
        new[] { ("_InkColor", DefaultInk) });

    private static readonly MaterialShader[] Known = { Ink };

    /// <summary>The shader to draw <paramref name="material"/> with, or null to draw as usual.</summary>
    public static MaterialShader? For(Material? material)
    {
        if (material is null) return null;
        var name = material.Shader;
        for (int i = 0; i < Known.Length; i++)
            if (Known[i].Matches(name)) return Known[i];
        return null;
    }
}
