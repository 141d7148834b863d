namespace LastFuse.Engine.Content;

/// <summary>
/// A resolved path. <see cref="Anchor"/> is an object of this file; when the path goes on inside a template
/// instance, <see cref="SubPath"/> leads from the anchor to the object in the copy. <see cref="Target"/> is the
/// plan of the object the path names, for checking its components.
/// </summary>
internal sealed record NodeRef(ObjectPlan Anchor, string? SubPath, ObjectPlan Target);
