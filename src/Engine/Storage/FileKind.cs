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
