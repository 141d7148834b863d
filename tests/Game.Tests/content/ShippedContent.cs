using System.Reflection;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;

namespace LastFuse.Game.Tests.Content;

/// <summary>The repository's content folder and a headless host that runs it the way the app does.</summary>
public static class ShippedContent
{
    /// <summary>Every assembly whose component types the shipped files may name.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
        [typeof(GameObject).Assembly, typeof(Packages.Combat.DamageRecord).Assembly, typeof(GameSetup).Assembly];

    /// <summary>content/ found above the test binaries or, when they are built elsewhere, above this source file.</summary>
    public static string Root([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "scenes", "build.json"))) return candidate;
            }
        }
        throw new DirectoryNotFoundException($"No content/scenes/build.json above {AppContext.BaseDirectory} or {sourceFile}.");
    }

    /// <summary>A headless host with the shipped scenes attached and the game's registry pointed at it.</summary>
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        ContentSetup.Attach(host.Context, Root(), Assemblies);
        GameSetup.Attach(host.Context);
        return host;
    }
}
