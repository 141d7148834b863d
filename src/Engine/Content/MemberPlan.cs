namespace LastFuse.Engine.Content;

/// <summary>One designer value: the member it sets and how to make the value.</summary>
internal sealed record MemberPlan(DesignerMember Member, ValuePlan Value, ContentSite Site);
