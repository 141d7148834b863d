/*
 * Checks that the navigation mesh follows scene loading. Two scenes are built in code from the
 * same level, one with a wall and one without, and are loaded one after the other. In each, the
 * agent's path length shows which geometry the mesh was baked from: a detour in the first, a
 * straight line in the second. The bake count must rise by exactly one for the second scene.
 */
using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Navigation;
using LastFuse.Engine.Physics;
using LastFuse.Engine.Scenes;

namespace LastFuse.Engine.Tests.Navigation;

public sealed class NavMeshSceneTests
{
    private static void Level(EngineContext context, bool wall)
    {
        var ground = new GameObject(context, "Ground");
        // The box is 1 high and centred at -0.5, so its top lies at y 0, where the agent stands.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        if (wall)
        {
            var w = new GameObject(context, "Wall");
            w.Transform.Position = new Vector3(0, 1.5f, 0);
            w.AddComponent<BoxCollider>().Size = new Vector3(1, 3, 10);
        }
        var agent = new GameObject(context, "Agent");
        agent.Transform.Position = new Vector3(-5, 0, 0);
        agent.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void Each_loaded_scene_is_baked_when_its_first_agent_needs_it()
    {
        var host = new HeadlessHost();
        host.Context.Scenes.AddSource(new CodeSceneSource()
            .Register("Walled", (c, _) => Level(c, wall: true))
            .Register("Open", (c, _) => Level(c, wall: false)));
        host.Context.Scenes.SetBuildList(["Walled", "Open"]);

        host.Context.Scenes.Load("Walled");
        // The scene's objects are looked up only after a step has followed the load.
        host.Step();
        NavMeshAgent agent = host.Context.Objects.FindFirst<NavMeshAgent>()!;
        agent.SetDestination(new Vector3(5, 0, 0));
        host.Step();
        // Straight through is 10; going round the wall's end at z 5 is over 14.
        Assert.True(agent.RemainingDistance > 14f);
        // Kept as a starting value, so that the check below is about the increase and not about
        // how many bakes the first scene took.
        int bakes = NavMesh.Of(host.Context).BakeCount;

        host.Context.Scenes.Load("Open");
        host.Step();
        // Searched for again, because the agent found before belongs to the scene that was just
        // replaced.
        agent = host.Context.Objects.FindFirst<NavMeshAgent>()!;
        agent.SetDestination(new Vector3(5, 0, 0));
        host.Step();
        Assert.Equal(bakes + 1, NavMesh.Of(host.Context).BakeCount);
        // A length of 10 means the old wall no longer blocks the way in the mesh.
        Assert.Equal(10f, agent.RemainingDistance, 1);
        // The ground of the open scene is the one collider left; those of the walled scene are
        // gone from the physics world.
        Assert.Single(PhysicsWorld.Of(host.Context).StaticColliders);
    }
}
