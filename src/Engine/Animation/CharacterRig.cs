using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.Animation;

/// <summary>A character built by <see cref="CharacterRigBuilder"/>: its root, its parts by name and its meshes by material slot.</summary>
public sealed class CharacterRig
{
    private readonly Dictionary<CharacterSlot, List<MeshRenderer>> slots = new();
    private readonly Dictionary<string, Transform> parts = new(StringComparer.Ordinal);

    internal CharacterRig(GameObject root) => Root = root;

    /// <summary>The object to put an <see cref="Animator"/> or <see cref="LegacyAnimation"/> on.</summary>
    public GameObject Root { get; }

    /// <summary>A part pivot by one of the <see cref="CharacterParts"/> names, or null when this rig has none (a hostage has no gun).</summary>
    public Transform? Part(string name) => parts.GetValueOrDefault(name);

    public IReadOnlyList<MeshRenderer> Renderers(CharacterSlot slot) => slots.TryGetValue(slot, out List<MeshRenderer>? list) ? list : [];

    public void SetTexture(CharacterSlot slot, string texture)
    {
        foreach (MeshRenderer r in Renderers(slot)) r.SetTexture(texture);
    }

    public void SetColor(CharacterSlot slot, Color color)
    {
        foreach (MeshRenderer r in Renderers(slot)) r.SetColor(color);
    }

    internal void AddPart(string name, Transform part) => parts[name] = part;

    internal void AddRenderer(CharacterSlot slot, MeshRenderer renderer)
    {
        if (!slots.TryGetValue(slot, out List<MeshRenderer>? list)) slots[slot] = list = new List<MeshRenderer>();
        list.Add(renderer);
    }
}
