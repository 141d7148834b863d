/*
 * Builds the mission scene in code and drives it for tests. The constructor stores its options,
 * registers Build as the loader of the gameplay scene beside two empty scenes, and loads it, so
 * the options must be set before the load. Build creates the HUD, settings and world objects first
 * and the game controller last, then wires the controller's fields to them. Afterwards the
 * properties read live objects through the shared registry, and the helpers change state or step
 * the host. A typical test constructs it, calls Start with a level, moves the player or reports
 * deaths, and disposes it.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Audio;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Economy;
using LastFuse.Game.Mission;
using LastFuse.Game.Tests.Core;
using LastFuse.Packages.Combat;

namespace LastFuse.Game.Tests.Mission;

/// <summary>
/// A small gameplay scene built in code: the mission controller with its enemy groups, spawn points and weapon
/// templates, the player's rig, the bomb site with its defuse zone, the defuse display, and stand-ins for the HUD,
/// the voice director and (optionally) the wallet. Load it, pick a level, then <see cref="Start"/>.
/// </summary>
public sealed class MissionFixture : IDisposable
{
    public const string SceneName = "GamePlay";
    public const int SpawnPoints = 22;
    public const int BombDefault = 120;
    public const float DefuseStep = 0.05f;
    public const float ZoneDestroyTime = 2f;
    /// <summary>
    /// The bomb site stands here and the zone is its child with no offset. FarAway, where the rig
    /// starts, is 70 units off on both X and Z, about 99 in a straight line, so a test begins well
    /// outside the zone.
    /// </summary>
    public static readonly Vector3 ZoneCentre = new(30, 1, 30);
    public static readonly Vector3 FarAway = new(-40, 1, -40);

    private readonly int groups;
    /// <summary>
    /// Null means the scene gets no wallet at all, while 0 gives a wallet that holds no medkits.
    /// </summary>
    private readonly int? walletMedkits;
    private readonly int spawnPoints;
    private readonly bool otherFlows;

    public MissionFixture(int groups = 4, int? walletMedkits = null, int spawnPoints = SpawnPoints, bool director = true,
        bool otherFlows = false)
    {
        this.otherFlows = otherFlows;
        // The journal is static and outlives a fixture, so entries from an earlier test are
        // dropped before this scene can write new ones.
        MessageJournal.Log.Clear();
        this.groups = groups;
        this.walletMedkits = walletMedkits;
        this.spawnPoints = spawnPoints;
        WithDirector = director;
        Game = new GameTestHost().WithScene(SceneName, Build)
            .WithScene("Loading", (_, _) => { })
            .WithScene("Menu", (_, _) => { });
        // Loading comes last because Build reads the wallet, spawn, group, director and flow
        // options set above.
        Game.Load(SceneName);
    }

    public bool WithDirector { get; }
    public GameTestHost Game { get; }
    public EngineContext Context => Game.Context;
    public Game_Controller Registry => Game.Registry;
    /// <summary>
    /// The registry's references may be null. The exclamation mark here and on the properties below
    /// only quiets the compiler, so a property read before its component has registered gives null
    /// rather than a clear error.
    /// </summary>
    public GameController Controller => Registry.ref_gameController!;
    /// <summary>
    /// StubGamePlayCanvas registers itself on its first run, so this works only once that has
    /// happened.
    /// </summary>
    public StubGamePlayCanvas Hud => (StubGamePlayCanvas)Registry.ref_GamePlayCanvas!;
    /// <summary>
    /// With the director option off, Build adds no director to the scene.
    /// </summary>
    public FakeSoundDirector Director => (FakeSoundDirector)Registry.ref_soundController!;
    public UI_helpingHand Display => Registry.ref_UIHelpingHand!;
    public LookAtPlayer Zone => Registry.ref_BombStatus!;
    public GameObject Rig => Object("PlayerController");
    public Image HealthBar => Controller.player_Health!;
    public string KillLabel => Object(GameController.KillLabelName).GetComponent<Text>()!.Value;
    public string BombLabel => Controller.ref_bombTimerText!.Value;

    /// <summary>
    /// Inactive objects are found too, which matters because much of the UI starts switched off. A
    /// missing name throws with that name in the message. The children A, A1, Off and B repeat in
    /// each group, so their names don't pick out one object.
    /// </summary>
    public GameObject Object(string name) =>
        Context.Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'.");

    /// <summary>
    /// Points lie in a row two units apart: index 0 is at X 0 and index 21, the last by default, at
    /// X 42, all at Z -20.
    /// </summary>
    public static Vector3 SpawnPosition(int i) => new(i * 2f, 0, -20);
    /// <summary>
    /// Groups stand five units apart from X -30, so the default four are at -30, -25, -20 and -15,
    /// on the other side of the origin from the spawn row.
    /// </summary>
    public static Vector3 GroupStart(int g) => new(-30 + g * 5f, 0, 20);

    public List<StubTerrorist> Terrorists() => Context.Objects.FindAll<StubTerrorist>().ToList();

    public void Start(int level)
    {
        // The level is stored first so that it is in place when SetGameSettings runs.
        Registry.selected_Level = level;
        Controller.SetGameSettings();
    }

    public void StepSeconds(float seconds) => Game.Host.StepSeconds(seconds);

    /// <summary>Reports one death the way the combat hooks do.</summary>
    public void Kill(bool scored = true)
    {
        // addScore is static and keeps this value after the call, so it is written anew for each
        // death reported here.
        GameController.addScore = scored;
        Controller.UpdateGameStatus();
    }

    public void MovePlayerTo(Vector3 position)
    {
        Rig.Transform.Position = position;
        // Two frames run before returning, so the scene has had time to react to the new position
        // when the caller checks it.
        Game.Host.Step(2);
    }

    /// <summary>Presses the defuse control and steps until the bar has filled and reset itself.</summary>
    public void RunDefuseBar()
    {
        Display.show_helpingLoader();
        // The fill image's parent is the DefuseBar object, the one that Build switches off, so its
        // own active flag tells whether the bar is showing. The wait gives up after 200 frames.
        Game.Host.StepUntil(() => !Display.helping_Loader!.Transform.Parent!.GameObject.ActiveSelf, 200);
    }

    private void Build(EngineContext ctx, Scene _)
    {
        new GameObject(ctx, "Hud").AddComponent<StubGamePlayCanvas>();
        new GameObject(ctx, "Settings").AddComponent<Constants>();
        if (WithDirector) new GameObject(ctx, "Director").AddComponent<FakeSoundDirector>();
        if (otherFlows)
        {
            // The older flow's sound controller survives loads; only the menu control removes it.
            var sounds = new GameObject(ctx, GameController.SoundControllerName);
            sounds.AddComponent<MessageJournal>();
            // Kept across loads, this object is still there after a test leaves for another scene;
            // the ads object below gets no such treatment.
            ctx.Scenes.KeepAcrossLoads(sounds);
            new GameObject(ctx, GameController.AdsObjectName).AddComponent<MessageJournal>();
        }
        if (walletMedkits is { } medkits)
        {
            // A wallet past its first-run gift, holding that many medkits.
            SavedKeys.FirstTime.Write(ctx.Prefs, 1);
            // Both keys are written before the wallet component is added, so it finds them from
            // its creation on.
            SavedKeys.Madikit.Write(ctx.Prefs, medkits);
            new GameObject(ctx, "Wallet").AddComponent<Store_Inventroy>();
        }

        var rig = new GameObject(ctx, "PlayerController");
        rig.Transform.Position = FarAway;
        rig.AddComponent<CharacterController>();
        rig.AddComponent<DamageHandler>();
        // The marker is a separate object from the rig: the controller gets the marker as player
        // and the rig as ref_playerController.
        var marker = new GameObject(ctx, "PlayerMarker");

        var canvas = new GameObject(ctx, "Canvas");
        // Parents the object under the canvas before setting its active state. Components are
        // added by the caller afterwards, so an object made inactive receives them while off.
        GameObject Ui(string name, bool active = true)
        {
            var o = new GameObject(ctx, name);
            o.Transform.SetParent(canvas.Transform, keepWorld: false);
            o.SetActive(active);
            return o;
        }

        var startPanel = Ui("StartingPanel");
        var hudPart = Ui("HudPart", active: false);
        // The text is a sentinel: a test can tell an untouched label from one the controller has
        // written.
        Ui(GameController.KillLabelName).AddComponent<Text>().Value = "designed";
        var scoreLabel = Ui("Score").AddComponent<Text>();
        var health = Ui("HealthBar").AddComponent<Image>();
        health.FillAmount = 1f;
        var medkitLabel = Ui("MedkitCount").AddComponent<Text>();
        var timer = Ui("BombTimer").AddComponent<Text>();
        // Here the text component is disabled while its object stays active, unlike the bomb UI
        // below, whose whole object is off.
        timer.Enabled = false;
        var bombUi = Ui("BombUI", active: false);

        var display = Ui("DefuseDisplay").AddComponent<UI_helpingHand>();
        display.loading_value = DefuseStep;
        display.helpingHand = Ui("DefuseHint", active: false);
        var bar = Ui("DefuseBar", active: false);
        var fill = new GameObject(ctx, "Fill");
        // As a child of the bar, the fill is hidden and shown along with it.
        fill.Transform.SetParent(bar.Transform, keepWorld: false);
        display.helping_Loader = fill.AddComponent<Image>();
        display.helping_Loader.FillAmount = 0f;
        display.ref_healing = Ui("DefusePercent").AddComponent<Text>();

        var site = new GameObject(ctx, "BombSite");
        site.Transform.Position = ZoneCentre;
        var zoneObject = new GameObject(ctx, "Zone");
        zoneObject.Transform.SetParent(site.Transform, keepWorld: false);
        var box = zoneObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box spans 3 units either way on X and Z and 2 on Y. As a trigger it reports the
        // rig's entry instead of blocking it.
        box.Size = new Vector3(6, 4, 6);
        zoneObject.AddComponent<LookAtPlayer>().destroyTime = ZoneDestroyTime;
        var bomb = new GameObject(ctx, "Bomb");
        bomb.Transform.SetParent(site.Transform, keepWorld: false);
        bomb.AddComponent<AudioSource>();
        var beacon = bomb.AddComponent<BombBeacon>();
        beacon.beep = AudioClip.Silent("bomb_beep", 0.05f);
        beacon.blinkLight = new GameObject(ctx, "BombLight");
        beacon.blinkLight.Transform.SetParent(bomb.Transform, keepWorld: false);
        // The bomb is switched off only after its audio source, beacon and light are attached; the
        // light, being its child, goes dark with it.
        bomb.SetActive(false);
        var explosion = new GameObject(ctx, "Explosion");
        explosion.SetActive(false);

        var packages = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            packages[i] = Ui("h" + (i + 1));
            // The first package starts visible and the other two hidden.
            if (i > 0) packages[i]!.SetActive(false);
        }

        var points = new GameObject?[spawnPoints];
        for (int i = 0; i < spawnPoints; i++)
        {
            points[i] = new GameObject(ctx, "Spawn " + i);
            points[i]!.Transform.Position = SpawnPosition(i);
            // Each point is turned 0.1 radian further than the one before, so index 5 has 0.5
            // radian. A test can recognise the point used by its rotation as well as its position.
            points[i]!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
        }

        var weapons = new GameObject?[8];
        for (int k = 0; k < 8; k++) weapons[k] = GameObject.CreateTemplate(ctx, "Weapon" + k);

        var metas = new EnemyMeta[groups];
        for (int g = 0; g < groups; g++)
        {
            var start = new GameObject(ctx, "Start " + g);
            start.Transform.Position = GroupStart(g);
            var hideRoot = new GameObject(ctx, "Hide " + g);
            // The hiding root gets active children A and B, an inactive child Off, and A1 nested
            // under A. The tree therefore shows whether a search for hiding points goes below the
            // first level and whether it takes inactive ones.
            var a = new GameObject(ctx, "A");
            a.Transform.SetParent(hideRoot.Transform, keepWorld: false);
            var a1 = new GameObject(ctx, "A1");
            a1.Transform.SetParent(a.Transform, keepWorld: false);
            var off = new GameObject(ctx, "Off");
            off.Transform.SetParent(hideRoot.Transform, keepWorld: false);
            off.SetActive(false);
            var b = new GameObject(ctx, "B");
            b.Transform.SetParent(hideRoot.Transform, keepWorld: false);
            metas[g] = new EnemyMeta { ref_startingPOS = start.Transform, ref_HidingRoot = hideRoot.Transform };
        }

        // The controller is made after the objects it refers to. Its fields are filled after
        // AddComponent returns, so anything it does at creation sees them unset.
        var controller = new GameObject(ctx, "GameController").AddComponent<GameController>();
        controller.ref_StartingPanel = startPanel;
        controller.ref_canvasOBJ = [hudPart];
        controller.ref_totalEnemiesMetas = metas;
        // Order matters to index-based checks: the rifleman is entry 0 and the rocket gunner entry
        // 1.
        controller.enemiesList = [Terrorist(ctx, "Rifleman"), Terrorist(ctx, "Police_Rocket_Gunner")];
        controller.player = marker;
        controller.ref_playerController = rig;
        controller.playerPosition = points;
        controller.weapons = weapons;
        controller.scorePrefab = GameObject.CreateTemplate(ctx, "ScorePopup");
        controller.scoreLabel = scoreLabel;
        controller.ref_bomb_DefaultValue = BombDefault;
        controller.ref_explosionBomb = explosion;
        controller.ref_BombObj = bomb;
        controller.ref_BombUI = bombUi;
        controller.ref_bombTimerText = timer;
        controller.player_Health = health;
        controller.Medikit_Cont = medkitLabel;
        controller.h1 = packages[0];
        controller.h2 = packages[1];
        controller.h3 = packages[2];
    }

    // The terrorist component sits below the root, as on the real templates.
    private static GameObject Terrorist(EngineContext ctx, string name)
    {
        var root = GameObject.CreateTemplate(ctx, name);
        var body = GameObject.CreateTemplate(ctx, "Body");
        body.Transform.SetParent(root.Transform, keepWorld: false);
        // Code that looks for the terrorist on a spawned enemy has to search its children, since
        // the root carries no such component.
        body.AddComponent<StubTerrorist>();
        return root;
    }

    public void Dispose() => Game.Dispose();
}
