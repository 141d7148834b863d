using System.Numerics;

namespace LastFuse.Engine.Navigation;

public sealed partial class NavMesh
{
    private const float Sqrt2 = 1.41421356f;

    // Search state, sized to the mesh once per bake and reused: a search allocates nothing.
    private float[] gScore = [];
    private int[] cameFrom = [];
    private int[] seen = [];
    private int[] closed = [];
    private int searchId;
    private int[] heapNodes = new int[256];
    private float[] heapKeys = new float[256];
    private int heapCount;
    private readonly List<int> nodePath = new();
    private readonly List<int> turns = new();

    private void PrepareSearch()
    {
        gScore = new float[nodeCount];
        cameFrom = new int[nodeCount];
        seen = new int[nodeCount];
        closed = new int[nodeCount];
        searchId = 0;
    }

    private NavMeshPathStatus FindPath(int start, Vector3 startPos, Vector3 to, List<Vector3> corners)
    {
        var status = NavMeshPathStatus.Complete;
        int goal = NearestWalkable(to, float.PositiveInfinity);
        if (goal < 0)
        {
            corners.Add(startPos);
            return NavMeshPathStatus.Partial;
        }
        Vector3 end = ClampIntoNode(goal, to);
        if (Vector3.DistanceSquared(new Vector3(end.X, 0, end.Z), new Vector3(to.X, 0, to.Z)) > 1e-4f || MathF.Abs(end.Y - to.Y) > AgentHeight)
            status = NavMeshPathStatus.Partial;
        if (component[goal] != component[start])
        {
            // Another island: go to the point of ours nearest to the destination instead.
            goal = NearestInComponent(component[start], to);
            end = ClampIntoNode(goal, to);
            status = NavMeshPathStatus.Partial;
        }
        if (!Search(start, goal))
        {
            corners.Add(startPos);
            return NavMeshPathStatus.Partial;
        }
        Smooth(startPos, end, corners);
        return status;
    }

