using System.Numerics;
using LastFuse.Engine.Assets;
using LastFuse.Engine.Content;
using LastFuse.Engine.Events;

namespace LastFuse.Engine.Tests.Content;

public enum Mood { Calm, Angry }

/// <summary>A nested record with references, like the game's enemy groups.</summary>
public sealed class Squad
{
    public Transform? Start;
    public Transform[] Hides = [];
    public int Size;
    public Mood Mood;
}

public struct Spread
{
    public float Min;
    public float Max;
}

/// <summary>A value written in content as a bare integer, through its conversion.</summary>
public readonly record struct Bits(int Value)
{
    public static implicit operator Bits(int value) => new(value);
}

/// <summary>Holds one of every kind of designer value.</summary>
public sealed class Gun : Behaviour
{
    public Transform? Muzzle;
    public List<Transform> Points = new();
    public GameObject? Owner;
    public Sight? Sight;
    public GameObject? Bullet;
    public Squad[] Squads = [];
    public Color Tint;
    public Vector3 Offset;
    public Quaternion Aim;
    public Spread Spread;
    public Bits Mask;
    public List<int> Counts = new();
    public string Label = "unset";
    public double Precise;
    public bool Loaded;
    public Mood Mood;
    public TextureAsset? Skin;
    public float Speed { get; set; }
    [Designer] private int secret = 0;
    public int Secret => secret;
}

public sealed class Noise : Behaviour
{
    [LastFuse.Engine.Assets.AssetName(typeof(LastFuse.Engine.Audio.AudioClip))]
    public string Shot = "";
    [LastFuse.Engine.Assets.AssetName(typeof(LastFuse.Engine.Audio.AudioClip))]
    public string[] Steps = [];
}

public sealed class Sight : Behaviour
{
    public float Zoom = 2f;

    /// <summary>Refuses what the type allows but the game doesn't, as some designer setters will.</summary>
    public int Magnification
    {
        get => (int)Zoom;
        set => Zoom = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "magnification must be positive");
    }
}

/// <summary>A stand-in control with bindings of each shape.</summary>
public sealed class Clicker : Behaviour
{
    public EventBinding? OnClick;
    public List<EventBinding> OnPress = new();
    public EventBinding[] OnRelease = [];
}

/// <summary>Bound to by name; the overloads check that the argument picks the right one.</summary>
public sealed class Listener : Behaviour
{
    public List<string> Heard = new();
    public void Say(string text) => Heard.Add($"Say(string):{text}");
    public void Say(int number) => Heard.Add($"Say(int):{number}");
    public void Ping() => Heard.Add("Ping");
    public void SetVolume(float volume) => Heard.Add($"Volume:{volume}");
}

/// <summary>A component that is not a behaviour, so nothing can bind to it.</summary>
public sealed class Plate : Component
{
    public int Armor;
}
