/*
 * Root walks up from the running program's folder, then from the calling source file's, until some
 * parent holds content/scenes/build.json; callers pass Assemblies beside that path.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Game;

namespace LastFuse.Bench;

/// <summary>The game's content folder and the assemblies its files name components from.</summary>
internal static class BenchContent
{
    public static readonly Assembly[] Assemblies =
        [typeof(GameObject).Assembly, typeof(Packages.Combat.DamageRecord).Assembly, typeof(GameSetup).Assembly];

    public static string Root([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            // The start folder itself is tried first; Parent is null above the drive's root, which
            // ends the climb.
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("No content folder above the benchmark.");
    }
}
