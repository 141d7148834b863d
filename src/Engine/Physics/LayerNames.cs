namespace LastFuse.Engine.Physics;

/// <summary>Names of the object layers of one context, so content and code can speak of layers by name.</summary>
public sealed class LayerNames
{
    private readonly string?[] names = new string?[32];

    public LayerNames()
    {
        names[0] = "Default";
        names[LayerMask.IgnoreRaycastLayer] = "IgnoreRaycast";
    }

    public void SetName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
        names[layer] = name;
    }

    /// <summary>The name of a layer, or an empty string for an unnamed one.</summary>
    public string NameOf(int layer) => (uint)layer < 32 ? names[layer] ?? "" : "";

    /// <summary>The layer of a name, or -1.</summary>
    public int LayerOf(string name)
    {
        for (int i = 0; i < 32; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The mask of named layers; an unknown name is an error, not a silent empty layer.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = LayerOf(name);
            if (layer < 0) throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }
}
