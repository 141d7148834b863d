namespace LastFuse.Engine.Audio;

/// <summary>The ears for positional sound: the first active listener is where 3D sources are heard from.</summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnabled() => AudioSystem.Of(Context).AddListener(this);
    protected internal override void OnDisabled() => Context.GetModule<AudioSystem>()?.RemoveListener(this);
}
