namespace Ostrowen.Engine.Assets;

/// <summary>Loads assets of some kinds by resource path; null when it has none.</summary>
public interface IResourceProvider
{
    object? Load(string path, Type type);
}
