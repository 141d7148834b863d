using Jitter2.Collision;

namespace LastFuse.Engine.Physics;

/// <summary>
/// Bounds the shape pairs the library tests in one step. Bodies dropped into one spot touch every other body, and
/// each pair costs a contact test: a few hundred of them would hold a frame for seconds. Past the budget, pairs wait
/// for a later step, so the pile still spreads while the frames go on.
/// </summary>
internal sealed class PairBudget : IBroadPhaseFilter
{
    public const int PairsPerStep = 5_000;

    private int remaining = PairsPerStep;

    /// <summary>True once a step has met the budget; the world logs it once.</summary>
    public bool Exceeded { get; private set; }

    public void StartStep() => remaining = PairsPerStep;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (remaining > 0)
        {
            remaining--;
            return true;
        }
        Exceeded = true;
        return false;
    }
}
