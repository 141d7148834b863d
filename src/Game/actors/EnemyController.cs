using System.Collections;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Routines;
using LastFuse.Game.Mission;
using LastFuse.Packages.Kit.Missiles;

namespace LastFuse.Game.Actors;

/// <summary>
/// The brain of one terrorist. The mission controller creates the soldier and hands it its group's hiding points; from
/// then on, every frame, it runs to a hiding point, halts, fights while the player is within 35 units, and after
/// <see cref="destinationChangeRate"/> seconds of fighting runs on to the next point. Its damage handler ends it with
/// <see cref="canEnemyDie"/>; the body is removed 3 s later.
/// </summary>
public class EnemyController : Behaviour, ITerroristRoute
{
    public const float FightRange = 35f;
    public const float ArrivedDistance = 1f;
    public const float RunSpeed = 3.5f;
    public const float RunAcceleration = 8f;
    public const float HaltAcceleration = 200f;
    public const float RocketRayLength = 100f;
    public const float RemoveAfterDeath = 3f;

    public static readonly int CanCrouchFire = Animator.StringToHash("canCrouchFire");
    public static readonly int CanFire = Animator.StringToHash("canFire");
    public static readonly int CanIdle = Animator.StringToHash("canIdle");
    public static readonly int CanDie = Animator.StringToHash("canDie");
    public const string CrouchFireState = "Crouch with auto fire";
    public const string RunAimedState = "Run with carbine aimed";

    public GameObject? ref_weaponlauncher;
    public GameObject? Raycast_Object;
    public bool isMissileTrigger;
    public GameObject? enemyMesh;
    public NavMeshAgent? agent;
    private Transform[] hidingPoints = [];

    /// <summary>The hiding points, handed over by the mission controller right after it creates the soldier.</summary>
    public Transform[] agentDesitnationTarget
    {
        get => hidingPoints;
        set => hidingPoints = value ?? [];
    }

    public float destinationChangeRate = 8f;
    public float currentTime;
    public GameObject? gunAI;
    public GameObject? ref_test;
    public bool can_Lookat;
    public bool isAlive = true;
    public bool canAssign = true;
    public int indexP;
    public EnemyType ref_enemeyBehavior;

    private static readonly WaitSeconds ReArm = new(1f);

    private Animator? body;
    private GameObject? player;

    /// <summary>The body's state machine, once the soldier has first run.</summary>
    public Animator? Body => body;

    protected override void OnFirstRun()
    {
        isMissileTrigger = true;
        currentTime = (float)Context.Time.Time;
        agent = GetComponent<NavMeshAgent>();
        body = enemyMesh.IsAlive() ? enemyMesh.GetComponentInChildren<Animator>(includeInactive: true) : null;
        Invoke(nameof(LookatPlayer), 0.4f);
    }

    protected override void OnFrame()
    {
        if (!isAlive) return;
        GameObject? target = SceneNames.Find(Context, SceneNames.PlayerController, ref player);

        if (can_Lookat && target is not null && ref_test.IsAlive()) ref_test.Transform.LookAt(target.Transform.Position);
        if (ref_enemeyBehavior != EnemyType.Aggressive || !agent.IsAlive()) return;

        float remaining = agent.RemainingDistance;
        if (remaining < ArrivedDistance)
        {
            Halt(agent);
            // No player in the scene counts as far away.
            if (target is not null && System.Numerics.Vector3.Distance(target.Transform.Position, Transform.Position) < FightRange)
            {
                body?.SetTrigger(CanCrouchFire);
                fireAtPlayer();
                float now = (float)Context.Time.Time;
                if (now > currentTime + destinationChangeRate)
                {
                    currentTime = now;
                    canAssign = true;
                    setDestinations();
                    body?.SetTrigger(CanFire);
                }
            }
            else body?.SetTrigger(CanIdle);
        }
        else
        {
            agent.Acceleration = RunAcceleration;
            agent.Speed = RunSpeed;
            agent.Resume();
            if (body is not null)
            {
                StateInfo state = body.GetCurrentStateInfo(0);
                if (state.IsName(CrouchFireState) || state.IsName(RunAimedState)) body.SetTrigger(CanFire);
            }
        }
    }

    public void LookatPlayer() => can_Lookat = true;

    /// <summary>The next hiding point in list order, wrapping to the first; null when the soldier was given none.</summary>
    public Transform? getDestPT()
    {
        if (agentDesitnationTarget.Length == 0) return null;
        indexP++;
        if (indexP >= agentDesitnationTarget.Length) indexP = 0;
        return agentDesitnationTarget[indexP];
    }

    public void setDestinations()
    {
        if (!canAssign || !agent.IsAlive()) return;
        Transform? point = getDestPT();
        // A soldier without hiding points stays where it was made.
        if (!point.IsAlive()) return;
        agent.Acceleration = RunAcceleration;
        agent.Speed = RunSpeed;
        agent.Resume();
        agent.SetDestination(point.Position);
        canAssign = false;
    }

    /// <summary>The rocket gunner's launch: once the re-armed tube sees the player's trigger straight ahead.</summary>
    public void fireAtPlayer()
    {
        if (GameObject.Name != SceneNames.RocketGunnerCopy || !Raycast_Object.IsAlive()) return;
        // The player's "Trigger" is a trigger volume, so the ray must see triggers.
        if (!PhysicsWorld.Of(Context).Raycast(Raycast_Object.Transform.Position, Transform.Forward, RocketRayLength,
                LayerMask.DefaultRaycastLayers, out RaycastHit hit, includeTriggers: true)) return;
        if (hit.GameObject.Name != SceneNames.PlayerTrigger || !isMissileTrigger) return;
        LaunchMissile();
        StartRoutine(NextMissileTrigger());
        isMissileTrigger = false;
    }

    public IEnumerator NextMissileTrigger()
    {
        yield return ReArm;
        isMissileTrigger = true;
    }

    /// <summary>The death: stops moving and shooting at once, plays the death, and removes the whole soldier later.</summary>
    public void canEnemyDie()
    {
        if (!isAlive) return;
        Rigidbody? rigidbody = GetComponent<Rigidbody>();
        if (rigidbody is not null) Destroy(rigidbody);
        if (agent.IsAlive())
        {
            Halt(agent);
            agent.Enabled = false;
        }
        body?.SetBool(CanDie, true);
        if (gunAI.IsAlive())
        {
            gunAI.SetActive(false);
            Destroy(gunAI);
        }
        isAlive = false;
        Destroy(Transform.Root.GameObject, RemoveAfterDeath);
    }

    // Without a launcher on the object nothing is fired; the re-arm wait still runs.
    private void LaunchMissile()
    {
        if (ref_weaponlauncher.IsAlive()) ref_weaponlauncher.GetComponent<MissileLauncher>()?.Shoot();
    }

    private static void Halt(NavMeshAgent agent)
    {
        agent.Acceleration = HaltAcceleration;
        agent.Speed = 0f;
        agent.Stop();
    }
}
