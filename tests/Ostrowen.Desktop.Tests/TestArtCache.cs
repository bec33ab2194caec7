using System.Runtime.CompilerServices;
using Ostrowen.Desktop.Art;

namespace Ostrowen.Desktop.Tests;

/// <summary>The tests' windows, in process or started as children, share an art cache of their own, never the user's.</summary>
internal static class TestArtCache
{
    [ModuleInitializer]
    internal static void UseTemporaryFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ostrowen-desktop-tests", "art-cache-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(ArtCache.FolderVariable, dir);
    }
}
