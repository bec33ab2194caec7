using Ostrowen.Engine.Assets;

namespace Ostrowen.Desktop.Art;

/// <summary>The picture of a vector file at a pixel size: read from the art cache, or else rasterised and then cached.</summary>
public static class PictureMaker
{
    /// <summary>Fills <paramref name="destination"/> (at least width × height × 4 bytes) with premultiplied pixels; false with the reason.</summary>
    /// <param name="warn">Told about references the file may not follow; on another thread than the game's, it must not reach the game's log directly.</param>
    public static bool TryMake(ArtCache? cache, string file, string? root, int width, int height, Span<byte> destination, out string error,
        Action<string>? warn = null)
    {
        error = "";
        if (width > FileResourceProvider.MaxPictureSide || height > FileResourceProvider.MaxPictureSide)
        {
            error = "it is too large";
            return false;
        }
        var buffer = destination[..(width * height * 4)];
        var key = cache is null ? null : ArtCache.KeyFor(file, width, height);
        if (key is not null && cache!.TryLoadInto(key, width, height, buffer)) return true;
        if (!SvgRasterizer.RasterizeInto(file, width, height, buffer, out error, root, warn)) return false;
        if (key is not null) cache!.Store(key, width, height, buffer, file);
        return true;
    }
}
