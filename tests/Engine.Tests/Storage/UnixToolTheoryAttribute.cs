namespace LastFuse.Engine.Tests.Storage;

/// <summary>A theory that needs a Unix command on the PATH; skipped, with the reason, where there is none.</summary>
public sealed class UnixToolTheoryAttribute : TheoryAttribute
{
    public UnixToolTheoryAttribute(string tool)
    {
        Skip = UnixToolFactAttribute.SkipReason(tool);
    }
}
