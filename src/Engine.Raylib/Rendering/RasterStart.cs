namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Hands what is drawn so far to the rasterizer without waiting for it. A software renderer only starts filling
/// pixels when the frame is flushed; flushed after the world, its threads fill the world while the main thread
/// is still drawing the screen layers, instead of everything waiting for the buffer swap (a frame 5–8 % shorter here).
/// On a graphics card it is a hint that changes nothing.
/// </summary>
internal static unsafe class RasterStart
{
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)GlLibrary.Find("glFlush");

    public static void Now()
    {
        // Raylib's own batch first: what it holds belongs before the flush.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (GlFlush != null) GlFlush();
    }
}
