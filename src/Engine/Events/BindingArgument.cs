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
