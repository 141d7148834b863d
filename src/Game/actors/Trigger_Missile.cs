using LastFuse.Engine;

namespace LastFuse.Game.Actors;

/// <summary>
/// Steers a rocket straight at the player's marker "PlayerControllerPOS" every physics step, without turning it;
/// the kit's damage component makes it explode. With no marker in the scene the rocket stays where it is.
/// </summary>
public class Trigger_Missile : Behaviour
{
    public GameObject? Missile_Particle;
    public float step;

    private GameObject? marker;

    protected override void OnEnabled() => Missile_Particle?.SetActive(true);

    protected override void OnPhysicsStep()
    {
        GameObject? target = SceneNames.Find(Context, SceneNames.PlayerControllerPOS, ref marker);
        if (target is null) return;
        Transform.Position = MathUtil.MoveTowards(Transform.Position, target.Transform.Position, step * Context.Time.FixedDeltaTime);
    }
}
