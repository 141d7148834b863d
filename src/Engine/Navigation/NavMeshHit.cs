using System.Numerics;

namespace LastFuse.Engine.Navigation;

/// <summary>The walkable point found by <see cref="NavMesh.SamplePosition"/>, and how far it lies from the point asked about.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance);
