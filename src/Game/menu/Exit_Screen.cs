using LastFuse.Engine;
using LastFuse.Engine.Services.Device;

namespace LastFuse.Game.Menu;

/// <summary>
/// The exit confirmation over the main menu, with the promoted games: a game opens its link, "YES" asks the
/// device to quit and "NO" closes the dialog. Each showing puts the games' pictures in place.
/// </summary>
public sealed class Exit_Screen : ButtonClickBehaviour
{
    public Ref_HotGames_Meta[] ref_Hot_Games = [];

    private ButtonTable<string>? table;
    private Action<int>? openGame;

    protected override void OnCreated()
    {
        table = new ButtonTable<string>()
            .On("YES", () => DesktopDevice.Of(Context).Quit())
            .On("NO", () => GameObject.SetActive(false));
        openGame = OpenGame;
    }

    protected override void OnEnabled() => Set_Images();

    /// <summary>Promoted game by index.</summary>
    public void ButtonClicked(int Id) => Click(Id, openGame!);

    public void BaiscButton(string name) => Click(name, table!.Run);

    public void Set_Images()
    {
        foreach (Ref_HotGames_Meta game in ref_Hot_Games)
            if (game.game_Image is not null && game.game_Sprite is not null) game.game_Image.Sprite = game.game_Sprite.Name;
    }

    /// <summary>The link a promoted game opens: its configured setting, else its own link.</summary>
    public string LinkOf(int id)
    {
        if ((uint)id >= (uint)ref_Hot_Games.Length) return "";
        Ref_HotGames_Meta game = ref_Hot_Games[id];
        return game.game_LinkSetting.Length > 0 ? Context.Settings.Get(game.game_LinkSetting, game.game_Link) : game.game_Link;
    }

    private void OpenGame(int id)
    {
        if ((uint)id >= (uint)ref_Hot_Games.Length)
        {
            Context.Log.Error($"Exit_Screen: there is no promoted game {id}.");
            return;
        }
        MenuServices.OpenLink(Context, LinkOf(id));
    }
}
