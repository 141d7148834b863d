namespace LastFuse.Game.Actors;

/// <summary>The kit's gun, muted by the sound switch when it first wakes.</summary>
public class Gun : Packages.Kit.Weapons.Gun
{
    private bool switchRead;

    protected override void OnEnabled()
    {
        SoundSwitch.ApplyOnce(ref switchRead, Context, Audio);
        base.OnEnabled();
    }
}
