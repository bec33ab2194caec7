using System.Runtime.InteropServices;

namespace Ostrowen.Desktop.Backend;

/// <summary>
/// glFinish from the system's OpenGL library, which the drawing library does not expose: a
/// software renderer draws a frame's triangles only when it must, so timing a pass needs it.
/// Does nothing where the library cannot be found.
/// </summary>
internal static unsafe class GlFinish
{
    private static readonly delegate* unmanaged<void> Function = Find();

    public static void Call()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> Find()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle) || !NativeLibrary.TryGetExport(handle, "glFinish", out var fn)) return null;
        return (delegate* unmanaged<void>)fn;
    }
}
