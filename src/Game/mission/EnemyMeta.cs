using LastFuse.Engine;

namespace LastFuse.Game.Mission;

/// <summary>One enemy group of a gameplay scene: where its terrorists appear and where they hide.</summary>
public sealed class EnemyMeta
{
    /// <summary>Position and rotation new terrorists of this group get.</summary>
    public Transform? ref_startingPOS;

    /// <summary>The subtree that holds the group's hiding positions.</summary>
    public Transform? ref_HidingRoot;

    /// <summary>The hiding root and its active descendants, root first, in hierarchy order; filled when the controller is created.</summary>
    public Transform[] ref_HidingPOS = [];

    internal void CollectHidingPositions()
    {
        if (ref_HidingRoot is null)
        {
            ref_HidingPOS = [];
            return;
        }
        var found = new List<Transform> { ref_HidingRoot };
        AddActiveDescendants(ref_HidingRoot, found);
        ref_HidingPOS = found.ToArray();
    }

    private static void AddActiveDescendants(Transform parent, List<Transform> into)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || !child.IsAlive()) continue;
            into.Add(child);
            AddActiveDescendants(child, into);
        }
    }
}
