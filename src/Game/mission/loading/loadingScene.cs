using LastFuse.Engine;
using LastFuse.Engine.Scenes;
using LastFuse.Engine.UI;
using LastFuse.Game.Core;
using LastFuse.Game.Services;

namespace LastFuse.Game.Mission.Loading;

/// <summary>
/// The loading overlay. On first run (each time its object is first shown) it waits 2 s of game time, then
/// loads the next scene in the background and fills the bar with the load's progress until the switch. With
/// `isGamePlay` it hides the banner and loads `next_Scene`; otherwise the selected mission's scene from the list.
/// </summary>
public sealed class loadingScene : Behaviour
{
    public const float StartDelay = 2f;

    /// <summary>The progress bar: an object with an image whose fill shows the progress.</summary>
    public GameObject? ref_Loadig_Bar;

    /// <summary>True: hide the banner and load <see cref="next_Scene"/>; false: the selected mission's scene.</summary>
    public bool isGamePlay;

    public string next_Scene = "";

    /// <summary>Gameplay scene names by mission: element 0 for mission 1, and so on.</summary>
    public string[] ref_sceneList = [];

    public SceneType ref_selectSceneType;

    /// <summary>The running background load.</summary>
    public SceneLoadOperation? ref_Loading_Sync { get; private set; }

    public bool canLoad { get; private set; }

    private Image? bar;
    private bool fellBack;

    protected override void OnFirstRun()
    {
        bar = ref_Loadig_Bar?.GetComponent<Image>();
        if (bar is not null) bar.FillAmount = 0f;
        Invoke(nameof(startnextScene), StartDelay);
    }

    public void startnextScene()
    {
        string target;
        if (isGamePlay)
        {
            if (AdsController.instance is { } ads && ads.IsAlive()) ads.hideBanner();
            target = next_Scene;
        }
        else target = SceneFor(Game_Controller.Instance().selected_Mission);
        ref_Loading_Sync = Context.Scenes.LoadInBackground(target);
        canLoad = true;
    }

    private string SceneFor(int mission)
    {
        int i = mission - 1;
        if (i >= 0 && i < ref_sceneList.Length) return ref_sceneList[i];
        // Loading nothing would leave the player on this overlay with no way on; the log says why instead.
        Context.Log.Error($"loadingScene: no scene for mission {mission}; the list has {ref_sceneList.Length}.");
        return "";
    }

    protected override void OnFrame()
    {
        if (!canLoad || ref_Loading_Sync is not { } load) return;
        if (load.Failed) FallBack(load.SceneName);
        else if (bar is not null) bar.FillAmount = load.Progress;
    }

    // A scene that can't be loaded would leave the player on this overlay for good; the first scene of the build
    // list is always there to go to instead.
    private void FallBack(string failed)
    {
        if (fellBack) return;
        fellBack = true;
        IReadOnlyList<string> build = Context.Scenes.BuildList;
        if (build.Count == 0 || build[0] == failed) return;
        Context.Log.Error($"loadingScene: '{failed}' couldn't be loaded; going to '{build[0]}' instead.");
        ref_Loading_Sync = Context.Scenes.LoadInBackground(build[0]);
    }
}
