using System.Runtime.InteropServices;

namespace LastFuse.Engine.Storage;

/// <summary>What sits at a path, as far as the store cares: nothing, a regular file, a folder or something else.</summary>
public enum FileKind
{
    Absent,
    RegularFile,
    Folder,
    /// <summary>A device, a pipe or a socket: reading it may block or never end, and replacing it would destroy it.</summary>
    Special,
}

/// <summary>Tells the kind of a path, following symbolic links.</summary>
public static partial class FileKinds
{
    private const int TypeMask = 0xF000, FolderType = 0x4000, RegularType = 0x8000;

    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows() && TryStat(path, out int type))
        {
            return type switch
            {
                -1 => FileKind.Absent,
                RegularType => FileKind.RegularFile,
                FolderType => FileKind.Folder,
                _ => FileKind.Special,
            };
        }
        // Windows keeps devices out of ordinary paths, so the managed view is all there is to know.
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.RegularFile : FileKind.Absent;
    }

    // The managed file APIs don't expose a file's type on Unix, and libc's struct stat differs by architecture;
    // the runtime's own native shim fills a fixed layout whose second int is the mode with the usual type bits.
    private static bool TryStat(string path, out int type)
    {
        type = -1;
        try
        {
            var status = new byte[256];
            if (Stat(path, status) != 0) return true;
            type = BitConverter.ToInt32(status, 4) & TypeMask;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] status);
}
