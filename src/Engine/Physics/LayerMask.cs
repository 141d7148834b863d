namespace LastFuse.Engine.Physics;

/// <summary>A set of the 32 object layers, as a bit mask. Converts to and from int.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The layer that ray casts leave out unless asked for it by mask.</summary>
    public const int IgnoreRaycastLayer = 2;

    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: what queries use when no mask is given.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycastLayer));

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the given layer numbers.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), $"Layer {layer} is not 0 to 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>Everything except the given layers.</summary>
    public static LayerMask AllExcept(params ReadOnlySpan<int> layers) => new(~GetMask(layers).Value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
