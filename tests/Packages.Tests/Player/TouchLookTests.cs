/*
 * Checks when mouse movement turns the player's view, and how far. The tests build the real rig
 * through RigFixture, set the conditions, then queue one mouse move and step one frame before
 * reading the angles. Window focus, the look's blocker count, the time scale and an input blocker
 * registered with the UI, which OpenAd supplies, decide whether the move counts.
 */
using System.Numerics;
using LastFuse.Engine;
using LastFuse.Engine.UI;
using LastFuse.Packages.Player;

namespace LastFuse.Packages.Tests.Player;

public class TouchLookTests
{
    [Theory]
    [InlineData(true, 0, 1f, false, true)]
    [InlineData(false, 0, 1f, false, false)] // window lost focus
    [InlineData(true, 1, 1f, false, false)]  // a panel holds the cursor
    [InlineData(true, 0, 0f, false, false)]  // paused
    [InlineData(true, 0, 1f, true, false)]   // an ad is open over everything
    public void The_cursor_is_captured_only_while_playing(bool focus, int blockers, float timeScale, bool adOpen, bool captured)
    {
        var f = new RigFixture();
        TouchLook look = f.Rig(Vector3.Zero).GetComponent<TouchLook>()!;
        for (int i = 0; i < blockers; i++) look.AddLookBlocker();
        // Registered in all five cases, so the first one also shows that a blocker answering false
        // leaves the cursor captured.
        UiSystem.Of(f.Context).AddBlocker(new OpenAd(adOpen));
        f.Context.Input.HasFocus = focus;
        f.Context.Time.TimeScale = timeScale;

        f.Host.MoveMouseBy(new Vector2(100, 0));
        f.Step();

        Assert.Equal(captured, f.Context.Input.CursorLockRequested);
        Assert.Equal(captured, look.Yaw > 1f);
    }

    [Fact]
    public void Sensitivity_scales_each_axis_and_pitch_stops_at_its_limit()
    {
        var f = new RigFixture();
        GameObject rig = f.Rig(Vector3.Zero);
        TouchLook look = rig.GetComponent<TouchLook>()!;
        look.XSensitivity = 1f;
        look.YSensitivity = 0.5f;

        float startPitch = look.Pitch;

        f.Host.MoveMouseBy(new Vector2(100, 100));
        f.Step();
        Assert.Equal(100 * look.DegreesPerPixel, look.Yaw, 0.01f);
        // Half sensitivity turns 100 pixels into 50 pixels' worth of degrees, added to the pitch
        // the rig started with.
        Assert.Equal(startPitch + 50 * look.DegreesPerPixel, look.Pitch, 0.01f);
        Assert.True(rig.Transform.Find("Camera")!.Forward.Y < -0.1f, "moving the mouse down looks down");

        f.Host.MoveMouseBy(new Vector2(0, -100000));
        f.Step();
        Assert.Equal(look.MinPitch, look.Pitch, 0.01f);

        look.RemoveLookBlocker(); // never below zero
        Assert.Equal(0, look.LookBlockers);
    }

    private sealed class OpenAd(bool open) : IInputBlocker
    {
        public bool BlocksPoint(Vector2 screenPosition) => open;
        public bool BlocksKeys => open;
    }
}
