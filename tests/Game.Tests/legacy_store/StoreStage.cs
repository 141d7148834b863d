using LastFuse.Engine;
using LastFuse.Engine.Content;
using LastFuse.Engine.Events;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Storage;
using LastFuse.Engine.UI;
using LastFuse.Engine.Widgets;
using LastFuse.Game.Core;
using LastFuse.Game.LegacyMenu;
using LastFuse.Game.Tests.Content;

namespace LastFuse.Game.Tests.LegacyStore;

/// <summary>
/// The shipped weapon cards and medkit bundles in a store panel and a shop panel, each with its coin label and
/// not-enough-coins dialog, and the older menu's controller wired to them as the menu scene wires it. One of the two shows at a time, as in the menu. Loading the stage again is the next
/// entry into the menu scene; the saved store survives it. Puts the process state back when disposed.
/// </summary>
public sealed class StoreStage : IDisposable
{
    public const string SceneName = "StoreStage";
    public const string Store = "Store";
    public const string Shop = "Shop";

    public StoreStage()
    {
        CoreProcessState.Reset();
        Host = ShippedContent.Host();
        Context.Scenes.AddSource(new Engine.Scenes.CodeSceneSource().Register(SceneName, Build));
        Context.Scenes.SetBuildList([SceneName]);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public IPreferenceStore Prefs => Context.Prefs;
    public MenuController Menu => Context.Objects.FindFirst<MenuController>() ?? throw new InvalidOperationException("No menu controller.");

    public int Points
    {
        get => SavedKeys.Points.Read(Prefs);
        set => SavedKeys.Points.Write(Prefs, value);
    }

    /// <summary>Loads (or loads again) the stage with the store or the shop showing, and runs its first frame.</summary>
    public StoreStage Load(string showing = Store)
    {
        Assert.True(Context.Scenes.LoadNow(SceneName), string.Join("\n", Host.Errors));
        Host.Step();
        Find(Store).SetActive(showing == Store);
        Find(Shop).SetActive(showing == Shop);
        Host.Step();
        return this;
    }

    /// <summary>Clicks a control below the canvas the way the player does.</summary>
    public void Click(string path) => Host.ClickControl("Canvas/" + path);

    public GameObject Find(string path) =>
        Context.Objects.FindIncludingInactive("Canvas")?.Transform.Find(path)?.GameObject
        ?? throw new InvalidOperationException($"No '{path}' below the canvas.");

    public bool IsShown(string path) => Find(path).ActiveInHierarchy;

    public string Label(string path) => Find(path).GetComponent<Text>()?.Value ?? throw new InvalidOperationException($"'{path}' has no label.");

    public void Dispose() => CoreProcessState.Reset();

    private static void Build(EngineContext context, Engine.Scenes.Scene scene)
    {
        var canvas = new GameObject(context, "Canvas");
        canvas.AddComponent<Canvas>();
        ContentSceneSource content = context.Services.Require<ContentSceneSource>();
        MenuController menu = new GameObject(context, "MenuController").AddComponent<MenuController>();

        // Each panel as the menu scene has it: the shipped contents, the coin balance and the not-enough-coins dialog.
        GameObject Panel(string name, string contents, string listName, string closeMethod)
        {
            GameObject panel = Child(context, canvas, name, full: true);
            GameObject template = content.GetTemplate(context, contents) ?? throw new InvalidOperationException($"Template {contents} didn't build.");
            context.Instantiate(template, null, null, panel.Transform).Name = listName;
            Child(context, panel, "Points", full: false).AddComponent<WidgetLabel>();
            GameObject popUp = Child(context, panel, "PopUp", full: true);
            popUp.AddComponent<Image>();
            GameObject close = Child(context, popUp, "Close", full: false);
            close.AddComponent<Image>();
            close.AddComponent<Button>().OnClick.Add(new EventBinding { Target = menu, Method = closeMethod });
            popUp.SetActive(false);
            return panel;
        }
        Panel(Store, "Legacy2_WeaponsStore", "Weapons", nameof(MenuController.closePopUp));
        Panel(Shop, "Legacy2_HealthShop", "Bundles", nameof(MenuController.closePopUpm));

        GameObject At(string path) => canvas.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"No '{path}'.");
        GameObject?[] Pair(int button) => [At($"{Store}/Weapons/{button}/Owned"), At($"{Store}/Weapons/{button}/Price")];
        menu.weapon01Labels = Pair(2);
        menu.weapon02Labels = Pair(3);
        menu.weapon03Labels = Pair(4);
        menu.weapon04Labels = Pair(5);
        menu.weapon05Labels = Pair(6);
        menu.weapon06Labels = Pair(7);
        menu.weapon07Labels = Pair(8);
        menu.h1 = At($"{Shop}/Bundles/1/Bought");
        menu.h2 = At($"{Shop}/Bundles/2/Bought");
        menu.h3 = At($"{Shop}/Bundles/3/Bought");
        menu.popUp = At($"{Store}/PopUp");
        menu.popup_m = At($"{Shop}/PopUp");
        menu.pointsLabel = At($"{Store}/Points").GetComponent<WidgetLabel>();
        menu.healthLabel = At($"{Shop}/Points").GetComponent<WidgetLabel>();

        void Bind(string path, string method) =>
            At(path).GetComponent<Button>()!.OnClick.Add(new EventBinding { Target = menu, Method = method });
        for (int button = 2; button <= 8; button++) Bind($"{Store}/Weapons/{button}", nameof(MenuController.weaponsStoreMethod));
        for (int bundle = 1; bundle <= 3; bundle++) Bind($"{Shop}/Bundles/{bundle}", nameof(MenuController.medicKitMethod));
    }

    private static GameObject Child(EngineContext context, GameObject parent, string name, bool full)
    {
        var go = new GameObject(context, name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        RectLayout rect = go.AddComponent<RectLayout>();
        if (full) rect.Stretch();
        else rect.SizeDelta = new System.Numerics.Vector2(240, 60);
        return go;
    }
}
