using System.Runtime.InteropServices;

namespace NebulaWing.App;

/// <summary>
/// glFlush of the window's GL context, which raylib does not offer: it hands the draws made so far
/// to the renderer without waiting for them to be done. Where the GL library cannot be found it
/// does nothing, and the frame goes to the renderer whole when it is shown, as raylib does.
/// </summary>
internal static unsafe class GlFlush
{
    // glFlush is GL 1.1, exported by the system's GL library itself on every desktop system.
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null)
        {
            Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                return (delegate* unmanaged<void>)flush;
            }
        }

        return null;
    }
}
