using System.Runtime.CompilerServices;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Hosting;

namespace LastFuse.Engine.Tests.Animation;

/// <summary>Controllers written to a throwaway content folder and read through the asset registry, and animated characters to play them on.</summary>
public sealed class AnimationKit : IDisposable
{
    public AnimationKit(float frameTime = 0.1f)
    {
        Root = Path.Combine(Path.GetTempPath(), "lastfuse-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, AnimationAssets.Folder));
        Host = new HeadlessHost(frameTime: frameTime);
        Host.Context.Types.Add(typeof(AnimationKit).Assembly);
        Assets = AnimationAssets.Register(new AssetRegistry(Root, Host.Context.Types));
    }

    public string Root { get; }
    public AssetRegistry Assets { get; }
    public HeadlessHost Host { get; }

    /// <summary>Reads a controller from text; null with the registry's error text when it is refused.</summary>
    public AnimatorController? Load(string json, out string? error, string name = "Test")
    {
        File.WriteAllText(Path.Combine(Root, AnimationAssets.Folder, name + ".json"), json);
        return (AnimatorController?)Assets.Get(typeof(AnimatorController), name, out error);
    }

    public AnimatorController Load(string json, string name = "Test") =>
        Load(json, out string? error, name) ?? throw new InvalidOperationException(error);

    /// <summary>A built character with an animator playing the controller; nothing has run yet.</summary>
    public Animator Character(AnimatorController controller, string name = "Body")
    {
        CharacterRig rig = CharacterRigBuilder.Build(Host.Context, null, CharacterLook.Terrorist, name);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        rig.Root.AddComponent<BehaviourJournal>();
        return animator;
    }

    public Animator Character(string json) => Character(Load(json));

    /// <summary>Empty states A, B, C and the given parameters and transitions, as controller text.</summary>
    public static string Graph(string parameters, string transitions, string states = """{ "name": "A" }, { "name": "B" }, { "name": "C" }""") =>
        $$"""{ "parameters": [{{parameters}}], "layers": [{ "states": [{{states}}], "transitions": [{{transitions}}] }] }""";

    public static AssetRegistry Shipped([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, AnimationAssets.Folder))) return AnimationAssets.Register(new AssetRegistry(candidate, new TypeRegistry([typeof(AnimationKit).Assembly])));
            }
        throw new DirectoryNotFoundException($"No content/{AnimationAssets.Folder} above {AppContext.BaseDirectory} or {sourceFile}.");
    }

    /// <summary>The first descendant with the name, depth first.</summary>
    public static Transform FindDeep(Transform root, string name) =>
        Deep(root, name) ?? throw new ArgumentException($"'{root.GameObject.Name}' has no '{name}' under it");

    private static Transform? Deep(Transform root, string name)
    {
        foreach (Transform child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (Deep(child, name) is { } found) return found;
        }
        return null;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Where the test state behaviours write what they were told.</summary>
public sealed class BehaviourJournal : Component
{
    public List<string> Lines { get; } = new();
}

/// <summary>Notes enter and exit of the state it is attached to.</summary>
public sealed class StateNote : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state) => animator.GetComponent<BehaviourJournal>()!.Lines.Add($"state enter {state.FullName}");
    public override void OnStateExit(Animator animator, StateInfo state) => animator.GetComponent<BehaviourJournal>()!.Lines.Add($"state exit {state.FullName}");
}

/// <summary>Notes enter and exit of the sub-machine it is attached to.</summary>
public sealed class MachineNote : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state) => animator.GetComponent<BehaviourJournal>()!.Lines.Add($"machine enter {state.FullName}");
    public override void OnStateExit(Animator animator, StateInfo state) => animator.GetComponent<BehaviourJournal>()!.Lines.Add($"machine exit {state.FullName}");
}

/// <summary>Switches root motion off while its state is current, keeping no count, as the game's scenes use it.</summary>
public sealed class RootMotionSwitch : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state) => animator.ApplyRootMotion = false;
    public override void OnStateExit(Animator animator, StateInfo state) => animator.ApplyRootMotion = true;
}

/// <summary>Throws from every hook, to show one faulty behaviour does not stop the others.</summary>
public sealed class Faulty : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state) => throw new InvalidOperationException("enter");
    public override void OnStateExit(Animator animator, StateInfo state) => throw new InvalidOperationException("exit");
}

/// <summary>Throws while it is being made.</summary>
public sealed class Unmakeable : StateBehaviour
{
    public Unmakeable() => throw new InvalidOperationException("no");
}
