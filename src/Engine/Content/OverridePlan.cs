namespace LastFuse.Engine.Content;

/// <summary>Values set on a component inside a template instance, found by a path below the instance root.</summary>
internal sealed record OverridePlan(string SubPath, Type ComponentType, List<MemberPlan> Members, ContentSite Site);
