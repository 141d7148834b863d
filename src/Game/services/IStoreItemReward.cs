namespace LastFuse.Game.Services;

/// <summary>
/// How a rewarded video pays for a store item instead of gold: the wallet `Store_Inventroy`, registered as
/// `ref_Store_Inventory`, decides the purchase of item <c>index</c> on the store screen's open panel.
/// </summary>
public interface IStoreItemReward
{
    void PayVideoItem(int index);
}
