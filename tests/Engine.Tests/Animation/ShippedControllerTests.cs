using LastFuse.Engine.Animation;

namespace LastFuse.Engine.Tests.Animation;

/// <summary>The shipped graphs driven the way the terrorist's and the hostage's code drive them, frame by frame.</summary>
public class ShippedControllerTests : IDisposable
{
    private readonly AnimationKit kit = new(frameTime: 1f / 60f);

    public void Dispose() => kit.Dispose();

    private Animator Body(string controller) =>
        kit.Character((AnimatorController)AnimationKit.Shipped().Get(typeof(AnimatorController), controller, out _)!);

    /// <summary>Runs frames setting the triggers each time; returns the states it was in from the start, in order, without repeats.</summary>
    private List<string> Drive(Animator a, int frames, params string[] triggers)
    {
        var seen = new List<string> { a.GetCurrentStateInfo(0).FullName };
        for (int i = 0; i < frames; i++)
        {
            foreach (string t in triggers) a.SetTrigger(t);
            kit.Host.Step();
            string state = a.GetCurrentStateInfo(0).FullName;
            if (seen[^1] != state) seen.Add(state);
        }
        return seen;
    }

    [Fact]
    public void The_terrorist_crouches_to_fight_runs_on_aimed_idles_when_far_and_stays_dead()
    {
        Animator a = Body("Terrorist");
        Assert.Equal(["Idle"], Drive(a, 30));
        Assert.Equal(["Idle", "Crouch with auto fire"], Drive(a, 60, "canCrouchFire"));

        // Leaving a hiding point: both triggers on the frame it picks the next point, then canFire while it runs.
        // The crouch trigger of that frame must not drag it back into the crouch later.
        Drive(a, 1, "canCrouchFire", "canFire");
        Assert.Equal(["Crouch with auto fire", "Run with carbine aimed"], Drive(a, 60, "canFire"));

        Assert.Equal(["Run with carbine aimed", "Crouch with auto fire"], Drive(a, 60, "canCrouchFire"));
        Assert.Equal(["Crouch with auto fire", "Idle"], Drive(a, 60, "canIdle"));

        a.SetBool("canDie", true);
        Assert.Equal(["Idle", "Death"], Drive(a, 120, "canCrouchFire", "canFire", "canIdle"));
    }

    [Fact]
    public void The_hostage_keeps_its_hands_up_until_it_is_told_to_run()
    {
        Animator a = Body("Hostage");
        Assert.Equal(["Hands up"], Drive(a, 30));
        Assert.Equal(["Hands up", "Run"], Drive(a, 120, "canRun"));
    }
}
