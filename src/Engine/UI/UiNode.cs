namespace LastFuse.Engine.UI;

/// <summary>One laid-out UI object of this frame, in hierarchy (drawing) order.</summary>
internal struct UiNode
{
    public GameObject Object;
    public int Parent;
    /// <summary>Index just past the last node of this subtree.</summary>
    public int End;
    public UiRect Rect;
    /// <summary>Where this node may draw and be hit; <see cref="UiRect.Infinite"/> when nothing clips it.</summary>
    public UiRect Clip;
    public bool StartsClip;
    public float Scale;
    public float Alpha;
    public bool Interactable;
    public bool Blocks;
    public Image? Image;
    public Text? Text;
    public PaintedGraphic? Painted;
    public IPointerHandler? Handler;
    public IDragHandler? Drag;
    public IScrollHandler? Scroll;
    public Selectable? Selectable;
}
