namespace Ostrowen.Engine.Assets;

/// <summary>A data asset that cannot be read; the message names the file, the line and the reason.</summary>
public sealed class DataAssetException(string message) : Exception(message);
