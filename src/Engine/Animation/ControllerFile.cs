using System.Text.Json;

namespace LastFuse.Engine.Animation;

/// <summary>
/// The shape of a controller file (animation/*.json), filled in by the content reader with its checks and messages;
/// the fields are named as the file's keys. Conditions keep their own syntax and are read by <see cref="ControllerReader"/>.
/// </summary>
internal static class ControllerFile
{
    public sealed class Controller
    {
        public Parameter[] parameters = [];
        public Layer[]? layers;
    }

    public sealed class Parameter
    {
        public string? name;
        public string? type;
        /// <summary>Its form depends on the type: true or false, a number, a whole number.</summary>
        public JsonElement? @default;
    }

    public sealed class Layer
    {
        public string? name;
        public float? weight;
        public string? @default;
        public State[]? states;
        public Transition[]? transitions;
    }

    /// <summary>A state, or a sub-machine when it has states of its own.</summary>
    public sealed class State
    {
        public string? name;
        public string? clip;
        public float? speed;
        public bool? loop;
        public string[]? behaviours;
        public State[]? states;
        public string? @default;
    }

    public sealed class Transition
    {
        public string? from;
        public string? to;
        /// <summary>{"trigger": n}, {"bool": n, "is": false}, {"float": n, "greater"|"less": x}, {"int": n, "equals"|"notEquals"|"greater"|"less": k}.</summary>
        public JsonElement? conditions;
        public float? exitTime;
        public float? duration;
        public bool? restart;
        public bool? canTransitionToSelf;
    }
}
