using LastFuse.Engine.Animation;

namespace LastFuse.Game.Actors.Minor;

/// <summary>
/// Put on an animation state (or sub-machine): the clips' root motion stops moving the object while the state plays
/// and moves it again once the state is left. It keeps no count, so leaving an inner state turns root motion back
/// on even while an outer one carrying it is still active.
/// </summary>
public sealed class RootMotionOff : StateBehaviour
{
    public override void OnStateEnter(Animator animator, StateInfo state) => animator.ApplyRootMotion = false;

    public override void OnStateExit(Animator animator, StateInfo state) => animator.ApplyRootMotion = true;
}
