namespace LastFuse.Engine.Animation;

/// <summary>
/// Code attached by type name to a state or sub-machine of a controller. Each animator makes its own instance per
/// state when it first runs. Enter is called when the state (or a state of the sub-machine, coming from outside it) is
/// entered, exit when it is left, update on every frame the animator advances while it is current.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, StateInfo state) { }
    public virtual void OnStateExit(Animator animator, StateInfo state) { }
    public virtual void OnStateUpdate(Animator animator, StateInfo state) { }
}
