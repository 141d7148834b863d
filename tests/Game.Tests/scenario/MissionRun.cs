using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Input;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.UI;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>
/// A player's steps in a running gameplay scene, through the HUD's controls, the keys and the mouse: start, wait for
/// the wave and the bomb, walk, hunt with the pistol, defuse. Waits are counted in frames of the host's fixed clock.
/// </summary>
public sealed class MissionRun(HeadlessHost host)
{
    public const int Fps = 60;

    // The rig's root is at the middle of its standing capsule.
    private static readonly Vector3 RootAboveFeet = new(0f, 0.9f, 0f);
    private static readonly Vector3 ChestAboveFeet = new(0f, 1.2f, 0f);

    private long startFrame;

    /// <summary>Loads a gameplay scene on the host and lets it take its first two frames, as the game does.</summary>
    public static MissionRun Enter(HeadlessHost host, string scene)
    {
        Assert.True(host.Context.Scenes.LoadNow(scene), string.Join("\n", host.Errors));
        host.Step(2);
        return new MissionRun(host);
    }

    public EngineContext Context => host.Context;
    public GameController Mission => Game_Controller.Instance().ref_gameController ?? throw new Xunit.Sdk.XunitException("no mission controller registered");
    public GameObject Rig => Context.Objects.Find(GameController.PlayerRigName) ?? throw new Xunit.Sdk.XunitException("no PlayerController");
    public LookAtPlayer Zone => Context.Objects.FindAll<LookAtPlayer>().Single();
    public string BombLabel => host.ReadLabel("BombTimerText");
    public float Health => Mission.player_Health!.FillAmount;
    public int Groups => Mission.ref_totalEnemiesMetas.Length;

    public Transform Eye => Rig.Transform.Find("Camera")!;
    public Vector3 Feet => Rig.Transform.Position - RootAboveFeet;

    /// <summary>Puts the rig's feet at a point of the level, as a teleport would.</summary>
    public void PutFeetAt(Vector3 feet)
    {
        Rig.Transform.Position = feet + RootAboveFeet;
        host.Step(2);
    }

    /// <summary>Turns the view level towards a point, by mouse.</summary>
    public void Face(Vector3 point)
    {
        TurnTowards(point, pitchToo: false);
        host.Step(2);
    }

    public EnemyController[] Terrorists =>
        Context.Objects.FindAll<EnemyController>().Where(e => e.ref_enemeyBehavior == EnemyType.Aggressive).ToArray();

    public bool Shown(string path) => UiDriver.FindObject(Context, path, includeInactive: true) is { ActiveInHierarchy: true };

    public void PressStart()
    {
        Assert.True(Shown("StartingPanel"), "no starting panel");
        host.ClickControl("StartingPanel/Card/Start");
        startFrame = Context.Time.FrameCount;
        Assert.False(Shown("StartingPanel"), "the start control hides the starting panel");
        Assert.True(Shown("GamePlayCanvas/Hud"));
    }

    /// <summary>One terrorist per group, 0.1 s apart, each at its group's start with its group's hiding points.</summary>
    public void LetTheFirstWaveCome()
    {
        int groups = Groups;
        Assert.True(host.StepUntil(() => Terrorists.Length == groups, Fps), $"{Terrorists.Length} of {groups} terrorists after 1 s");
        Assert.Equal($"0 / {groups}", host.ReadLabel(GameController.KillLabelName));
        Assert.Equal(groups, Mission.created_Obj);
        foreach (EnemyMeta group in Mission.ref_totalEnemiesMetas)
        {
            EnemyController? t = Terrorists.SingleOrDefault(e => Vector3.Distance(e.Transform.Position, group.ref_startingPOS!.Position) < 0.5f);
            Assert.True(t is not null, $"no terrorist at the start {group.ref_startingPOS!.Position}");
            Assert.Equal(group.ref_HidingPOS, t.agentDesitnationTarget);
        }

        // The wave is complete: nothing more comes while nobody dies.
        host.StepSeconds(2f);
        Assert.Equal(groups, Terrorists.Length);
    }

    /// <summary>Planted 8 to 11 s after the start; shown and counting 4 or 5 s later.</summary>
    public void WaitForTheBombCountdown()
    {
        long due = startFrame + 11 * Fps + 2 - Context.Time.FrameCount;
        Assert.True(host.StepUntil(() => BombLabel == GameController.PlantedMessage, (int)due), $"no planted message 11 s after the start; label '{BombLabel}'");
        Assert.True(Context.Time.FrameCount - startFrame >= 8 * Fps, $"planted {(Context.Time.FrameCount - startFrame) / (float)Fps} s after the start");
        Assert.False(Mission.ref_BombObj!.ActiveSelf);
        Assert.True(host.StepUntil(() => BombLabel.StartsWith("Time Left: "), 6 * Fps), $"no countdown; label '{BombLabel}'");
        Assert.True(Mission.ref_BombObj!.ActiveInHierarchy, "the bomb shows at the site once it counts");
        Assert.Equal("Time Left: " + Mission.ref_bomb_DefaultValue, BombLabel);
    }

