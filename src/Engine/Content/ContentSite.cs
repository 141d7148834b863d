namespace LastFuse.Engine.Content;

/// <summary>Where in a content file a value sits, so every error names the file, the object path and the field.</summary>
internal readonly record struct ContentSite(string File, string ObjectPath = "", string Field = "")
{
    public ContentSite AtObject(string objectPath) => new(File, objectPath);
    public ContentSite AtField(string field) => this with { Field = field };
    public ContentSite Member(string name) => this with { Field = Field.Length == 0 ? name : Field + "." + name };
    public ContentSite Index(int index) => this with { Field = $"{Field}[{index}]" };

    public string Error(string message)
    {
        string where = File;
        if (ObjectPath.Length > 0) where += ": " + ObjectPath;
        if (Field.Length > 0) where += ": " + Field;
        return where + ": " + message;
    }
}
