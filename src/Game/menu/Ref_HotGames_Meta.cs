using LastFuse.Engine.Assets;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Menu;

/// <summary>One promoted game of the exit dialog.</summary>
public sealed class Ref_HotGames_Meta
{
    public string item_Name = "";
    public int iD;
    public TextureAsset? game_Sprite;
    public Image? game_Image;

    /// <summary>The link used when <see cref="game_LinkSetting"/> is empty or not set.</summary>
    public string game_Link = "";

    /// <summary>The settings key the link is configured under (links.promoted1...), so links stay out of scene files.</summary>
    public string game_LinkSetting = "";
}
