namespace Ostrowen.Desktop.Hosting;

/// <summary>The desktop systems whose conventions differ for where files go.</summary>
public enum OSPlatformKind { Linux, Windows, MacOS }
