/*
 * Tests the game's registry: one lazily made instance that lives on a persistent object, keeps the
 * selected mission and level, and holds references to components that register themselves. The
 * tests move between code-built scenes and check which references stay, die or get replaced. A
 * destroyed component can still be referenced, so liveness is checked with IsAlive and not by
 * comparing with null.
 */
using LastFuse.Engine;
using LastFuse.Game.Core;

namespace LastFuse.Game.Tests.Core;

public class Game_ControllerTests
{
    [Fact]
    public void First_access_makes_one_persistent_host_that_scene_loads_keep_with_the_selection()
    {
        using var game = new GameTestHost()
            .WithScene("Menu", (ctx, _) => new GameObject(ctx, "menu-thing"))
            .WithScene("Mission", (ctx, _) => new GameObject(ctx, "mission-thing"));
        game.Load("Menu");

        Game_Controller registry = Game_Controller.Instance();
        Assert.Equal((1, 1), (registry.selected_Mission, registry.selected_Level));
        Assert.Same(registry, Game_Controller.Instance());
        // The second Instance call returned the same object and added no second host.
        Assert.Equal(1, game.CountLive(SingletonManager.HostName));
        Assert.Same(game.Context.Scenes.Persistent, registry.GameObject.Scene);

        // Values other than the default 1 and 1, so a registry rebuilt during the loads would be
        // noticed.
        registry.selected_Mission = 3;
        registry.selected_Level = 4;
        game.Load("Mission");
        game.Load("Menu");

        Assert.Equal(1, game.CountLive(SingletonManager.HostName));
        Assert.True(registry.IsAlive());
        Assert.Same(registry, Game_Controller.Instance());
        Assert.Equal((3, 4), (registry.selected_Mission, registry.selected_Level));
    }

    [Fact]
    public void A_new_process_starts_at_mission_1_level_1_again()
    {
        // The block disposes the first host, which resets the process state, before the second
        // host is created.
        using (var first = new GameTestHost())
        {
            first.Registry.selected_Mission = 2;
            first.Registry.selected_Level = 7;
        }
        using var second = new GameTestHost();
        Assert.Equal((1, 1), (second.Registry.selected_Mission, second.Registry.selected_Level));
    }

    [Fact]
    public void The_most_recently_constructed_registry_is_the_instance()
    {
        using var game = new GameTestHost()
            .WithScene("Placed", (ctx, _) => new GameObject(ctx, "placed").AddComponent<Game_Controller>());
        // Has to come before the load, so that an instance already exists for the placed component
        // to displace.
        Game_Controller made = Game_Controller.Instance();

        game.Load("Placed");

        Game_Controller placed = game.Context.Objects.Find("placed")!.GetComponent<Game_Controller>()!;
        Assert.NotSame(made, placed);
        Assert.Same(placed, Game_Controller.Instance());
    }

    [Fact]
    public void A_component_destroyed_with_its_scene_stays_referenced_but_reads_absent_and_is_not_called()
    {
        using var game = new GameTestHost()
            .WithScene("Menu", (ctx, _) =>
            {
                // The settings component makes itself persistent and outlives "Menu"; the director
                // does not, which leaves live settings holding a dead director.
                new GameObject(ctx, "Settings").AddComponent<Constants>();
                new GameObject(ctx, "Director").AddComponent<FakeSoundDirector>();
            })
            .WithScene("Mission", (ctx, _) => new GameObject(ctx, "mission-thing"));
        game.Load("Menu");
        var menuDirector = (FakeSoundDirector)game.Registry.ref_soundController!;

        game.Load("Mission");

        // Never cleared, and the dead component's last state is still readable.
        Assert.Same(menuDirector, game.Registry.ref_soundController);
        // The registry's property has the interface type, so the cast to Component is needed to
        // ask whether it is alive.
        Assert.False(((Component)game.Registry.ref_soundController!).IsAlive());
        Constants settings = game.Registry.ref_Constants!;
        // Each setter finds the director dead, skips the call and logs one error, which gives the
        // two errors counted below.
        settings._Set_Sound_Status(0);
        settings._Set_Music_Status(1);
        Assert.Empty(menuDirector.Calls);
        Assert.Equal(2, game.Host.Errors.Count(e => e.Contains("no sound director", StringComparison.Ordinal)));
        // The value is saved even though no director could react to it.
        Assert.Equal(1, SavedKeys.MusicValue.Read(game.Prefs));
    }

    [Fact]
    public void Coming_back_to_a_scene_registers_its_new_component_in_place_of_the_dead_one()
    {
        using var game = new GameTestHost()
            .WithScene("Menu", (ctx, _) => new GameObject(ctx, "Director").AddComponent<FakeSoundDirector>())
            .WithScene("Mission", (ctx, _) => new GameObject(ctx, "mission-thing"));
        game.Load("Menu");
        ISoundDirector first = game.Registry.ref_soundController!;

        game.Load("Mission");
        // The rebuilt scene makes a new director, and its first run overwrites the reference to
        // the dead one.
        game.Load("Menu");

        ISoundDirector second = game.Registry.ref_soundController!;
        Assert.NotSame(first, second);
        // Being a different object is not enough; the registered one must also be alive.
        Assert.True(((Component)second).IsAlive());
    }
}
