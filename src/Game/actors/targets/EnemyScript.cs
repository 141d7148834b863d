using LastFuse.Engine;
using LastFuse.Engine.Animation;

namespace LastFuse.Game.Actors.Targets;

/// <summary>A target dummy that goes over ("DummyDown") once a designer marks it as shot, as a hostage dummy does.</summary>
public class EnemyScript : Behaviour
{
    public const string DownClip = "DummyDown";

    public bool isShot;

    private LegacyAnimation? clips;

    protected override void OnFirstRun() => clips = GetComponent<LegacyAnimation>();

    protected override void OnFrame()
    {
        // Asked every frame; the player carries on with a clip that is already playing.
        if (isShot && clips.IsAlive()) clips.Play(DownClip);
    }
}
