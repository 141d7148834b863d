namespace LastFuse.Engine.Content;

internal sealed partial class ContentParser
{
    /// <summary>
    /// Resolves an object path: in a scene from its root objects, in a template from the template root ("." is the
    /// root itself). Paths may go on into template instances. Two siblings with the name a path needs make it ambiguous.
    /// </summary>
    private NodeRef? ResolvePath(string path, ContentSite site)
    {
        if (plan.IsTemplate)
        {
            ObjectPlan root = plan.Roots[0];
            string rel = path is "." ? "" : path;
            ObjectPlan? target = Descend(root, rel, path, site, out (ObjectPlan Anchor, string? SubPath) anchor);
            return target is null ? null : new NodeRef(anchor.Anchor, anchor.SubPath, target);
        }
        if (path.Length == 0)
        {
            errors.Add(site.Error("empty reference path"));
            return null;
        }
        ObjectPlan? result = Descend(null, path, path, site, out var a);
        return result is null ? null : new NodeRef(a.Anchor, a.SubPath, result);
    }

    /// <summary>
    /// Walks <paramref name="relPath"/> down from <paramref name="start"/> (null: the scene's roots). The anchor is the
    /// last object of this file on the way; past it, the rest of the path is inside a template instance.
    /// </summary>
    private ObjectPlan? Descend(ObjectPlan? start, string relPath, string fullPath, ContentSite site, out (ObjectPlan Anchor, string? SubPath) anchor)
    {
        string[] parts = relPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        ObjectPlan? current = start;
        ObjectPlan? inFile = start;
        int anchorIndex = -1;
        anchor = default;
        for (int i = 0; i < parts.Length; i++)
        {
            if (current is { Template: not null } && anchorIndex < 0)
            {
                inFile = current;
                anchorIndex = i;
            }
            IReadOnlyList<ObjectPlan> candidates = current is null ? plan.Roots : current.EffectiveChildren;
            ObjectPlan? match = null;
            int count = 0;
            foreach (ObjectPlan c in candidates)
            {
                if (c.Name != parts[i]) continue;
                match ??= c;
                count++;
            }
            string under = i == 0 ? (current is null ? "the scene root" : $"'{current.Name}'") : $"'{string.Join('/', parts[..i])}'";
            if (count == 0)
            {
                errors.Add(site.Error($"dangling reference '{fullPath}': nothing named '{parts[i]}' under {under}"));
                return null;
            }
            if (count > 1)
            {
                errors.Add(site.Error($"ambiguous path '{fullPath}': {count} objects named '{parts[i]}' under {under}"));
                return null;
            }
            current = match;
            if (anchorIndex < 0) inFile = current;
        }
        if (current is null)
        {
            errors.Add(site.Error("empty reference path"));
            return null;
        }
        anchor = (inFile!, anchorIndex < 0 ? null : string.Join('/', parts[anchorIndex..]));
        return current;
    }
}