    private int NearestInComponent(int id, Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int n = 0; n < nodeCount; n++)
        {
            if (component[n] != id) continue;
            float d = Vector3.DistanceSquared(NodeCentre(n), p);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = n;
        }
        return best;
    }

    /// <summary>A* over the surfaces with the octile distance; fills <see cref="nodePath"/> from start to goal.</summary>
    private bool Search(int start, int goal)
    {
        nodePath.Clear();
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        int goalCell = nodeCell[goal];
        int gx = goalCell % width, gz = goalCell / width;
        heapCount = 0;
        gScore[start] = 0f;
        cameFrom[start] = -1;
        seen[start] = searchId;
        Push(start, Heuristic(start, gx, gz));
        while (heapCount > 0)
        {
            int n = Pop();
            if (closed[n] == searchId) continue;
            closed[n] = searchId;
            if (n == goal)
            {
                for (int at = goal; at >= 0; at = cameFrom[at]) nodePath.Add(at);
                nodePath.Reverse();
                return true;
            }
            float gn = gScore[n];
            for (int d = 0; d < 8; d++)
            {
                int m = Step(n, d);
                if (m < 0 || closed[m] == searchId) continue;
                float g = gn + (d < 4 ? 1f : Sqrt2);
                if (seen[m] == searchId && g >= gScore[m]) continue;
                seen[m] = searchId;
                gScore[m] = g;
                cameFrom[m] = n;
                Push(m, g + Heuristic(m, gx, gz));
            }
        }
        return false;
    }

    // In cells; nudged up a hair so that among equal totals the search prefers nodes nearer the goal.
    private float Heuristic(int n, int gx, int gz)
    {
        int c = nodeCell[n];
        int dx = Math.Abs(c % width - gx), dz = Math.Abs(c / width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Sqrt2 - 1f) * lo) * 1.001f;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapCount * 2);
            Array.Resize(ref heapKeys, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKeys[parent] <= key) break;
            heapNodes[i] = heapNodes[parent];
            heapKeys[i] = heapKeys[parent];
            i = parent;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child]) child++;
            if (heapKeys[child] >= lastKey) break;
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }

    /// <summary>
    /// String pulling: of the cells where the grid path turns, keep only those the straight line from the last
    /// kept corner cannot see past.
    /// </summary>
    private void Smooth(Vector3 startPos, Vector3 end, List<Vector3> corners)
    {
        turns.Clear();
        for (int i = 1; i < nodePath.Count - 1; i++)
        {
            int a = nodeCell[nodePath[i - 1]], b = nodeCell[nodePath[i]], c = nodeCell[nodePath[i + 1]];
            if (b - a != c - b) turns.Add(nodePath[i]);
        }
        int goal = nodePath[^1];
        corners.Add(startPos);
        int anchor = nodePath[0];
        Vector3 anchorPos = startPos;
        int previous = -1;
        for (int i = 0; i <= turns.Count; i++)
        {
            int node = i < turns.Count ? turns[i] : goal;
            Vector3 pos = i < turns.Count ? NodeCentre(node) : end;
            if (LineOfSight(anchor, anchorPos, node, pos))
            {
                previous = i;
                continue;
            }
            if (previous < 0 || previous >= turns.Count)
            {
                // Can't see even the next turn from here (start at a cell's edge): keep that turn.
                anchor = node;
                anchorPos = pos;
                corners.Add(pos);
                previous = i;
                continue;
            }
            anchor = turns[previous];
            anchorPos = NodeCentre(anchor);
            corners.Add(anchorPos);
            previous = -1;
            i--;
        }
        if (Vector3.DistanceSquared(corners[^1], end) > 1e-8f) corners.Add(end);
    }

    /// <summary>Walks the cells under the segment a→b through walkable links; true when it reaches b's surface.</summary>
    internal bool LineOfSight(int fromNode, Vector3 a, int toNode, Vector3 b)
    {
        int node = fromNode;
        int target = nodeCell[toNode];
        int cx = nodeCell[fromNode] % width, cz = nodeCell[fromNode] / width;
        int tx = target % width, tz = target / width;
        float dirX = b.X - a.X, dirZ = b.Z - a.Z;
        int stepX = Math.Sign(dirX), stepZ = Math.Sign(dirZ);
        float tDeltaX = stepX != 0 ? cell / MathF.Abs(dirX) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cell / MathF.Abs(dirZ) : float.PositiveInfinity;
        float cellX0 = originX + cx * cell, cellZ0 = originZ + cz * cell;
        float tMaxX = stepX > 0 ? (cellX0 + cell - a.X) / dirX : stepX < 0 ? (cellX0 - a.X) / dirX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (cellZ0 + cell - a.Z) / dirZ : stepZ < 0 ? (cellZ0 - a.Z) / dirZ : float.PositiveInfinity;
        int guard = width + depth + 4;
        while ((cx != tx || cz != tz) && guard-- > 0)
        {
            int d;
            const float tie = 1e-5f;
            if (MathF.Abs(tMaxX - tMaxZ) <= tie)
            {
                d = DirOf(stepX, stepZ);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                cx += stepX;
                cz += stepZ;
            }
            else if (tMaxX < tMaxZ)
            {
                d = DirOf(stepX, 0);
                tMaxX += tDeltaX;
                cx += stepX;
            }
            else
            {
                d = DirOf(0, stepZ);
                tMaxZ += tDeltaZ;
                cz += stepZ;
            }
            node = Step(node, d);
            if (node < 0) return false;
        }
        return node == toNode;
    }

    /// <summary>
    /// Moves along the surface from a known node by a horizontal step, never through a cell it can't walk into;
    /// a blocked step slides along the blocking edge. Returns the node reached and the new position.
    /// </summary>
    internal int MoveAlong(int node, Vector3 from, Vector3 delta, out Vector3 to)
    {
        Vector3 target = from + new Vector3(delta.X, 0, delta.Z);
        int reached = Follow(node, from, target);
        if (reached < 0)
        {
            // Slide: keep whichever single-axis part of the step is free.
            Vector3 alongX = from + new Vector3(delta.X, 0, 0), alongZ = from + new Vector3(0, 0, delta.Z);
            int viaX = MathF.Abs(delta.X) > 1e-6f ? Follow(node, from, alongX) : -1;
            int viaZ = MathF.Abs(delta.Z) > 1e-6f ? Follow(node, from, alongZ) : -1;
            if (viaX >= 0 && (viaZ < 0 || MathF.Abs(delta.X) >= MathF.Abs(delta.Z)))
            {
                reached = viaX;
                target = alongX;
            }
            else if (viaZ >= 0)
            {
                reached = viaZ;
                target = alongZ;
            }
            else
            {
                reached = node;
                target = from;
            }
        }
        to = new Vector3(target.X, nodeY[reached], target.Z);
        return reached;
    }

    private int Follow(int node, Vector3 from, Vector3 to)
    {
        if (!CellOf(to, out int x, out int z)) return -1;
        int cellIndex = z * width + x;
        if (nodeCell[node] == cellIndex) return node;
        int target = -1;
        for (int m = cellStart[cellIndex]; m < cellStart[cellIndex + 1]; m++)
        {
            if (!walkable[m]) continue;
            if (target < 0 || MathF.Abs(nodeY[m] - nodeY[node]) < MathF.Abs(nodeY[target] - nodeY[node])) target = m;
        }
        if (target < 0) return -1;
        return LineOfSight(node, from, target, to) ? target : -1;
    }
}
