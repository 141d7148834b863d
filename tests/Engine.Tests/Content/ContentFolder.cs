using System.Reflection;
using System.Runtime.CompilerServices;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Content;

/// <summary>A throwaway content folder: write scene, template and asset files, then load them through a headless host.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>The smallest file the texture loader accepts: the PNG signature and an IHDR of 4 × 2 pixels.</summary>
    public static readonly byte[] TinyPng = LastFuse.Engine.Tests.Assets.PngBytes.Build(4, 2);

    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "lastfuse-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public static IReadOnlyList<Assembly> Assemblies { get; } = [typeof(ContentFolder).Assembly];

    public ContentFolder Write(string relativePath, string text)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public ContentFolder Write(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public AssetRegistry Assets(TypeRegistry? types = null) => StandardAssets.Register(new AssetRegistry(Root, types ?? new TypeRegistry(Assemblies)));

    public ContentSceneSource Source() => new(Root, new TypeRegistry(Assemblies), Assets());

    /// <summary>A host whose scenes come from this folder, with the given scenes in its build list.</summary>
    public (HeadlessHost Host, ContentSceneSource Source) Host(params string[] scenes)
    {
        var host = new HeadlessHost();
        host.Context.Types.AddRange(Assemblies);
        host.Context.Assets = Assets(host.Context.Types);
        var source = new ContentSceneSource(Root, host.Context.Types, host.Context.Assets);
        host.Context.Scenes.AddSource(source);
        host.Context.Scenes.SetBuildList(scenes);
        return (host, source);
    }

    /// <summary>The repository's content folder, found above the test binaries or, when they are built elsewhere, above this source file.</summary>
    public static string Shipped([CallerFilePath] string sourceFile = "")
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

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
