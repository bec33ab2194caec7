/*
 * Reads the catalogue asset into a typed object, then walks that object's public string fields by
 * reflection, so a picture field added to the class is checked without a change here. A catalogue
 * that fails to read gives one problem and ends the check.
 */
using System.Reflection;
using Ostrowen.Engine.Assets;
using Ostrowen.Engine.Authoring;
using Ostrowen.Game.Scripts.Tavori;

namespace Ostrowen.Game.Authoring;

/// <summary>The peony art catalogue reads, and every picture it names has its SVG under the resources.</summary>
public sealed class ArtCatalogueRule : IContentRule
{
    public void CheckResources(string resourceRoot, Action<ContentProblem> report)
    {
        var file = ResourcePath.Resolve(resourceRoot, TavoriPeonyArtCatalog.DefaultPath, ".yaml");
        if (file is null) return; // the scene's loader names the missing catalogue where the scene names it
        TavoriPeonyArtCatalog catalogue;
        try
        {
            catalogue = (TavoriPeonyArtCatalog)DataAssetReader.Read(file, typeof(TavoriPeonyArtCatalog));
        }
        catch (DataAssetException e)
        {
            report(ContentProblem.FromMessage(e.Message) ?? new ContentProblem(file, 1, e.Message));
            return;
        }

        var lines = File.ReadAllLines(file);
        foreach (var field in typeof(TavoriPeonyArtCatalog).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (field.GetValue(catalogue) is not string path || string.IsNullOrWhiteSpace(path)) continue;
            // The safety test comes first, so a path that fails it is never resolved.
            string? why = !ResourcePath.IsSafe(path) ? "leaves the resource root"
                : ResourcePath.Resolve(resourceRoot, path, ".svg") is null ? "has no SVG file" : null;
            if (why is null) continue;
            int line = Array.FindIndex(lines, l => l.TrimStart().StartsWith(field.Name + ":", StringComparison.Ordinal)) + 1;
            report(new ContentProblem(file, Math.Max(line, 1), $"{field.Name}: picture \"{path}\" {why}"));
        }
    }
}
