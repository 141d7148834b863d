namespace LastFuse.Game.Actors;

/// <summary>The kit's hit sound, muted by the sound switch when it first wakes.</summary>
public class HitSound : Packages.Kit.Weapons.HitSound
{
    private bool switchRead;

    protected override void OnEnabled()
    {
        SoundSwitch.ApplyOnce(ref switchRead, Context, Audio);
        base.OnEnabled();
    }
}
