namespace LastFuse.Engine.Raylib.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. Raylib's clear leaves the stencil alone; where the window's depth
/// and stencil share one buffer (the usual 24 + 8 bits), a software rasterizer then has to keep each pixel's stencil
/// bits, a read and a masked write per pixel instead of a plain fill (about a tenth of its work in a mission frame).
/// Nothing here uses the stencil, so clearing it too is free. Falls back to Raylib's clear where the graphics
/// library can't be found.
/// </summary>
internal static unsafe class FullClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static readonly delegate* unmanaged<uint, void> GlClear = (delegate* unmanaged<uint, void>)GlLibrary.Find("glClear");

    public static void Clear(Raylib_cs.Color colour)
    {
        if (GlClear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlClear(ColorBit | DepthBit | StencilBit);
    }
}
