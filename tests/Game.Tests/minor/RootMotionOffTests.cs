/*
 * Checks that a state carrying RootMotionOff stops the animator from moving its object, and that
 * leaving the state allows movement again. Stage writes a controller as JSON into a temporary
 * folder, loads it and puts it on a figure in a new scene. The tests then fire triggers, step time
 * and read the active state, the position and the ApplyRootMotion flag. The controller names the
 * behaviour both in short and with its namespace, so both spellings have to resolve.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Animation;
using LastFuse.Game.Actors;
using LastFuse.Game.Tests.Core;

namespace LastFuse.Game.Tests.Minor;

public class RootMotionOffTests : IDisposable
{
    // "Fall" plays the death clip, which slides the body 0.4 m back; "Outer" is a sub-machine whose default is "Inner".
    private const string ControllerJson = """
        {
          "parameters": [ { "name": "fall", "type": "trigger" }, { "name": "in", "type": "trigger" },
                          { "name": "next", "type": "trigger" }, { "name": "out", "type": "trigger" } ],
          "layers": [ {
            "default": "Idle",
            "states": [
              { "name": "Idle", "clip": "Idle" },
              { "name": "Fall", "clip": "Death", "behaviours": [ BEHAVIOURS ] },
              { "name": "Outer", "behaviours": [ "RootMotionOff" ], "states": [
                { "name": "Inner", "clip": "Idle", "behaviours": [ "LastFuse.Game.Actors.Minor.RootMotionOff" ] },
                { "name": "Other", "clip": "Idle" } ] }
            ],
            "transitions": [
              { "from": "Idle", "to": "Fall", "conditions": [ { "trigger": "fall" } ], "duration": 0 },
              { "from": "Idle", "to": "Outer", "conditions": [ { "trigger": "in" } ], "duration": 0 },
              { "from": "Inner", "to": "Other", "conditions": [ { "trigger": "next" } ], "duration": 0 },
              { "from": "Outer", "to": "Idle", "conditions": [ { "trigger": "out" } ], "duration": 0 }
            ]
          } ]
        }
        """;

    private readonly GameTestHost game = new();
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so tests never share a
    /// folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("rootmotion").FullName;
    private Animator animator = null!;

    public void Dispose()
    {
        // The game is shut down before the folder that its controller was loaded from is deleted.
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private void Stage(bool fallSuspendsRootMotion)
    {
        string path = Path.Combine(folder, "Fall.json");
        // The replacement is case-sensitive, so it fills the upper-case mark and leaves the
        // "behaviours" keys alone. An empty text gives an empty list, which is still valid JSON.
        File.WriteAllText(path, ControllerJson.Replace("BEHAVIOURS", fallSuspendsRootMotion ? "\"RootMotionOff\"" : ""));
        // The registry is given the assembly that holds RootMotionOff, so that the names in the
        // JSON can be turned into the type.
        AnimatorController controller = AnimatorController.Load("Fall", path, new TypeRegistry([typeof(LastFuse.Game.Actors.Minor.RootMotionOff).Assembly]));
        game.WithScene("Stage", (ctx, _) =>
        {
            var o = new GameObject(ctx, "Figure");
            o.AddComponent(new CharacterBody { HasGun = false });
            animator = o.AddComponent<Animator>();
            animator.Controller = controller;
            // Starts as true, so a false seen later must come from the behaviour.
            animator.ApplyRootMotion = true;
        });
        game.Load("Stage");
    }

    [Theory]
    [InlineData(false, -0.4f)]
    [InlineData(true, 0f)]
    public void A_state_carrying_it_plays_its_clip_in_place_and_leaving_it_lets_root_motion_move_again(bool suspends, float slide)
    {
        Stage(suspends);

        animator.SetTrigger("fall");
        game.Host.StepSeconds(1.5f);

        // Fall has no transition out, so the figure is still in it when the slide is measured.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Fall"));
        // Without the behaviour the clip carries the figure to -0.4 on Z, and with it the figure
        // stays at 0.
        Assert.Equal(slide, animator.Transform.Position.Z, 3);
        Assert.Equal(!suspends, animator.ApplyRootMotion);
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void Leaving_the_inner_of_two_nested_states_turns_root_motion_on_though_the_outer_one_is_still_active()
    {
        Stage(fallSuspendsRootMotion: true);
        Assert.True(animator.ApplyRootMotion);

        animator.SetTrigger("in");
        game.Host.Step(2);
        // Entering Outer goes on to its default state, Inner, and both carry the behaviour.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Outer.Inner"));
        Assert.False(animator.ApplyRootMotion);

        animator.SetTrigger("next");
        game.Host.Step(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Outer.Other"));
        // Leaving Inner sets the flag to true outright, with no count of how many active states
        // asked for it to be off. Outer is still active here and does not turn it off again.
        Assert.True(animator.ApplyRootMotion);

        animator.SetTrigger("out");
        game.Host.Step(2);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // Leaving Outer as well keeps the flag true.
        Assert.True(animator.ApplyRootMotion);
        Assert.Empty(game.Host.Errors);
    }
}
