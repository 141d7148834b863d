using System.Numerics;
using System.Reflection;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Content;

/// <summary>
/// Builds a checked file into objects on the main thread: first every object and component, then every designer
/// value (so references find their targets), then the overrides of template instances. A scene builds live objects
/// inside the batch its load opened, with instances copied from the context's templates; a template builds template
/// objects, with nested instances built in place.
/// </summary>
internal sealed class PlanBuilder
{
    private readonly EngineContext? context;
    private readonly List<string>? detachedErrors;
    private readonly TemplateLibrary? templates;
    private readonly bool asTemplate;
    private readonly Dictionary<ObjectPlan, GameObject> built = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Component, ComponentPlan Plan)> toFill = new();
    private readonly List<(GameObject Instance, OverridePlan Override)> overrides = new();

    private PlanBuilder(EngineContext context, TemplateLibrary templates, bool asTemplate)
    {
        this.context = context;
        this.templates = templates;
        this.asTemplate = asTemplate;
    }

    private PlanBuilder(List<string> errors)
    {
        detachedErrors = errors;
    }

    // Only the building of objects needs a context and templates; a detached builder makes plain values and never gets here.
    private EngineContext Context => context ?? throw new InvalidOperationException("A plain value refers to scene objects.");
    private TemplateLibrary Templates => templates ?? throw new InvalidOperationException("A plain value refers to templates.");

    /// <summary>Makes a plain value (no objects, templates or references) outside any scene; problems go to <paramref name="errors"/>.</summary>
    public static object? CreateDetached(ValuePlan plan, List<string> errors) => plan.Create(new PlanBuilder(errors));

    public static void BuildScene(EngineContext context, TemplateLibrary templates, ContentFilePlan plan, Scene scene)
    {
        var builder = new PlanBuilder(context, templates, asTemplate: false);
        if (plan.Environment?.Create(builder) is SceneEnvironment environment)
        {
            // Lighting code expects a unit vector; designers write any direction.
            if (environment.SunDirection.LengthSquared() > 1e-8f) environment.SunDirection = Vector3.Normalize(environment.SunDirection);
            scene.Environment = environment;
        }
        foreach (ObjectPlan root in plan.Roots) builder.Create(root, null);
        builder.FillAll();
    }

    /// <summary>Builds a template's object tree; <paramref name="created"/> sees the root before values are set, so templates may refer to themselves.</summary>
    public static GameObject BuildTemplate(EngineContext context, TemplateLibrary templates, ContentFilePlan plan, Transform? parent,
        Action<GameObject>? created = null)
    {
        var builder = new PlanBuilder(context, templates, asTemplate: true);
        GameObject root = builder.Create(plan.Roots[0], parent);
        created?.Invoke(root);
        builder.FillAll();
        return root;
    }

    private GameObject Create(ObjectPlan plan, Transform? parent)
    {
        GameObject obj;
        if (plan.Template is { } template)
        {
            if (asTemplate) obj = BuildTemplate(Context, Templates, template, parent);
            else
            {
                GameObject? original = Templates.GetTemplate(Context, plan.TemplateName!);
                obj = original is null ? new GameObject(Context, plan.Name) : Context.Instantiate(original);
                if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
            }
            obj.Name = plan.Name;
            foreach (OverridePlan o in plan.Overrides) overrides.Add((obj, o));
        }
        else
        {
            obj = asTemplate ? GameObject.CreateTemplate(Context, plan.Name) : new GameObject(Context, plan.Name);
            if (parent is not null) obj.Transform.SetParent(parent, keepWorld: false);
            foreach (ComponentPlan c in plan.Components)
            {
                Component component = obj.AddComponent((Component)Activator.CreateInstance(c.Type, nonPublic: true)!);
                toFill.Add((component, c));
            }
        }
        if (plan.Tag is not null) obj.Tag = plan.Tag;
        if (plan.Layer is { } layer) obj.Layer = layer;
        if (plan.Position is { } p) obj.Transform.LocalPosition = p;
        if (plan.Rotation is { } r) obj.Transform.LocalRotation = r;
        if (plan.Scale is { } s) obj.Transform.LocalScale = s;
        if (plan.Active is { } active) obj.SetActive(active);
        built[plan] = obj;
        foreach (ObjectPlan child in plan.Children) Create(child, obj.Transform);
        return obj;
    }

    private void FillAll()
    {
        foreach (var (component, plan) in toFill) Fill(component, plan.Members);
        foreach (var (instance, o) in overrides)
        {
            Transform? at = o.SubPath.Length == 0 ? instance.Transform : instance.Transform.Find(o.SubPath);
            Component? component = at?.GameObject.GetComponent(o.ComponentType);
            if (component is null) Error(o.Site, $"no {o.ComponentType.Name} component to override");
            else Fill(component, o.Members);
        }
    }

    /// <summary>Sets designer values on a component or record; a setter that throws is reported and the rest go on.</summary>
    public void Fill(object target, List<MemberPlan> members)
    {
        foreach (MemberPlan m in members)
        {
            try { m.Member.SetValue(target, m.Value.Create(this)); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException)
            {
                Exception cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Error(m.Site, $"couldn't be set: {cause.Message}");
            }
        }
    }

    public GameObject? Resolve(NodeRef node, ContentSite site)
    {
        if (!built.TryGetValue(node.Anchor, out GameObject? anchor)) return null;
        if (node.SubPath is null) return anchor;
        Transform? found = anchor.Transform.Find(node.SubPath);
        if (found is null) Error(site, $"nothing at '{node.SubPath}' inside '{anchor.Name}'");
        return found?.GameObject;
    }

    public GameObject? Template(string name, ContentSite site)
    {
        GameObject? template = Templates.GetTemplate(Context, name);
        if (template is null) Error(site, $"template '{name}' couldn't be built");
        return template;
    }

    public void Error(ContentSite site, string message)
    {
        if (detachedErrors is not null) detachedErrors.Add(site.Error(message));
        else Context.Log.Error(site.Error(message));
    }
}
