using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Input;
using LastFuse.Engine.Physics;

namespace LastFuse.Game.Actors.Minor;

/// <summary>Developer test: each press of A launches a missile from <see cref="Missile_Position"/> with a small push along world +Z.</summary>
public class TestForce : Behaviour
{
    public static readonly Vector3 Push = new(0f, 0f, 0.5f);

    public GameObject? Missile_Object;
    public GameObject? Missile_Position;
    /// <summary>The last missile launched.</summary>
    public GameObject? temp_Missile_Object;

    protected override void OnFrame()
    {
        if (!Context.Input.WasKeyPressed(Key.A) || !Missile_Object.IsAlive() || !Missile_Position.IsAlive()) return;
        Transform from = Missile_Position.Transform;
        temp_Missile_Object = Instantiate(Missile_Object, from.Position, from.Rotation);
        temp_Missile_Object.GetComponent<Rigidbody>()?.AddForce(Push, ForceMode.Impulse);
    }
}
