namespace LastFuse.Engine.Animation;

/// <summary>
/// A state machine asset read from content/animation/&lt;name&gt;.json: parameters with defaults, and layers of states,
/// sub-machines and transitions. Shared by every animator that plays it; each animator keeps its own parameter values
/// and current states. Read once through the asset registry (<see cref="AnimationAssets"/>).
/// </summary>
public sealed class AnimatorController : IAsset
{
    private readonly Dictionary<int, AnimatorParameter> parametersByHash;

    internal AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
        parametersByHash = new Dictionary<int, AnimatorParameter>(parameters.Count);
        foreach (AnimatorParameter p in parameters) parametersByHash[p.Hash] = p;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorLayer> Layers { get; }

    public AnimatorParameter? FindParameter(int hash) => parametersByHash.GetValueOrDefault(hash);

    public AnimatorParameter? FindParameter(string name)
    {
        AnimatorParameter? p = FindParameter(Animator.StringToHash(name));
        return p is not null && p.Name == name ? p : null;
    }

    /// <summary>Reads a controller file; a malformed one is an <see cref="InvalidDataException"/> naming the file and every problem.</summary>
    public static AnimatorController Load(string name, string path, TypeRegistry types) => ControllerReader.Read(name, path, $"animation/{name}.json", types);

    public override string ToString() => Name;
}
