using LastFuse.Engine.Input;
using LastFuse.Engine.Rendering;

namespace LastFuse.Engine.UI.Overlay;

/// <summary>
/// Runs the overlay hooks: layout and input passes before the frame's hooks (input only when a button or key
/// changed), layout and repaint passes when the screen is drawn, over the canvases. Added with <see cref="Of"/>.
/// </summary>
public sealed class OverlaySystem : IEngineModule, IScreenLayer
{
    public const int LayerOrder = 150;

    private readonly List<OverlayBehaviour> behaviours = new();
    private readonly OverlayEvent overlayEvent = new();

    private OverlaySystem() { }

    Diagnostics.FramePhase IEngineModule.ProfilePhase => Diagnostics.FramePhase.Ui;

    public int Order => LayerOrder;

    public static OverlaySystem Of(EngineContext context)
    {
        OverlaySystem? system = context.GetModule<OverlaySystem>();
        if (system is not null) return system;
        system = new OverlaySystem();
        context.AddModule(system);
        context.AddScreenLayer(system);
        return system;
    }

    internal void Add(OverlayBehaviour b)
    {
        if (!behaviours.Contains(b)) behaviours.Add(b);
    }

    internal void Remove(OverlayBehaviour b) => behaviours.Remove(b);

    void IEngineModule.BeforeFrame(EngineContext context)
    {
        Run(context, OverlayPhase.Layout, null);
        if (InputChanged(context.Input)) Run(context, OverlayPhase.Input, null);
    }

    void IScreenLayer.DrawScreen(EngineContext context, IPainter2D painter)
    {
        Run(context, OverlayPhase.Layout, null);
        Run(context, OverlayPhase.Repaint, painter);
    }

    private void Run(EngineContext context, OverlayPhase phase, IPainter2D? painter)
    {
        OverlayEvent e = overlayEvent;
        e.Phase = phase;
        e.Painter = painter;
        e.MousePosition = context.Input.MousePosition;
        e.ScreenWidth = context.Screen.Width;
        e.ScreenHeight = context.Screen.ViewHeight;
        // A hook may disable itself or others; run those that were there when the pass began.
        int count = behaviours.Count;
        for (int i = 0; i < count && i < behaviours.Count; i++)
        {
            OverlayBehaviour b = behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnOverlay(e); }
            catch (Exception ex) { context.Log.HookFailed(b, "overlay", ex); }
        }
        e.Painter = null;
    }

    private static bool InputChanged(InputState input)
    {
        for (int b = 0; b < 3; b++)
            if (input.WasMousePressed((MouseButton)b) || input.WasMouseReleased((MouseButton)b)) return true;
        for (Key k = Key.None + 1; k < Key.Count; k++)
            if (input.WasKeyPressed(k) || input.WasKeyReleased(k)) return true;
        return input.WheelDelta != 0;
    }
}
