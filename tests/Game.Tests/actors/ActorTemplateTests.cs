using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Actors;
using LastFuse.Game.Core;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Kit.Missiles;

namespace LastFuse.Game.Tests.Actors;

/// <summary>The shipped character templates, loaded from the real content and put in a small yard.</summary>
public class ActorTemplateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scenes and objects live in a
    /// host of their own, which Dispose ends.
    /// </summary>
    private readonly GameTestHost game = new();
    private readonly ContentSceneSource content;

    public ActorTemplateTests()
    {
        // The assemblies passed here are those of the engine, the combat package and the game,
        // which hold component types the templates use.
        content = ContentSetup.Attach(game.Context, ActorStage.ShippedContent,
            [typeof(GameObject).Assembly, typeof(Packages.Combat.DamageHandler).Assembly, typeof(EnemyController).Assembly]);
    }

    private void Yard(bool realPlayer = false)
    {
        game.WithScene("Yard", (ctx, _) =>
        {
            ActorStage.Ground(ctx);
            ActorStage.Mission(ctx);
            if (!realPlayer) ActorStage.Player(ctx, new Vector3(0f, 0f, 12f));
        });
        // The yard must be loaded before Make is called, so that copies join a scene that already
        // has its ground and mission.
        game.Load("Yard");
    }

    public void Dispose() => game.Dispose();

    private GameObject Make(string template, Vector3 at)
    {
        GameObject? t = content.GetTemplate(game.Context, template);
        // If the template can't be loaded, the failure message lists the host's errors, which say
        // more than a bare null would.
        Assert.True(t is not null, string.Join("\n", game.Host.Errors));
        return game.Context.Instantiate(t, at, Quaternion.Identity);
    }

    /// <summary>
    /// Inactive parts are listed too, so a mesh that is merely hidden still counts as present.
    /// </summary>
    private static List<string> Meshes(GameObject obj) =>
        obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.GameObject.Name).ToList();

    [Theory]
    [InlineData("Terrorist_Rifle", EnemyType.Aggressive, true)]
    [InlineData("Police_Rocket_Gunner", EnemyType.Aggressive, false)]
    [InlineData("Idle_Terrorist_1.0", EnemyType.Idle, true)]
    public void Each_terrorist_is_a_helmeted_armed_man_whose_brain_gun_and_hit_box_are_wired(string template, EnemyType type, bool rifle)
    {
        Yard();
        GameObject soldier = Make(template, new Vector3(0f, 0f, 0f));
        // The wiring is checked only after a few frames, once the copy's components have had a
        // chance to run.
        game.Host.Step(3);

        Assert.Equal(template + "(Clone)", soldier.Name);
        EnemyController brain = soldier.GetComponent<EnemyController>()!;
        Assert.Equal(type, brain.ref_enemeyBehavior);
        Assert.NotNull(brain.gunAI!.GetComponent<Game.Actors.SimpleAITurret>());
        Assert.NotNull(brain.gunAI.GetComponent<Game.Actors.Shooter>());
        // Both states are accepted because the brain may already have gone from idling to crouched
        // firing within these three frames.
        Assert.True(brain.Body!.GetCurrentStateInfo(0).IsName("Idle") || brain.Body.GetCurrentStateInfo(0).IsName(EnemyController.CrouchFireState));
        Game.Actors.DamageHandler hitBox = soldier.GetComponentInChildren<Game.Actors.DamageHandler>()!;
        Assert.Equal(SceneNames.TurretCollider, hitBox.Name);
        // The hit box must point at this very copy; a reference left on the template would send
        // the damage to the wrong object.
        Assert.Same(soldier, hitBox.EnemySoldier);

        List<string> meshes = Meshes(soldier);
        Assert.Contains("Helmet Mesh", meshes);
        Assert.Contains("Head Mesh", meshes);
        // The two weapons exclude each other: a rifleman has a gun body and no barrel, the rocket
        // gunner the reverse.
        Assert.Equal(rifle, meshes.Contains("Gun Body"));
        Assert.Equal(!rifle, meshes.Contains("Barrel"));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void The_rocket_gunner_carries_his_tube_on_the_torso_and_launches_a_homing_rocket()
    {
        Yard();
        GameObject gunner = Make("Police_Rocket_Gunner", Vector3.Zero);
        // One frame lets the brain set itself up before its launcher is looked at.
        game.Host.Step();
        EnemyController brain = gunner.GetComponent<EnemyController>()!;
        Transform tube = gunner.Transform.FindDeep("Tube")!;
        Assert.Equal(CharacterParts.Torso, tube.Parent!.GameObject.Name);
        Assert.NotNull(brain.ref_weaponlauncher!.GetComponent<MissileLauncher>());

        // The player stands straight ahead of him: the first frame he fights, he fires.
        game.Host.Step(2);
        GameObject? rocket = game.Context.Objects.Find("Actor_Missile");
        Assert.NotNull(rocket);
        Assert.NotNull(rocket.GetComponent<Trigger_Missile>());
        // The flag is down again after the launch, so one trigger doesn't stand for a second
        // rocket.
        Assert.False(brain.isMissileTrigger);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void The_appearance_draw_dresses_each_body_from_its_lists()
    {
        Yard();
        GameObject soldier = Make("Terrorist_Rifle", Vector3.Zero);
        game.Host.Step();
        CharacterBody body = soldier.GetComponentInChildren<CharacterBody>()!;
        ChangeTerrorist_M look = body.GetComponent<ChangeTerrorist_M>()!;

        // The expected name is built from the index drawn, so the test holds for whichever texture
        // chance picks.
        Assert.Equal("uniform_" + look.rand_uni, body.MaterialTexture(ChangeTerrorist_M.UniformSlot));
        Assert.Equal("helmet_" + look.rand_Helmet, body.MaterialTexture(ChangeTerrorist_M.HelmetSlot));
        Assert.Equal("face_" + look.rand_face, body.MaterialTexture(ChangeTerrorist_M.FaceSlot));

        GameObject gunner = Make("Police_Rocket_Gunner", new Vector3(3f, 0f, 0f));
        game.Host.Step();
        CharacterBody dark = gunner.GetComponentInChildren<CharacterBody>()!;
        ChangeTerroristmaterial pair = dark.GetComponent<ChangeTerroristmaterial>()!;
        // Here a single index picks a uniform and a face together, so both slots must match the
        // same combination.
        TexturesPattern drawn = pair.ref_textureCombination[pair.rand]!;
        Assert.Equal(drawn.ref_uniform!.Name, dark.MaterialTexture(ChangeTerroristmaterial.UniformSlot));
        Assert.Equal(drawn.ref_face!.Name, dark.MaterialTexture(ChangeTerroristmaterial.FaceSlot));
    }

    [Fact]
    public void Copies_of_one_template_each_wear_their_own_draw()
    {
        Yard();
        GameObject first = Make("Terrorist_Rifle", Vector3.Zero);
        GameObject second = Make("Terrorist_Rifle", new Vector3(3f, 0f, 0f));
        // Before their first run, each copy is left one uniform to draw.
        first.GetComponentInChildren<ChangeTerrorist_M>()!.ref_uniform = [game.Context.Assets!.Get<TextureAsset>("uniform_3")!];
        // The two lists hold different uniforms, so the outcome is certain. With free draws the
        // copies could match by chance, and a texture wrongly shared between them would go
        // unnoticed.
        second.GetComponentInChildren<ChangeTerrorist_M>()!.ref_uniform = [game.Context.Assets!.Get<TextureAsset>("uniform_0")!];
        game.Host.Step();

        Assert.Equal("uniform_3", first.Transform.FindDeep("Torso Mesh")!.GameObject.GetComponent<MeshRenderer>()!.Texture);
        Assert.Equal("uniform_0", second.Transform.FindDeep("Torso Mesh")!.GameObject.GetComponent<MeshRenderer>()!.Texture);
        // The arm is checked as well as the torso, since the uniform covers several meshes of one
        // body.
        Assert.Equal("uniform_0", second.Transform.FindDeep("ArmL Mesh")!.GameObject.GetComponent<MeshRenderer>()!.Texture);
    }

    [Fact]
    public void The_hostage_is_an_unarmed_civilian_who_stands_with_hands_up()
    {
        Yard();
        GameObject hostage = Make("Hostage", new Vector3(-5f, 0f, -5f));
        // The pose is read from the animator, which needs some frames to enter its state.
        game.Host.Step(3);

        List<string> meshes = Meshes(hostage);
        Assert.DoesNotContain("Helmet Mesh", meshes);
        Assert.DoesNotContain("Gun Body", meshes);
        Assert.NotNull(hostage.GetComponent<NavMeshAgent>());
        Assert.True(hostage.GetComponentInChildren<Animator>()!.GetCurrentStateInfo(0).IsName("Hands up"));
        Assert.Equal("hostage_shirt", hostage.GetComponentInChildren<CharacterBody>()!.MaterialTexture(0));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void The_score_pop_up_removes_itself()
    {
        Yard();
        GameObject popup = Make("ScorePopup", Vector3.Zero);
        // Checking on both sides pins the lifetime: still there after 1 s, gone by 1.2 s.
        game.Host.StepSeconds(1f);
        Assert.True(popup.IsAlive());
        game.Host.StepSeconds(0.2f);
        Assert.False(popup.IsAlive());
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_rifleman_sees_and_hits_the_real_player_rig_and_his_death_is_counted()
    {
        Yard(realPlayer: true);
        GameObject rig = Make("PlayerController", new Vector3(0f, 0.9f, 12f));
        // A copy is named after its template with "(Clone)" added, so the rig gets the plain scene
        // name back before the soldiers look for the player.
        rig.Name = SceneNames.PlayerController;
        // He faces the soldier: a terrorist the player can't see only fires near misses.
        rig.GetComponent<Packages.Player.TouchLook>()!.SetAngles(180f, 0f);
        GameObject soldier = Make("Terrorist_Rifle", Vector3.Zero);
        GameController mission = Game_Controller.Instance().ref_gameController!;
        Game.Actors.SimpleAITurret gun = soldier.GetComponentInChildren<Game.Actors.SimpleAITurret>()!;

        // The gun wakes after 2 s, finds him and fires for one wake interval.
        game.Host.StepSeconds(3.5f);
        Assert.True(gun.Shooter!.ShotCount > 0);
        // The bar starts at 1, so what is missing from it is the total damage taken.
        float lost = 1f - mission.player_Health!.FillAmount;
        Assert.True(lost > 0f);
        float hits = lost / 0.03f;
        // A hit takes 0.03 of the bar, so the loss must be a whole number of hits: 0.09, for
        // example, is exactly 3. Any other source of damage would most likely leave a fraction.
        Assert.Equal(MathF.Round(hits), hits, 3);

        // Far more damage than a soldier can take, so one call kills him. The death is counted and
        // the gun is gone within half a second, while the body may stay up to three seconds
        // longer.
        soldier.GetComponentInChildren<Game.Actors.DamageHandler>()!.Damage(1000f);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(1, GameController.enemyDeathCounter);
        Assert.False(gun.IsAlive());
        game.Host.StepSeconds(3f);
        Assert.False(soldier.IsAlive());
    }

    /// <summary>
    /// The second number scales the pause between shots, the third the wait between looks. With a
    /// wake interval of 2 s, Easy first looks at 2 x 1.4 = 2.8 s and Hard at 2 x 0.75 = 1.5 s.
    /// </summary>
    [Theory]
    [InlineData("Easy", 1.5f, 1.4f)]
    [InlineData("Normal", 1f, 1f)]
    [InlineData("Hard", 0.75f, 0.75f)]
    public void The_difficulty_scales_the_seconds_between_a_riflemans_shots_and_between_his_looks(string difficulty, float fire, float wake)
    {
        // The difficulty is set before the yard and the soldier exist, so it is in force from the
        // soldier's first frame.
        game.Context.Settings.Set(LastFuse.Game.Core.DesktopSettings.Difficulty.Name, difficulty);
        Yard(realPlayer: true);
        GameObject rig = Make("PlayerController", new Vector3(0f, 0.9f, 12f));
        rig.Name = SceneNames.PlayerController;
        rig.GetComponent<Packages.Player.TouchLook>()!.SetAngles(180f, 0f);
        GameObject soldier = Make("Terrorist_Rifle", Vector3.Zero);
        Game.Actors.SimpleAITurret gun = soldier.GetComponentInChildren<Game.Actors.SimpleAITurret>()!;
        Game.Actors.Shooter shooter = (Game.Actors.Shooter)gun.Shooter!;

        // Nothing fires before the first wake; the first shot comes right at it.
        float wakeAt = gun.WakeInterval * wake;
        // Stopping 0.1 s short shows that the gun is still silent; the next wait then allows at
        // most 30 frames for the first shot.
        game.Host.StepSeconds(wakeAt - 0.1f);
        Assert.Equal(0, shooter.ShotCount);
        Assert.True(game.Host.StepUntil(() => shooter.ShotCount > 0, 30));
        // StepUntil stops once the shot has been counted, so the clock still shows the time of
        // that shot and the gap to the next can be measured from it.
        double shotAt = game.Context.Time.Time;
        Assert.Equal(shooter.ProjectileFiringRate * fire, shooter.NextFireTime - shotAt, 3);
    }

    [Fact]
    public void A_rifleman_behind_the_players_back_fires_near_misses_that_take_no_health()
    {
        Yard(realPlayer: true);
        GameObject rig = Make("PlayerController", new Vector3(0f, 0.9f, 12f));
        // The rig keeps the facing it was placed with, looking along +Z from z = 12 and so away
        // from the soldier at the origin.
        rig.Name = SceneNames.PlayerController;
        GameObject soldier = Make("Terrorist_Rifle", Vector3.Zero);
        GameController mission = Game_Controller.Instance().ref_gameController!;
        Game.Actors.SimpleAITurret gun = soldier.GetComponentInChildren<Game.Actors.SimpleAITurret>()!;

        game.Host.StepSeconds(3.5f);
        int fired = gun.Shooter!.ShotCount;
        // More than three shots must have been fired, or an untouched health bar would prove only
        // that the gun stayed silent.
        Assert.True(fired > 3, $"{fired} shots");
        Assert.Equal(1f, mission.player_Health!.FillAmount);

        // Turned round to face him, the next burst hurts.
        rig.GetComponent<Packages.Player.TouchLook>()!.SetAngles(180f, 0f);
        // Four seconds are enough for the gun to look again and fire a burst at a player who now
        // sees him.
        game.Host.StepSeconds(4f);
        Assert.True(mission.player_Health!.FillAmount < 1f);
    }

    [Fact]
    public void The_rocket_gunners_missile_reaches_the_real_player_rig_and_blows_up_on_him()
    {
        Yard(realPlayer: true);
        GameObject rig = Make("PlayerController", new Vector3(0f, 0.9f, -12f));
        rig.Name = SceneNames.PlayerController;
        // Facing the player, as he would after running towards him.
        GameObject gunner = game.Context.Instantiate(content.GetTemplate(game.Context, "Police_Rocket_Gunner")!, Vector3.Zero,
            MathUtil.FromEuler(new Vector3(0f, 180f, 0f)));
        GameController mission = Game_Controller.Instance().ref_gameController!;

        // About 11 m at 14 m/s; the next launch comes a second after the first.
        game.Host.StepSeconds(1f);

        // Inactive objects are searched too, so the missile can still be read if the blast has
        // switched it off.
        Game.Actors.Damage warhead = game.Context.Objects.FindIncludingInactive("Actor_Missile")!.GetComponent<Game.Actors.Damage>()!;
        Assert.True(warhead.HasExploded);
        // The blast must be centred within 1.5 m of the rig, which rules out a missile that went
        // off on its way.
        Assert.InRange(Vector3.Distance(warhead.Centre, rig.Transform.Position), 0f, 1.5f);
        // His capsule and his trigger are both in the blast: 3 each, and nothing yet from the sidearm, still asleep.
        Assert.Equal(1f - 2 * 0.03f, mission.player_Health!.FillAmount, 4);
        Assert.Empty(game.Host.Errors);
    }
}
