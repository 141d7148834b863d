namespace LastFuse.Game.Actors;

/// <summary>The kit's AI gun trigger; the rocket gunner's launcher tube throws out no shells.</summary>
public class Shooter : Packages.Kit.Turrets.Shooter
{
    protected override void EjectShell()
    {
        if (Name == SceneNames.RocketGunner) return;
        base.EjectShell();
    }
}
