using LastFuse.Engine.UI;

namespace LastFuse.Game.Economy;

/// <summary>One day of the daily reward: what it grants, its button and caption, and its pictures.</summary>
public sealed class Get_Daily_Bonus
{
    public item_Type selected_Item;
    public int bonus_Quantity;
    public Button? bonus_Button;

    /// <summary>Copied into <see cref="bonus_day_Text"/>.</summary>
    public string bonus_day_string = "";

    public Text? bonus_day_Text;

    /// <summary>Button picture of a day not yet claimed.</summary>
    public string noraml_Sprite = "";

    /// <summary>Button picture of a claimed day.</summary>
    public string claim_Sprite = "";

    /// <summary>Picture of the reward.</summary>
    public string reward_Sprite = "";
}
