/*
 * Follows the menu camera through a full simulated circle and measures its distance to the scene's
 * props, so that moving a prop or the camera's path too close fails with the prop's name.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.Rendering;
using LastFuse.Game.Menu;

namespace LastFuse.Game.Tests.Menu;

public sealed class MenuBackdropTests
{
    [Fact]
    public void The_circling_camera_never_comes_within_two_metres_of_a_prop()
    {
        using var menu = new MenuScene();
        GameObject camera = menu.Context.Objects.Find("Main Camera")!;
        Assert.NotNull(camera.GetComponent<MenuBackdrop>());
        MeshRenderer[] props = menu.Context.Objects.FindAll<MeshRenderer>().Where(r => r.GameObject.Name != "Ground").ToArray();
        // With no props the loops would measure nothing, nearest would stay at its maximum and the
        // final check would pass for no reason.
        Assert.NotEmpty(props);

        float nearest = float.MaxValue;
        string nearestName = "";
        // A full circle at 3 degrees a second, one sample a second.
        for (int second = 0; second < 120; second++)
        {
            menu.Host.StepSeconds(1f);
            Vector3 eye = camera.Transform.Position;
            foreach (MeshRenderer prop in props)
            {
                // The prop's box, made round so that a turned one is covered too.
                Vector3 half = prop.Transform.LossyScale * 0.5f;
                // Half the box's diagonal is the radius of a sphere around it. A 2 x 2 x 1 prop
                // has half sizes 1, 1 and 0.5, so radius 1.5; from 5 m away the gap is 3.5 m.
                float d = Vector3.Distance(eye, prop.Transform.Position) - half.Length();
                if (d < nearest) (nearest, nearestName) = (d, prop.GameObject.Name);
            }
        }
        Assert.True(nearest >= 2f, $"the camera passes {nearest:0.0} m from {nearestName}");
    }
}
