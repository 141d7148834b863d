using System.Numerics;
using LastFuse.Engine.Hosting;
using LastFuse.Engine.Rendering;
using LastFuse.Engine.UI;

namespace LastFuse.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers to put rectangles, buttons and labels on it in reference pixels.</summary>
public sealed class UiScene
{
    public UiScene(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost();
        Context.Screen.Width = width;
        Context.Screen.Height = height;
        Root = new GameObject(Context, "Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public GameObject Root { get; }
    public Canvas Canvas { get; }
    public UiSystem Ui => UiSystem.Of(Context);

    /// <summary>An object with a rect layout: top-left position and size in reference pixels.</summary>
    public GameObject Rect(string name, float x, float y, float w, float h, GameObject? parent = null)
    {
        var go = new GameObject(Context, name);
        go.Transform.SetParent((parent ?? Root).Transform, keepWorld: false);
        var rt = go.AddComponent<RectLayout>();
        rt.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    public GameObject Panel(string name, float x, float y, float w, float h, GameObject? parent = null, Color? color = null)
    {
        GameObject go = Rect(name, x, y, w, h, parent);
        go.AddComponent(new Image { Color = color ?? new Color(28, 34, 40) });
        return go;
    }

    public (GameObject Object, Button Button) Button(string name, float x, float y, float w, float h, GameObject? parent = null, string label = "")
    {
        GameObject go = Panel(name, x, y, w, h, parent, Color.White);
        var button = go.AddComponent<Button>();
        if (label.Length > 0)
        {
            GameObject text = Rect("Label", 0, 0, w, h, go);
            text.AddComponent(new Text { Value = label });
        }
        return (go, button);
    }

    /// <summary>Draws the UI layer once into a fresh recording painter.</summary>
    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter { Width = Context.Screen.Width, Height = Context.Screen.Height };
        foreach (IScreenLayer layer in Context.ScreenLayers) layer.DrawScreen(Context, painter);
        return painter;
    }
}

public static class ComponentTestExtensions
{
    /// <summary>Adds a configured component and hands it back typed.</summary>
    public static T Attach<T>(this GameObject go, T component) where T : Component => (T)go.AddComponent(component);
}
