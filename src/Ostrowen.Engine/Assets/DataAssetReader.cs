using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Ostrowen.Engine.Assets;

/// <summary>Reads a YAML data asset into a typed object; unknown keys are errors, not silence.</summary>
public static class DataAssetReader
{
    public static object Read(string file, Type type)
    {
        var deserializer = new DeserializerBuilder()
            .WithNamingConvention(NullNamingConvention.Instance)
            .IncludeNonPublicProperties()
            .Build();
        try
        {
            using var reader = new StreamReader(file);
            return deserializer.Deserialize(reader, type) ?? Activator.CreateInstance(type)!;
        }
        catch (YamlException e)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            throw new DataAssetException($"{file}:{e.Start.Line}: {reason}");
        }
    }
}
