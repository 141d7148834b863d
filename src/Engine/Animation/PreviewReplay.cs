namespace LastFuse.Engine.Animation;

/// <summary>Plays a state of the animator on its object again every few seconds, so a preview of a one-off motion (a death) keeps showing it.</summary>
public sealed class PreviewReplay : Behaviour
{
    public string StateName = "";
    public float Every = 3f;

    private float elapsed;

    protected internal override void OnFrame()
    {
        elapsed += Context.Time.DeltaTime;
        if (elapsed < Every) return;
        elapsed = 0f;
        GetComponent<Animator>()?.Play(StateName);
    }
}
