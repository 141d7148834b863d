using LastFuse.Engine;
using LastFuse.Engine.Animation;

namespace LastFuse.Game.Actors;

/// <summary>A hostage figure that falls over once a designer marks it as shot.</summary>
public class HostageScript : Behaviour
{
    public const string DownClip = "DummyDown";

    public bool isShot;

    private LegacyAnimation? clips;

    protected override void OnFirstRun() => clips = GetComponent<LegacyAnimation>();

    protected override void OnFrame()
    {
        // Asked every frame; the player carries on with a clip that is already playing.
        if (isShot) clips?.Play(DownClip);
    }
}
