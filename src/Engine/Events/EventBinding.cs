using System.Reflection;

namespace LastFuse.Engine.Events;

/// <summary>What a bound call passes to its method.</summary>
public enum BindingArgument
{
    /// <summary>No argument.</summary>
    None,
    /// <summary>A fixed string set in content.</summary>
    String,
    /// <summary>A fixed integer set in content.</summary>
    Int,
    /// <summary>A fixed float set in content.</summary>
    Float,
    /// <summary>A fixed boolean set in content.</summary>
    Bool,
    /// <summary>The control's own value (a slider's float, a toggle's bool).</summary>
    ControlValue,
}

/// <summary>
/// "Call this public method of that component": how a control's click, value change, press or release reaches game
/// code. Bindings are data; the content loader resolves <see cref="Target"/> and checks the method at load time.
/// </summary>
public sealed class EventBinding
{
    public Behaviour? Target;
    public string Method = "";
    public BindingArgument Argument;
    public string StringValue = "";
    public int IntValue;
    public float FloatValue;
    public bool BoolValue;

    private MethodInfo? resolved;

    /// <summary>Finds the public method the binding names; returns an error text when there is none that fits.</summary>
    public string? Resolve(Type? controlValueType = null)
    {
        if (Target is null) return "binding has no target component";
        Type? argType = Argument switch
        {
            BindingArgument.None => null,
            BindingArgument.String => typeof(string),
            BindingArgument.Int => typeof(int),
            BindingArgument.Float => typeof(float),
            BindingArgument.Bool => typeof(bool),
            _ => controlValueType ?? typeof(float),
        };
        foreach (MethodInfo m in Target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            if (argType is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == argType)
            {
                resolved = m;
                return null;
            }
        }
        string wanted = argType is null ? "no argument" : $"one {argType.Name} argument";
        return $"{Target.GetType().Name} has no public method '{Method}' taking {wanted}";
    }

    /// <summary>Calls the bound method; a dead or inactive target gets nothing, an exception is logged.</summary>
    public void Invoke(object? controlValue = null)
    {
        if (Target is null || !Target.IsAlive()) return;
        if (resolved is null && Resolve(controlValue?.GetType()) is { } error)
        {
            Target.Context.Log.Error($"Event binding on '{Target}': {error}");
            return;
        }
        object?[]? args = Argument switch
        {
            BindingArgument.None => null,
            BindingArgument.String => [StringValue],
            BindingArgument.Int => [IntValue],
            BindingArgument.Float => [FloatValue],
            BindingArgument.Bool => [BoolValue],
            _ => [controlValue],
        };
        try { resolved!.Invoke(Target, args); }
        catch (TargetInvocationException e) { Target.Context.Log.HookFailed(Target, Method, e.InnerException ?? e); }
    }
}
