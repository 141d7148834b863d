using System.Numerics;
using LastFuse.Engine.Raylib.Input;

namespace LastFuse.App.Tests.Input;

public sealed class PointerMotionTests
{
    // Each step: the position the window reports, its delta, whether the cursor was captured or freed just before,
    // and the movement the game should see.
    public static TheoryData<string, (float X, float Y, float Dx, float Dy, bool Interrupt, float Seen)[]> Runs => new()
    {
        // A window opened under a still pointer: the origin, then the pointer's place as a 640-pixel "move".
        { "launched under a still pointer", [(0, 0, 0, 0, false, 0), (640, 360, 640, 360, false, 0), (650, 360, 10, 0, false, 10)] },
        // The pointer outside the window for a while, entering it later.
        { "pointer enters late", [(0, 0, 0, 0, false, 0), (0, 0, 0, 0, false, 0), (0, 0, 0, 0, false, 0), (1200, 40, 1200, 40, false, 0), (1195, 40, -5, 0, false, -5)] },
        // Capturing the cursor centres it; that reading is no movement, the next one is.
        { "cursor captured", [(0, 0, 0, 0, false, 0), (300, 200, 300, 200, false, 0), (310, 200, 10, 0, false, 10), (640, 360, 330, 160, true, 0), (644, 360, 4, 0, false, 4)] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Only_real_pointer_movement_turns_into_motion(string run, (float X, float Y, float Dx, float Dy, bool Interrupt, float Seen)[] steps)
    {
        var pointer = new PointerMotion();
        for (int i = 0; i < steps.Length; i++)
        {
            var s = steps[i];
            if (s.Interrupt) pointer.Interrupt();
            Vector2 moved = pointer.Next(new Vector2(s.X, s.Y), new Vector2(s.Dx, s.Dy));
            Assert.True(moved == new Vector2(s.Seen, 0), $"{run}, reading {i}: moved {moved}, expected ({s.Seen}, 0)");
        }
    }
}
