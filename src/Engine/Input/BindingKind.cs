namespace LastFuse.Engine.Input;

/// <summary>What an <see cref="InputBinding"/> listens to.</summary>
public enum BindingKind : byte { None, Key, Mouse, WheelUp, WheelDown }
