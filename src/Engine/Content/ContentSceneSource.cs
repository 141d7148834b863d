using System.Reflection;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Content;

/// <summary>
/// Scenes from content/scenes/&lt;Name&gt;.json and templates from content/templates/&lt;Name&gt;.json. Preparing reads and
/// checks a scene (and the templates it uses) on any thread; building creates its objects in the load's batch.
/// Component types are looked up in the given registry (the context's, for a game).
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly TypeRegistry types;
    private readonly AssetRegistry assets;
    private readonly TemplateLibrary templates;
    private readonly string scenesFolder;

    public ContentSceneSource(string contentRoot, TypeRegistry types, AssetRegistry assets)
    {
        ContentRoot = contentRoot;
        scenesFolder = Path.Combine(contentRoot, "scenes");
        this.types = types;
        this.assets = assets;
        templates = new TemplateLibrary(contentRoot, types, assets);
    }

    public string ContentRoot { get; }

    /// <summary>Every scene file's name (the build list file aside).</summary>
    public IEnumerable<string> SceneNames => Directory.Exists(scenesFolder)
        ? Directory.EnumerateFiles(scenesFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!)
            .Where(n => n != BuildList.FileName).Order(StringComparer.Ordinal)
        : [];

    public IEnumerable<string> TemplateNames => templates.Names;

    public bool Has(string sceneName) => IsSafeName(sceneName) && sceneName != BuildList.FileName && File.Exists(ScenePath(sceneName));

    public IPreparedScene? Prepare(string sceneName, List<string> errors)
    {
        string file = $"scenes/{sceneName}.json";
        if (!Has(sceneName))
        {
            errors.Add($"{file}: no such scene file");
            return null;
        }
        var found = new List<string>();
        ContentFilePlan? plan;
        try
        {
            plan = ContentParser.Parse(ScenePath(sceneName), new ContentFilePlan(sceneName, file, isTemplate: false), types, assets,
                templates, found);
        }
        catch (Exception e)
        {
            // Every known problem is reported above; this is the promise that a content file never takes the game down.
            found.Add($"{file}: couldn't be read: {e.GetType().Name}: {e.Message}");
            plan = null;
        }
        // A template used twice reports its problems once.
        errors.AddRange(found.Distinct());
        return plan is null ? null : new PreparedContentScene(plan, templates);
    }

    /// <summary>The context's template object by name, for copying with <see cref="EngineContext.Instantiate(GameObject)"/>; null and logged when unknown or broken.</summary>
    public GameObject? GetTemplate(EngineContext context, string name) => templates.GetTemplate(context, name);

    /// <summary>Reads and checks one template file; its problems go to <paramref name="errors"/>.</summary>
    public bool CheckTemplate(string name, List<string> errors)
    {
        var found = new List<string>();
        bool ok;
        try { ok = templates.GetPlan(name, found, new ContentSite(TemplateLibrary.FileOf(name))) is not null; }
        catch (Exception e)
        {
            found.Add($"{TemplateLibrary.FileOf(name)}: couldn't be read: {e.GetType().Name}: {e.Message}");
            ok = false;
        }
        errors.AddRange(found.Distinct());
        return ok;
    }

    private string ScenePath(string name) => Path.Combine(scenesFolder, name + ".json");

    internal static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(name) &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private sealed class PreparedContentScene(ContentFilePlan plan, TemplateLibrary templates) : IPreparedScene
    {
        public void Build(EngineContext context, Scene scene) => PlanBuilder.BuildScene(context, templates, plan, scene);
    }
}
