using LastFuse.Engine;
using LastFuse.Engine.UI;

namespace LastFuse.Game.Menu;

/// <summary>One mission card of the mission selection.</summary>
public sealed class Missions_Meta
{
    /// <summary>The card on screen.</summary>
    public GameObject? ref_mission;

    /// <summary>Shown while the mission is locked.</summary>
    public GameObject? ref_lockImg;

    public bool is_Available;

    /// <summary>Gold it takes to unlock.</summary>
    public int price;

    /// <summary>Optional label on the lock that shows <see cref="price"/>, so the card never shows another figure.</summary>
    public Text? ref_priceText;
}
