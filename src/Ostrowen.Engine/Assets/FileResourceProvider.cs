using System.Numerics;
using System.Xml;
using Ostrowen.Engine.Audio;
using Ostrowen.Engine.Platform;
using Ostrowen.Engine.Rendering;

namespace Ostrowen.Engine.Assets;

/// <summary>
/// Assets from files under a resource root: sprites from ".svg", sounds from ".wav", data assets
/// from ".yaml". Files win over synthesised fallbacks because this provider is asked first.
/// </summary>
public sealed class FileResourceProvider : IResourceProvider
{
    private readonly Dictionary<(string, Type), object?> _cache = new();

    /// <summary>
    /// The largest side of a picture drawn from an SVG, in pixels: a whole wall is 1920 × 1080 at
    /// 100 pixels a unit, and twice that covers a 4K screen. Larger art would cost seconds and
    /// gigabytes to rasterise for detail no window shows.
    /// </summary>
    public const int MaxPictureSide = 4096;

    /// <summary>The art's own pixels per world unit: an SVG of 300 × 220 covers 3 × 2.2 units.</summary>
    public const float DefaultPixelsPerUnit = 100f;

    public FileResourceProvider(string root, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Root = root;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Root { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Hook for other audio formats (the desktop decodes ".ogg").</summary>
    public Func<string, AudioClip?>? OggLoader { get; set; }

    public object? Load(string path, Type type)
    {
        if (_cache.TryGetValue((path, type), out var cached)) return cached;
        object? asset = null;
        if (type == typeof(Sprite) || type == typeof(Texture)) asset = LoadSprite(path, type);
        else if (type == typeof(AudioClip)) asset = LoadClip(path);
        else asset = LoadData(path, type);
        _cache[(path, type)] = asset;
        return asset;
    }

    /// <summary>Drops what was loaded from this resource path, so the next load reads its file again.</summary>
    public void Forget(string path)
    {
        foreach (var key in _cache.Keys.Where(k => k.Item1 == path).ToList()) _cache.Remove(key);
    }

    /// <summary>Whether this path was asked for as this type, and what it gave (null: nothing was found), without loading anything.</summary>
    public bool TryGetLoaded(string path, Type type, out object? asset) => _cache.TryGetValue((path, type), out asset);

    private object? LoadSprite(string path, Type type)
    {
        var file = ResourcePath.Resolve(Root, path, ".svg", out var problem);
        if (problem is not null) Warn(path, $"{Named(path, ".svg")}: {problem}; no picture.");
        if (file is null) return null;
        if (!TryReadSvgSize(file, out var w, out var h))
        {
            Warn(path, $"{file}: cannot read the SVG's width and height; no picture.");
            return null;
        }
        if (w > MaxPictureSide || h > MaxPictureSide)
        {
            Warn(path, $"{file}: the SVG is {w:G6} × {h:G6} pixels, more than {MaxPictureSide} a side; no picture.");
            return null;
        }
        var tex = Texture.FromVectorFile(file, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), path, Root);
        return type == typeof(Texture) ? tex : new Sprite(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit, path);
    }

    private AudioClip? LoadClip(string path)
    {
        var wav = ResourcePath.Resolve(Root, path, ".wav", out var problem);
        if (problem is not null)
        {
            Warn(path, $"{Named(path, ".wav")}: {problem}; the file is left out.");
            return null;
        }
        if (wav is not null)
        {
            try
            {
                using var fs = File.OpenRead(wav);
                var (samples, rate, ch) = WavReader.Read(fs);
                return new AudioClip(path, samples, rate, ch);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            {
                Warn(path, $"{wav}: {e.Message}; silence instead.");
                return null;
            }
        }
        var ogg = ResourcePath.Resolve(Root, path, ".ogg");
        return ogg is not null && OggLoader is not null ? OggLoader(ogg) : null;
    }

    private object? LoadData(string path, Type type)
    {
        var file = ResourcePath.Resolve(Root, path, ".yaml");
        if (file is null) return null;
        try
        {
            return DataAssetReader.Read(file, type);
        }
        catch (DataAssetException e)
        {
            DevLog.Error(e.Message);
            World.Current.Resources.MarkReported(path);
            return null;
        }
    }

    private string Named(string path, string extension) => Path.GetFullPath(Path.Combine(Root, path + extension));

    // Each (path, type) is loaded once and cached, so this writes once per broken file.
    private static void Warn(string path, string message)
    {
        DevLog.Warn(message);
        World.Current.Resources.MarkReported(path);
    }

    /// <summary>Width and height from the root element, in pixels (or from the viewBox).</summary>
    public static bool TryReadSvgSize(string file, out float width, out float height)
    {
        width = height = 0;
        try
        {
            using var reader = XmlReader.Create(file, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return false;
                bool okW = TryLength(reader.GetAttribute("width"), out width);
                bool okH = TryLength(reader.GetAttribute("height"), out height);
                if (okW && okH) return true;
                var vb = reader.GetAttribute("viewBox")?.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if (vb is { Length: 4 } &&
                    float.TryParse(vb[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out width) &&
                    float.TryParse(vb[3], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out height))
                    return width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height);
                return false;
            }
        }
        catch (XmlException) { }
        catch (IOException) { }
        return false;
    }

    private static bool TryLength(string? s, out float v)
    {
        v = 0;
        if (string.IsNullOrWhiteSpace(s)) return false;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v) && v > 0 && float.IsFinite(v);
    }
}