    /// <summary>
    /// Walks the rig along the navigation path with W held until it is within <paramref name="stopWithin"/> of the
    /// target, turning by mouse towards each corner; <paramref name="until"/>, asked after every frame, stops it early.
    /// Returns false when it stopped early.
    /// </summary>
    public bool WalkTo(Vector3 target, float stopWithin, Func<bool>? until = null)
    {
        var corners = new List<Vector3>();
        Assert.Equal(NavMeshPathStatus.Complete, NavMesh.Of(Context).CalculatePath(Feet, target, corners));

        int budget = 60 * Fps;
        host.KeyDown(Key.W);
        foreach (Vector3 corner in corners.Skip(1))
        {
            while (Flat(corner - Feet).Length() > 0.6f && Flat(target - Feet).Length() > stopWithin)
            {
                Assert.True(budget-- > 0, $"walk stuck at {Feet} on the way to {corner}");
                TurnTowards(corner, pitchToo: false);
                host.Step();
                if (until?.Invoke() != true) continue;
                host.KeyUp(Key.W);
                return false;
            }
        }
        host.KeyUp(Key.W);
        host.Step(3);
        return true;
    }

    /// <summary>
    /// Hunts with the pistol, one trigger pull a quarter of a second, until no terrorist who matches is left standing:
    /// one in sight is aimed at and shot; with none in sight the player walks towards the nearest.
    /// </summary>
    public void Hunt(Func<EnemyController, bool> which)
    {
        var corners = new List<Vector3>();
        int budget = 120 * Fps;
        long nextShot = 0, nextPath = 0;
        while (true)
        {
            // Whoever is in sight first, since he is the one shooting; otherwise towards the nearest.
            EnemyController[] standing = Context.Objects.FindAll<EnemyController>().Where(e => e.isAlive && which(e))
                .OrderBy(e => Vector3.Distance(e.Transform.Position, Feet)).ToArray();
            if (standing.Length == 0) break;
            EnemyController target = standing.FirstOrDefault(e => InSight(e, e.Transform.Position + ChestAboveFeet)) ?? standing[0];
            string who = $"{target.Transform.Root.GameObject.Name} at {target.Transform.Position}";
            Assert.True(budget-- > 0, $"{who} still standing; player at {Feet}, health {Health}");
            Assert.False(Shown("GamePlayCanvas/FailedPanel"), $"the player fell at {Feet}, hunting {who}");

            Vector3 chest = target.Transform.Position + ChestAboveFeet;
            if (InSight(target, chest))
            {
                host.KeyUp(Key.W);
                TurnTowards(chest, pitchToo: true);
                if (Context.Time.FrameCount >= nextShot)
                {
                    host.Click();
                    nextShot = Context.Time.FrameCount + Fps / 4;
                }
            }
            else
            {
                if (Context.Time.FrameCount >= nextPath || corners.Count == 0)
                {
                    NavMesh.Of(Context).CalculatePath(Feet, target.Transform.Position, corners);
                    nextPath = Context.Time.FrameCount + Fps / 2;
                }
                while (corners.Count > 1 && Flat(corners[0] - Feet).Length() < 0.6f) corners.RemoveAt(0);
                if (corners.Count > 0) TurnTowards(corners[0], pitchToo: false);
                host.KeyDown(Key.W);
            }
            host.Step();
        }
        host.KeyUp(Key.W);
        host.Step(2);
    }

    /// <summary>E held from inside the zone until the bomb reads defused.</summary>
    public void HoldDefuseUntilTheBarCompletes()
    {
        Assert.True(Context.Objects.Find("DefuseButton") is { ActiveInHierarchy: true }, $"no defuse control at {Feet}");
        host.KeyDown(Key.E);
        bool defused = host.StepUntil(() => Zone.is_Bomb_defuse, 5 * Fps);
        host.KeyUp(Key.E);
        Assert.True(defused, $"not defused; health {Health}, bar at '{host.ReadLabel("Percent")}', rig at {Rig.Transform.Position}");
        host.Step();
    }

    /// <summary>
    /// The whole level the way it is won: the bomb counting, the compound cleared (inside the zone every hit takes
    /// 0.4 of the bar), a walk onto the site and the defuse; then the 7 s to the complete panel.
    /// </summary>
    public void WinTheLevel()
    {
        LetTheFirstWaveCome();
        WaitForTheBombCountdown();
        Hunt(_ => true);
        WalkTo(Zone.Transform.Position, stopWithin: 0.6f);
        HoldDefuseUntilTheBarCompletes();
        Assert.True(host.StepUntil(() => Shown("GamePlayCanvas/CompletePanel"), 8 * Fps), "no complete panel 8 s after the defuse");
        host.Step();
    }

    private bool InSight(EnemyController enemy, Vector3 chest)
    {
        Vector3 eye = Eye.Position;
        float distance = Vector3.Distance(eye, chest);
        if (distance > 40f) return false;
        return PhysicsWorld.Of(Context).Raycast(eye, Vector3.Normalize(chest - eye), distance + 1f, LayerMask.AllExcept(Rig.Layer), out RaycastHit hit)
               && hit.Transform.Root == enemy.Transform.Root;
    }

    // The cursor is held at the crosshair, as the captured one is; only its movement turns the view.
    private void TurnTowards(Vector3 point, bool pitchToo)
    {
        var look = Rig.GetComponent<Packages.Player.TouchLook>()!;
        Vector3 to = point - Eye.Position;
        float yaw = Wrap(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - look.Yaw);
        float pitch = pitchToo ? -MathF.Atan2(to.Y, Flat(to).Length()) * 180f / MathF.PI - look.Pitch : 0f;
        Context.Input.SetMousePosition(new Vector2(Context.Screen.Width / 2f, Context.Screen.Height / 2f));
        host.MoveMouseBy(new Vector2(yaw / (look.XSensitivity * look.DegreesPerPixel), pitch / (look.YSensitivity * look.DegreesPerPixel)));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
