using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.Services.Ads;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Economy;
using LastFuse.Game.Mission;
using LastFuse.Game.Mission.Hud;
using LastFuse.Game.Services;
using LastFuse.Game.Tests.Content;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Hud;

/// <summary>
/// The shipped HUD template in a small gameplay scene with the "Admob" facade over the simulated ad network, a
/// stand-in voice director and, when asked, a wallet. Other scenes of the build list are empty, so a test sees
/// where the HUD's controls lead.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public const string SceneName = "HudTest";
    public const string MenuScene = "MainMenu";
    public const string MissionFive = "GamePlayRegion05";

    private readonly bool wallet;
    private readonly bool controller;

    public HudFixture(float fillRate = 0f, bool wallet = false, bool controller = false)
    {
        this.wallet = wallet;
        this.controller = controller;
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
        Network = SimulatedAdNetwork.Install(Context, new AdNetworkOptions { FillRate = fillRate, LoadDelaySeconds = 0.5f, Seed = 7 });
        Context.Scenes.AddSource(new CodeSceneSource()
            .Register(SceneName, Build)
            .Register(MenuScene, (_, _) => { })
            .Register(MissionFive, (_, _) => { }));
        Context.Scenes.SetBuildList([SceneName, MenuScene, "Loading", MissionFive]);
        Assert.True(Context.Scenes.LoadNow(SceneName), string.Join("\n", Host.Errors));
        // What the menu's selection screens would have registered before the mission.
        Registry.totalMissions = 5;
        Registry.totalLevels = 20;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IPreferenceStore Prefs => Context.Prefs;
    public SimulatedAdNetwork Network { get; }
    public Game_Controller Registry => Game_Controller.Instance();
    public GamePlayCanvasPanel Canvas => (GamePlayCanvasPanel)Registry.ref_GamePlayCanvas!;
    public FakeSoundDirector Director => (FakeSoundDirector)Registry.ref_soundController!;
    public float TimeScale => Context.Time.TimeScale;
    public Packages.Player.TouchLook Look => Context.Objects.Find("PlayerController")!.GetComponent<Packages.Player.TouchLook>()!;
    public IEnumerable<string> Lines => Host.Capture.Lines.Select(l => l.Line);

    public GameObject Object(string path)
    {
        GameObject root = Context.Objects.FindIncludingInactive("GamePlayCanvas") ?? throw new InvalidOperationException("No HUD.");
        return (path.Length == 0 ? root.Transform : root.Transform.Find(path))?.GameObject
               ?? throw new InvalidOperationException($"No HUD object '{path}'.");
    }

    public bool Shown(string path) => Object(path).ActiveInHierarchy;

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Waits out the click's 0.1 s and a frame.</summary>
    public void AfterClick() => Host.StepSeconds(HudClick.WaitSeconds + 1f / 30f);

    private void Build(EngineContext context, Scene scene)
    {
        new GameObject(context, "Sounds").AddComponent<FakeSoundDirector>();
        new GameObject(context, AdsController.ObjectName).AddComponent<AdsController>();
        new GameObject(context, "PlayerController").AddComponent<Packages.Player.TouchLook>();
        if (wallet)
        {
            new GameObject(context, "Wallet").AddComponent<Store_Inventroy>();
            // The wallet shows a gold grant on every label tagged "coins".
            new GameObject(context, "Coins") { Tag = Store_Inventroy.CoinsTag }.AddComponent<Text>();
        }
        GameObject template = context.Services.Get<ContentSceneSource>()!.GetTemplate(context, "Hud_GamePlayCanvas")
                              ?? throw new InvalidOperationException("No HUD template.");
        GameObject hud = context.Instantiate(template);
        hud.Name = "GamePlayCanvas";
        if (!controller) return;
        // Only what the start control shows and hides; the level itself is the mission controller's tests' business.
        var mission = new GameObject(context, "GameController").AddComponent<GameController>();
        mission.ref_StartingPanel = hud.Transform.Find("StartingPanel")!.GameObject;
        mission.ref_canvasOBJ = [hud.Transform.Find("Hud")!.GameObject];
    }

    public void Dispose() => CoreProcessState.Reset();
}
