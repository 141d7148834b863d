namespace LastFuse.Game.Actors;

/// <summary>The kit's travelling bullet, muted by the sound switch when it first wakes.</summary>
public class Bullet : Packages.Kit.Weapons.Bullet
{
    private bool switchRead;

    protected override void OnEnabled()
    {
        SoundSwitch.ApplyOnce(ref switchRead, Context, Audio);
        base.OnEnabled();
    }
}
