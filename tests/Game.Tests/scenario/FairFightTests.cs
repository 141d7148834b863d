using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Scenario;

/// <summary>
/// Level 1 of every mission played as a new player does: he waits for the bomb, then walks to its site looking where
/// he goes. When the first bullet takes health, a terrorist who fired it is in front of him, on screen, and in the
/// open both ways: his body seen from the player's eye and his muzzle too.
/// </summary>
public sealed class FairFightTests : IDisposable
{
    private const int Fps = MissionRun.Fps;

    public void Dispose() => CoreProcessState.Reset();

    [Theory]
    [InlineData("GamePlayRegion01")]
    [InlineData("GamePlayRegion02")]
    [InlineData("GamePlayRegion03")]
    [InlineData("GamePlayRegion04")]
    [InlineData("GamePlayRegion05")]
    public void The_first_hit_on_the_player_comes_from_a_terrorist_he_can_see(string scene)
    {
        CoreProcessState.Reset();
        HeadlessHost host = ShippedContent.Host();
        var run = MissionRun.Enter(host, scene);
        run.PressStart();

        // Who fired in the last few frames: a shot's bullet lands a frame or two after the shot.
        var shots = new Dictionary<Shooter, (int Count, long Frame)>();
        var firedJustNow = new List<Shooter>();
        float health = run.Health;
        bool Hit()
        {
            long frame = host.Context.Time.FrameCount;
            foreach (Shooter s in host.Context.Objects.FindAll<Shooter>())
            {
                shots.TryGetValue(s, out var before);
                shots[s] = s.ShotCount != before.Count ? (s.ShotCount, frame) : before;
            }
            if (run.Health >= health) return false;
            // Only a bullet's hit: a missile's blast is seen coming, and a medkit or the zone changes the bar too.
            float lost = health - run.Health;
            health = run.Health;
            if (MathF.Abs(lost - GameController.HitLoss(HitscanBullet.PlayerHitDamage, defusing: false)) > 0.002f &&
                MathF.Abs(lost - GameController.DefusingHitLoss) > 0.002f) return false;
            foreach ((Shooter s, var last) in shots)
                if (s.IsAlive() && frame - last.Frame <= 10) firedJustNow.Add(s);
            return true;
        }
        bool hit = host.StepUntil(() => Hit() || run.Mission.isBombAcive, 20 * Fps) && run.Health < health;
        if (!hit) hit = !run.WalkTo(run.Zone.Transform.Position, stopWithin: 0.6f, until: Hit);
        if (!hit) hit = host.StepUntil(Hit, 30 * Fps);
        // No bullet found him all the way to the bomb and half a minute there: nothing unfair happened either.
        if (!hit) return;


        Transform eye = run.Rig.Transform.Find("Camera")!;
        var camera = eye.GameObject.GetComponent<Camera>()!;
        var seen = new List<string>();
        foreach (Shooter s in firedJustNow)
        {
            EnemyController? who = s.GetComponentInParent<EnemyController>();
            if (who is null) continue;
            Vector3 muzzle = s.Transform.Position;
            Vector3 chest = who.Transform.Position + new Vector3(0f, 1.2f, 0f);
            bool inView = OnScreen(camera, muzzle);
            bool bodySeen = Clear(host, run, eye.Position, chest, who.Transform.Root);
            bool muzzleSeen = Clear(host, run, eye.Position, muzzle, who.Transform.Root);
            seen.Add($"{who.Transform.Root.GameObject.Name} at {who.Transform.Position}: on screen {inView}, body seen {bodySeen}, muzzle seen {muzzleSeen}");
            if (inView && bodySeen && muzzleSeen) return;
        }
        Assert.Fail($"{scene}: the first hit came from nobody in sight; player at {run.Rig.Transform.Position}\n" + string.Join("\n", seen));
    }

    private static bool OnScreen(Camera camera, Vector3 point)
    {
        Transform t = camera.Transform;
        Vector3 to = point - t.Position;
        float z = Vector3.Dot(to, t.Forward);
        if (z <= 0f) return false;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * 1280f / 720f;
        return MathF.Abs(Vector3.Dot(to, t.Right) / z) < tanH && MathF.Abs(Vector3.Dot(to, t.Up) / z) < tanV;
    }

    // Nothing but the terrorist himself stands between the player's eye and the point.
    private static bool Clear(HeadlessHost host, MissionRun run, Vector3 from, Vector3 to, Transform terrorist)
    {
        Vector3 d = to - from;
        float length = d.Length();
        if (!PhysicsWorld.Of(host.Context).Raycast(from, d / length, length, LayerMask.AllExcept(run.Rig.Layer), out RaycastHit hit)) return true;
        return hit.Transform.IsChildOf(terrorist) || hit.Distance >= length - 0.3f;
    }
}
