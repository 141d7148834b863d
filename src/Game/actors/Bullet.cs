namespace LastFuse.Game.Actors;

/// <summary>The kit's travelling bullet, muted by the sound switch. The switch is read once, the first time the component wakes.</summary>
public class Bullet : Packages.Kit.Weapons.Bullet
{
    private bool switchRead;

    // The kit may already play on being enabled, which comes before the first run.
    protected override void OnEnabled()
    {
        ReadSwitch();
        base.OnEnabled();
    }

    protected override void OnFirstRun()
    {
        ReadSwitch();
        base.OnFirstRun();
    }

    private void ReadSwitch()
    {
        if (switchRead) return;
        switchRead = true;
        SoundSwitch.Apply(Context, Audio);
    }
}
