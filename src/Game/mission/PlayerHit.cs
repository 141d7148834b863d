using System.Numerics;

namespace LastFuse.Game.Mission;

/// <summary>One hit on the player as the HUD shows it: what it took off the bar and, when known, where it came from.</summary>
public readonly record struct PlayerHit(float Loss, Vector3 From, bool HasSource);
