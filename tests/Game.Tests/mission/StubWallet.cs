using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Mission;

/// <summary>Stands in for the scene's wallet: registers when created and reports a fixed medkit count.</summary>
public sealed class StubWallet : Behaviour, IMedkitWallet
{
    public int Medkits;

    protected override void OnCreated() => Game_Controller.Instance().ref_Store_Inventory = this;

    public int Get_Madikit() => Medkits;
}
