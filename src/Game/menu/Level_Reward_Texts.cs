namespace LastFuse.Game.Menu;

/// <summary>The texts of one level; the name and gold text are not shown (the gold reward is computed).</summary>
public sealed class Level_Reward_Texts
{
    public string? Name;
    public string? L_Gold_Reward;
    public string? L_Cash_Reward;
    public string? L_Reward_Description;
}
