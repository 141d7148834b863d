using System.Numerics;
using System.Runtime.CompilerServices;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Mission;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Tests.Actors;

/// <summary>
/// Small code-built fight scenes: a flat walkable ground, the player's root "PlayerController" with its "Trigger"
/// child on the player layer, soldiers with a body, an aim part and a gun, hostages, and a mission controller with a
/// health bar. Positions are on the ground (y = 0).
/// </summary>
public static class ActorStage
{
    private static readonly Lazy<string> ContentRoot = new(() => FindContent());

    public static string ShippedContent => ContentRoot.Value;

    public static AnimatorController Controller(string name) =>
        AnimatorController.Load(name, Path.Combine(ContentRoot.Value, AnimationAssets.Folder, name + ".json"), new TypeRegistry(Content.ShippedContent.Assemblies));

    public static GameObject Ground(EngineContext context, float size = 120f)
    {
        var ground = new GameObject(context, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return ground;
    }

    /// <summary>The player's root at his feet, with a standing capsule and the "Trigger" volume the rocket gunners look for, both on layer 30.</summary>
    public static GameObject Player(EngineContext context, Vector3 at)
    {
        var player = new GameObject(context, SceneNames.PlayerController) { Layer = CombatLayers.LocalPlayer };
        player.Transform.Position = at;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.4f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var trigger = new GameObject(context, SceneNames.PlayerTrigger) { Layer = CombatLayers.LocalPlayer };
        trigger.Transform.SetParent(player.Transform, keepWorld: false);
        trigger.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var volume = trigger.AddComponent<CapsuleCollider>();
        volume.IsTrigger = true;
        volume.Radius = 0.45f;
        volume.Height = 1.85f;
        return player;
    }

    /// <summary>
    /// A soldier as the templates build him: root with agent, kinematic body and brain; "Body" with the animator;
    /// "Aim" (turned at the player) holding "Gun"; "Rocket Eye" for the rocket ray; "HitBox" with the damage handler.
    /// </summary>
    public static EnemyController Soldier(EngineContext context, Vector3 at, string name = "Soldier",
        EnemyType type = EnemyType.Aggressive, float changeRate = 8f, params Transform[] points)
    {
        var root = new GameObject(context, name);
        root.Transform.Position = at;
        root.AddComponent<NavMeshAgent>();
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var body = Child(context, root, "Body", Vector3.Zero);
        body.AddComponent<CharacterBody>();
        body.AddComponent<Animator>().Controller = Controller("Terrorist");
        var aim = Child(context, root, "Aim", new Vector3(0f, 1.3f, 0f));
        var gun = Child(context, aim, "Gun", new Vector3(0f, 0f, 0.5f));
        var eye = Child(context, root, "Rocket Eye", new Vector3(0f, 1f, 0.6f));
        body.GetComponent<CharacterBody>()!.AimSource = aim.Transform;

        var hitBox = Child(context, root, "HitBox", new Vector3(0f, 0.9f, 0f));
        var box = hitBox.AddComponent<CapsuleCollider>();
        box.Height = 1.8f;
        box.Radius = 0.35f;

        var brain = root.AddComponent<EnemyController>();
        brain.enemyMesh = body;
        brain.ref_test = aim;
        brain.gunAI = gun;
        brain.Raycast_Object = eye;
        brain.ref_enemeyBehavior = type;
        brain.destinationChangeRate = changeRate;
        brain.agentDesitnationTarget = points;
        return brain;
    }

    /// <summary>The hit box's damage handler, made for a soldier from <see cref="Soldier"/>.</summary>
    public static Game.Actors.DamageHandler HitBox(EnemyController soldier, float health = 10f, float minDelay = 0f, float maxDelay = 0f)
    {
        GameObject box = soldier.Transform.Find("HitBox")!.GameObject;
        var handler = new Game.Actors.DamageHandler
        {
            MaxHealth = health, MinDeathDelay = minDelay, MaxDeathDelay = maxDelay, EnemySoldier = soldier.GameObject,
        };
        box.AddComponent(handler);
        return handler;
    }

    public static Transform Point(EngineContext context, string name, Vector3 at) => Child(context, null, name, at).Transform;

    /// <summary>A registered mission controller with a full health bar and, optionally, the marker hostages measure to.</summary>
    public static GameController Mission(EngineContext context, GameObject? marker = null)
    {
        var holder = new GameObject(context, "GameController");
        var bar = new GameObject(context, "Health").AddComponent<Image>();
        bar.FillAmount = 1f;
        var mission = new GameController { player = marker, player_Health = bar };
        holder.AddComponent(mission);
        return mission;
    }

    public static GameObject Child(EngineContext context, GameObject? parent, string name, Vector3 local)
    {
        var child = new GameObject(context, name);
        if (parent is not null) child.Transform.SetParent(parent.Transform, keepWorld: false);
        child.Transform.LocalPosition = local;
        return child;
    }

    private static string FindContent([CallerFilePath] string sourceFile = "")
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(sourceFile) ?? "" })
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, AnimationAssets.Folder))) return candidate;
            }
        throw new DirectoryNotFoundException("No content folder above the tests.");
    }
}
