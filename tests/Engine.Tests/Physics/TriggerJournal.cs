/*
 * Lets tests read back which trigger and collision hooks an object received, in order of arrival.
 * Attach it to the object whose side of the story matters; it records only from then on.
 */
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Tests.Physics;

/// <summary>Writes each trigger and collision hook it receives as "hook:other".</summary>
public sealed class TriggerJournal : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Filled only when a contact begins, so index 0 is the first landing; endings appear in Lines
    /// alone.
    /// </summary>
    public readonly List<Collision> Collisions = new();

    public int Count(string line) => Lines.Count(l => l == line);

    protected internal override void OnTriggerEntered(Collider other) => Lines.Add("enter:" + other.Name);
    protected internal override void OnTriggerStayed(Collider other) => Lines.Add("stay:" + other.Name);
    protected internal override void OnTriggerExited(Collider other) => Lines.Add("exit:" + other.Name);

    protected internal override void OnCollisionBegan(Collision collision)
    {
        Lines.Add("began:" + collision.Other.Name);
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionEnded(Collision collision) => Lines.Add("ended:" + collision.Other.Name);
}
