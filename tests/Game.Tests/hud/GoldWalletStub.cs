using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Hud;

/// <summary>Stands in for the scene's wallet: registers on first run and keeps gold in the saved "Gold" like the real one, counting grants.</summary>
public sealed class GoldWalletStub : Behaviour, IMedkitWallet, IGoldWallet
{
    public List<int> Grants { get; } = new();

    protected override void OnFirstRun() => Game_Controller.Instance().ref_Store_Inventory = this;

    public int Get_Madikit() => 0;

    public int Get_Total_Gold() => SavedKeys.Gold.Read(Context.Prefs);

    public void Set_Total_Gold(int amount)
    {
        Grants.Add(amount);
        SavedKeys.Gold.Write(Context.Prefs, Get_Total_Gold() + amount);
    }
}
