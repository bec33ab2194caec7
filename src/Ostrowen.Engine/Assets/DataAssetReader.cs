/*
 * Turns a YAML file into an object of the requested type, or throws a DataAssetException that
 * names file and line. Read passes the text through TextFileReader and YamlShape.Refusal before
 * the deserializer sees it, and Readable shortens the deserializer's errors.
 */
using System.Text.RegularExpressions;
using Ostrowen.Engine.Platform;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Ostrowen.Engine.Assets;

/// <summary>Reads a YAML data asset into a typed object; unknown keys are errors, not silence.</summary>
public static partial class DataAssetReader
{
    /// <exception cref="DataAssetException">The file is missing, unreadable, not YAML, or does not fit the type.</exception>
    public static object Read(string file, Type type)
    {
        var deserializer = new DeserializerBuilder()
            .WithNamingConvention(NullNamingConvention.Instance)
            .IncludeNonPublicProperties()
            .Build();
        try
        {
            if (!TextFileReader.TryRead(file, out var text, out int line, out var unreadable)) throw new DataAssetException(file, line, unreadable);
            if (YamlShape.Refusal(text) is var (badLine, why)) throw new DataAssetException(file, badLine, why);
            // A document with no content deserializes to null; the caller then gets a new instance
            // with its defaults, which needs a parameterless constructor.
            return deserializer.Deserialize(new StringReader(text), type) ?? Activator.CreateInstance(type)!;
        }
        catch (YamlException e)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            throw new DataAssetException(file, (int)Math.Max(1, e.Start.Line), Readable(reason, type), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataAssetException(file, 1, "cannot read the file: " + OneLine.Of(e.Message), e);
        }
    }

    /// <summary>The deserializer's wording, without assembly-qualified type names, on one line.</summary>
    private static string Readable(string reason, Type type)
    {
        var unknown = UnknownProperty().Match(reason);
        if (unknown.Success) return $"unknown key \"{OneLine.Of(unknown.Groups[1].Value)}\" for {type.Name}";
        return OneLine.Of(AssemblyQualification().Replace(reason, ""));
    }

    /// <summary>
    /// Singleline lets the captured key span a line break, so such a key still gets the short
    /// wording.
    /// </summary>
    [GeneratedRegex(@"^Property '(.*)' not found on type '[^']*'\.?$", RegexOptions.Singleline)]
    private static partial Regex UnknownProperty();

    [GeneratedRegex(@", [\w.]+, Version=[^,\]]+, Culture=[^,\]]+, PublicKeyToken=\w+")]
    private static partial Regex AssemblyQualification();
}
