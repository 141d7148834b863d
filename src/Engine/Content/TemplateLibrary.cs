using System.Runtime.CompilerServices;
using LastFuse.Engine.Assets;

namespace LastFuse.Engine.Content;

/// <summary>
/// The templates of one content folder: each file read and checked once (from any thread), and built once per
/// engine context into template objects that copies are made from.
/// </summary>
internal sealed class TemplateLibrary
{
    private readonly object gate = new();
    private readonly Dictionary<string, (ContentFilePlan? Plan, List<string> Errors)> plans = new(StringComparer.Ordinal);
    private readonly List<string> loading = new();
    private readonly ConditionalWeakTable<EngineContext, Dictionary<string, GameObject>> built = new();
    private readonly string folder;
    private readonly TypeRegistry types;
    private readonly AssetRegistry assets;

    public TemplateLibrary(string contentRoot, TypeRegistry types, AssetRegistry assets)
    {
        folder = Path.Combine(contentRoot, "templates");
        this.types = types;
        this.assets = assets;
    }

    public IEnumerable<string> Names => Directory.Exists(folder)
        ? Directory.EnumerateFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
        : [];

    public static string FileOf(string name) => $"templates/{name}.json";

    /// <summary>The checked plan of a template; null when it is unknown or broken, with the reasons added to <paramref name="errors"/>.</summary>
    public ContentFilePlan? GetPlan(string name, List<string> errors, ContentSite site)
    {
        string path = Path.Combine(folder, name + ".json");
        if (!ContentSceneSource.IsSafeName(name) || !File.Exists(path))
        {
            errors.Add(site.Error($"unknown template '{name}'"));
            return null;
        }
        // One lock for all: reading is quick, and a template's instances are read on the same thread, under it.
        lock (gate)
        {
            if (plans.TryGetValue(name, out var done))
            {
                errors.AddRange(done.Errors);
                return done.Plan;
            }
            if (loading.Contains(name))
            {
                errors.Add(site.Error($"template '{name}' contains itself ({string.Join(" > ", loading)} > {name})"));
                return null;
            }
            loading.Add(name);
            try
            {
                var own = new List<string>();
                ContentFilePlan? plan = ContentParser.Parse(path, new ContentFilePlan(name, FileOf(name), isTemplate: true), types, assets, this, own);
                plans[name] = (plan, own);
                errors.AddRange(own);
                return plan;
            }
            finally { loading.Remove(name); }
        }
    }

    /// <summary>
    /// Checks a field's reference to a template. A template may refer to itself (a spawner making more of itself),
    /// so one still being read counts as found; its own problems are reported by its own load.
    /// </summary>
    public bool CheckReference(string name, List<string> errors, ContentSite site)
    {
        lock (gate)
        {
            if (loading.Contains(name)) return true;
            return GetPlan(name, errors, site) is not null;
        }
    }

    /// <summary>The context's template object for a name, built on first use; null (logged) when the template is broken. Main thread only.</summary>
    public GameObject? GetTemplate(EngineContext context, string name)
    {
        Dictionary<string, GameObject> cache = built.GetOrCreateValue(context);
        if (cache.TryGetValue(name, out GameObject? template)) return template;
        var errors = new List<string>();
        ContentFilePlan? plan = GetPlan(name, errors, new ContentSite(FileOf(name)));
        foreach (string e in errors.Distinct()) context.Log.Error(e);
        if (plan is null) return null;
        return PlanBuilder.BuildTemplate(context, this, plan, null, root => cache[name] = root);
    }
}
