namespace LastFuse.Engine;

/// <summary>Which optional hooks a behaviour type overrides, so that only those types join the update lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    Trigger = 8,
    Collision = 16,
}
