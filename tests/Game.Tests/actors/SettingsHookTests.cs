/*
 * Checks that saved preferences reach the components that depend on them: the sound switch mutes
 * audio, and the sensitivity sets the mouse look. Preferences are written before the scene is
 * loaded or the mission entered, because the components take them when they first run. Two tests
 * use small scenes in the shared test host; the mission test runs the shipped content in a host of
 * its own and inspects the sounds actually played.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.TestSupport;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Tests.Content;
using LastFuse.Game.Tests.Core;
using LastFuse.Game.Tests.Scenario;
using LastFuse.Packages.Kit.Pooling;

namespace LastFuse.Game.Tests.Actors;

/// <summary>The saved settings the package components take when they first run.</summary>
public class SettingsHookTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    // Absent, the switch has never been turned off: the older menu creates it as 1 the first time it runs.
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Guns_bullets_and_hit_sounds_are_muted_once_the_sound_switch_is_saved_as_anything_but_1(int? enableSound, bool muted)
    {
        if (enableSound is { } value) SavedKeys.EnableSound.Write(game.Prefs, value);
        var sources = new List<AudioSource>();
        game.WithScene("Range", (ctx, _) =>
        {
            // Each component gets its own object and AudioSource, so its mute state can be checked
            // apart from the others.
            foreach (Behaviour part in new Behaviour[] { new Game.Actors.Gun(), new Game.Actors.Bullet(), new Game.Actors.HitSound() })
            {
                var holder = new GameObject(ctx, part.GetType().Name);
                sources.Add(holder.AddComponent<AudioSource>());
                holder.AddComponent(part);
            }
        });
        game.Load("Range");

        Assert.All(sources, s => Assert.Equal(muted, s.Mute));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void In_a_mission_the_smack_of_a_terrorists_bullet_and_the_bangs_of_rocket_and_bomb_follow_the_sound_switch(int? enableSound, bool muted)
    {
        // Clears process-wide state first, so that nothing left by an earlier test reaches this
        // mission.
        CoreProcessState.Reset();
        HeadlessHost host = ShippedContent.Host();
        if (enableSound is { } value) SavedKeys.EnableSound.Write(host.Context.Prefs, value);
        var run = MissionRun.Enter(host, "GamePlayRegion01");
        run.PressStart();

        // A terrorist's bullet into the sand beside the player, and a rocket at him.
        ContentSceneSource content = host.Context.Services.Require<ContentSceneSource>();
        Vector3 beside = run.Rig.Transform.Position + new Vector3(3f, 2f, 0f);
        // A quarter turn about X points the bullet's forward axis straight down, so it strikes the
        // ground from 2 units above the player's level.
        ObjectPool.Of(host.Context).Spawn(content.GetTemplate(host.Context, "Actor_AITurretBullet")!, beside, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        host.Step(3);
        ObjectPool.Of(host.Context).Spawn(content.GetTemplate(host.Context, "Actor_Missile")!, beside + new Vector3(3f, 0f, 0f), Quaternion.Identity);
        // Waits at most two seconds' worth of frames for the rocket. Its bang must come before the
        // bomb is set off, since both play the same clip and could not be told apart afterwards.
        Assert.True(host.StepUntil(() => host.PlayedSounds().Any(s => s.Clip == "explosion"), 2 * MissionRun.Fps), "the rocket never went off");
        // The bomb going off.
        run.Mission.ref_explosionBomb!.SetActive(true);
        host.Step(2);

        // Exactly one impact and two explosions are required, so a sound that never plays fails
        // the test instead of passing as muted.
        Assert.Equal(muted, Assert.Single(host.PlayedSounds(), s => s.Clip == "bullet_impact").Muted);
        PlayedSound[] bangs = host.PlayedSounds().Where(s => s.Clip == "explosion").ToArray();
        Assert.Equal(2, bangs.Length);
        Assert.All(bangs, s => Assert.Equal(muted, s.Muted));
    }

    /// <summary>
    /// With nothing saved the sensitivity is 0.5. The expected value passes through DegreesPerCount
    /// and must appear on both axes, with DegreesPerPixel left at 1 so that it does not scale the
    /// turn a second time.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    public void The_mouse_look_turns_by_the_saved_sensitivity_on_both_axes(float? saved, float expected)
    {
        if (saved is { } value) SavedKeys.RotationSensitivity.Write(game.Prefs, value);
        Game.Actors.TouchLook look = null!;
        game.WithScene("Range", (ctx, _) => look = new GameObject(ctx, "PlayerController").AddComponent<Game.Actors.TouchLook>());
        game.Load("Range");

        float degrees = Engine.Input.ControlSettings.DegreesPerCount(expected);
        Assert.Equal((degrees, degrees, 1f), (look.XSensitivity, look.YSensitivity, look.DegreesPerPixel));
    }
}
