using System.Globalization;
using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Services.Clock;
using LastFuse.Engine.Storage;
using LastFuse.Engine.TestSupport;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Economy;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.Economy;

/// <summary>
/// The economy's shipped templates (store with its wallet, pack screen, daily reward) under one canvas, as the menu
/// scene holds them, on a headless host with a clock the test sets. Loading the stage again is the next run of the
/// scene; the saved store survives it. Puts the process state back when disposed.
/// </summary>
public sealed class EconomyStage : IDisposable
{
    public const string SceneName = "EconomyStage";
    public static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public EconomyStage(CultureInfo? culture = null)
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
        Clock = new TestClock(Start, culture ?? CultureInfo.GetCultureInfo("en-US")).Install(Context);
        Context.Scenes.AddSource(new Engine.Scenes.CodeSceneSource().Register(SceneName, Build));
        Context.Scenes.SetBuildList([SceneName]);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IPreferenceStore Prefs => Context.Prefs;
    public TestClock Clock { get; }

    public Store_Inventroy Wallet => Game_Controller.Instance().LiveStoreInventory() ?? throw new InvalidOperationException("No wallet registered.");
    public Daily_Reward Daily => Context.Objects.FindFirst<Daily_Reward>() ?? throw new InvalidOperationException("No daily reward.");

    public int Gold
    {
        get => SavedKeys.Gold.Read(Prefs);
        set => SavedKeys.Gold.Write(Prefs, value);
    }

    /// <summary>Loads (or loads again) the stage and runs its first frame.</summary>
    public EconomyStage Load()
    {
        Assert.True(Context.Scenes.LoadNow(SceneName), string.Join("\n", Host.Errors));
        Host.Step();
        return this;
    }

    public void Show(string path) => Find(path).SetActive(true);

    /// <summary>An object by its path from a template ("Economy_Packs/Frame") or below one ("StoreScreen/PurchaseDialog"), shown or not.</summary>
    public GameObject Find(string path)
    {
        if (Context.Objects.Find("Canvas")?.Transform.Find(path) is { } direct) return direct.GameObject;
        foreach (string root in Roots)
            if (Context.Objects.Find("Canvas")?.Transform.Find(root + "/" + path) is { } t) return t.GameObject;
        throw new InvalidOperationException($"No object '{path}' below the economy's templates.");
    }

    /// <summary>The text of a label below the templates, shown or not.</summary>
    public string Label(string path) => Find(path).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"'{path}' has no label.");

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Clicks a control and waits out the click's 0.1 s.</summary>
    public void Click(string path)
    {
        Host.ClickControl(path);
        Host.StepSeconds(0.15f);
    }

    public void Dispose() => CoreProcessState.Reset();

    private static readonly string[] Roots = ["Economy_Store", "Economy_Packs", "Economy_DailyReward"];

    private static void Build(EngineContext context, Engine.Scenes.Scene scene)
    {
        var canvas = new GameObject(context, "Canvas");
        canvas.AddComponent<Canvas>();
        ContentSceneSource content = context.Services.Require<ContentSceneSource>();
        foreach (string name in Roots)
        {
            GameObject template = content.GetTemplate(context, name) ?? throw new InvalidOperationException($"Template {name} didn't build.");
            context.Instantiate(template, null, null, canvas.Transform).Name = name;
        }
    }
}
