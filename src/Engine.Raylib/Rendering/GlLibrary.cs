using System.Runtime.InteropServices;

namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>Entry points of the system's OpenGL library that Raylib doesn't pass on; null where it can't be found.</summary>
internal static class GlLibrary
{
    private static readonly string[] Names = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    public static IntPtr Find(string export)
    {
        foreach (string name in Names)
            if (NativeLibrary.TryLoad(name, out IntPtr library) && NativeLibrary.TryGetExport(library, export, out IntPtr entry))
                return entry;
        return IntPtr.Zero;
    }
}
