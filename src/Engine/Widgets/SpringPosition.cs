using System.Numerics;
using LastFuse.Engine.Events;

namespace LastFuse.Engine.Widgets;

/// <summary>
/// Pulls the object's local position towards <see cref="Target"/> while enabled, fast at first and gently at the
/// end; on arrival it snaps to the target, switches itself off and raises its finished event. Set the target
/// and enable it to move a scroll strip to a page.
/// </summary>
public sealed class SpringPosition : Behaviour
{
    /// <summary>Closer than this (in local units) counts as arrived.</summary>
    public const float ArriveDistance = 0.01f;

    public Vector3 Target;

    /// <summary>How hard it pulls: the gap shrinks by e each 1/Strength seconds.</summary>
    public float Strength = 10f;
    public bool IgnoreTimeScale = true;
    public List<EventBinding> OnFinished = new();

    public event Action<SpringPosition>? Finished;

    /// <summary>Sets the target and switches the spring on, adding one to the object if it has none.</summary>
    public static SpringPosition Begin(GameObject go, Vector3 target, float strength)
    {
        SpringPosition spring = go.GetComponent<SpringPosition>() ?? go.AddComponent<SpringPosition>();
        spring.Target = target;
        spring.Strength = strength;
        spring.Enabled = true;
        return spring;
    }

    protected internal override void OnFrame()
    {
        float dt = IgnoreTimeScale ? Context.Time.UnscaledDeltaTime : Context.Time.FrameDelta;
        Vector3 p = Transform.LocalPosition;
        float k = 1f - MathF.Exp(-MathF.Max(0f, Strength) * dt);
        p += (Target - p) * k;
        if (Vector3.DistanceSquared(p, Target) > ArriveDistance * ArriveDistance)
        {
            Transform.LocalPosition = p;
            return;
        }
        Transform.LocalPosition = Target;
        Enabled = false;
        int count = OnFinished.Count;
        for (int i = 0; i < count && i < OnFinished.Count; i++) OnFinished[i].Invoke();
        try { Finished?.Invoke(this); }
        catch (Exception e) { Context.Log.HookFailed(this, "spring finished listener", e); }
    }
}
