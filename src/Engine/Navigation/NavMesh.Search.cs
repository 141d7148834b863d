using System.Numerics;

namespace LastFuse.Engine.Navigation;

public sealed partial class NavMesh
{
    private const float Sqrt2 = 1.41421356f;

    // Search state, sized to the mesh once per bake and reused: a search allocates nothing.
    private int[] moves = [];
    private int[] jumpTo = [];
    private int[] runLength = [];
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

    private int Move(int n, int d) => moves[n * 8 + d];

    private void PrepareSearch()
    {
        MeasureRuns();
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
            goal = NearestWalkable(to, float.PositiveInfinity, component[start]);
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

    /// <summary>
    /// A* with jump points over the surfaces (octile distance, no cutting of corners): straight runs through open
    /// cells are skipped in one jump, so the open list holds only the cells where a path can turn. Fills
    /// <see cref="nodePath"/> with those turning cells from start to goal.
    /// </summary>
    private bool Search(int start, int goal)
    {
        nodePath.Clear();
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        jumpGoal = goal;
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
            int directions = PrunedDirections(n);
            for (int d = 0; d < 8; d++)
            {
                if ((directions & (1 << d)) == 0) continue;
                int m = Jump(n, d);
                if (m < 0 || closed[m] == searchId) continue;
                float g = gScore[n] + Octile(n, m);
                if (seen[m] == searchId && g >= gScore[m]) continue;
                seen[m] = searchId;
                gScore[m] = g;
                cameFrom[m] = n;
                Push(m, g + Heuristic(m, gx, gz));
            }
        }
        return false;
    }

    private int jumpGoal;

    /// <summary>The directions worth trying from a node, given the direction it was reached in (all 8 for the start).</summary>
    private int PrunedDirections(int n)
    {
        int parent = cameFrom[n];
        if (parent < 0) return 0xFF;
        int c = nodeCell[n], pc = nodeCell[parent];
        int dx = Math.Sign(c % width - pc % width), dz = Math.Sign(c / width - pc / width);
        int mask = 0;
        if (dx != 0 && dz != 0)
        {
            bool sideX = Move(n, DirOf(dx, 0)) >= 0, sideZ = Move(n, DirOf(0, dz)) >= 0;
            if (sideZ) mask |= 1 << DirOf(0, dz);
            if (sideX) mask |= 1 << DirOf(dx, 0);
            if (sideX && sideZ) mask |= 1 << DirOf(dx, dz);
            return mask;
        }
        // Straight on, and the two sides: without corner cutting a blocked side can only open up beside us.
        int ox = dz, oz = dx; // perpendicular
        bool ahead = Move(n, DirOf(dx, dz)) >= 0;
        bool left = Move(n, DirOf(ox, oz)) >= 0, right = Move(n, DirOf(-ox, -oz)) >= 0;
        if (ahead)
        {
            mask |= 1 << DirOf(dx, dz);
            if (left) mask |= 1 << DirOf(dx + ox, dz + oz);
            if (right) mask |= 1 << DirOf(dx - ox, dz - oz);
        }
        if (left) mask |= 1 << DirOf(ox, oz);
        if (right) mask |= 1 << DirOf(-ox, -oz);
        return mask;
    }

    /// <summary>Runs from n in direction d to the next cell where a path may turn (or the goal); -1 at a dead end.</summary>
    private int Jump(int n, int d)
    {
        if (d < 4) return JumpStraight(n, d);
        int dx = Dx[d], dz = Dz[d];
        int sideX = DirOf(dx, 0), sideZ = DirOf(0, dz);
        while (true)
        {
            int m = moves[n * 8 + d];
            if (m < 0) return -1;
            if (m == jumpGoal) return m;
            // A diagonal run stops wherever one of its straight runs would find something.
            if (jumpTo[m * 4 + sideX] >= 0 || jumpTo[m * 4 + sideZ] >= 0 || GoalOnRun(m, sideX) || GoalOnRun(m, sideZ)) return m;
            n = m;
        }
    }

    /// <summary>A straight run, read from the runs measured at bake: the next forced cell, or the goal if it comes first.</summary>
    private int JumpStraight(int n, int d) => GoalOnRun(n, d) ? jumpGoal : jumpTo[n * 4 + d];

    /// <summary>Whether the goal lies on the straight run from n in direction d before the run ends.</summary>
    private bool GoalOnRun(int n, int d)
    {
        int c = nodeCell[n], g = nodeCell[jumpGoal];
        int x = c % width, z = c / width, gx = g % width, gz = g / width;
        int along = Dx[d] != 0 ? (gz == z ? (gx - x) * Dx[d] : -1) : (gx == x ? (gz - z) * Dz[d] : -1);
        if (along <= 0 || along > runLength[n * 4 + d]) return false;
        // Same column, same run: make sure it is the goal's own floor, not one above or below it.
        int m = n;
        for (int i = 0; i < along; i++) m = moves[m * 8 + d];
        return m == jumpGoal;
    }

    /// <summary>Moving straight, a side cell that is open while the one behind it was closed is a new way to turn.</summary>
    private bool Forced(int m, int dx, int dz)
    {
        int ox = dz, oz = dx;
        int back = DirOf(-dx, -dz);
        int side = moves[m * 8 + DirOf(ox, oz)];
        if (side >= 0 && moves[side * 8 + back] < 0) return true;
        side = moves[m * 8 + DirOf(-ox, -oz)];
        return side >= 0 && moves[side * 8 + back] < 0;
    }

    /// <summary>
    /// After erosion: every allowed step, and for each straight direction the next forced cell and the length of
    /// the run up to it (or up to the wall), so that a search jumps along runs without walking them.
    /// </summary>
    private void MeasureRuns()
    {
        moves = new int[nodeCount * 8];
        ForNodes(nodeCount, (from, to) =>
        {
            for (int n = from; n < to; n++)
                for (int d = 0; d < 8; d++)
                    moves[n * 8 + d] = walkable[n] ? Step(n, d) : -1;
        });
        jumpTo = new int[nodeCount * 4];
        runLength = new int[nodeCount * 4];
        // Each direction fills its own slots: the four run side by side.
        Parallel.For(0, 4, d =>
        {
            int dx = Dx[d], dz = Dz[d];
            // Each run leans on the next cell's run: visit cells from the far end of the direction backwards.
            int lines = dx != 0 ? depth : width, length = dx != 0 ? width : depth;
            for (int i = 0; i < lines * length; i++)
            {
                int line = i / length, k = i % length;
                int x = dx != 0 ? (dx > 0 ? width - 1 - k : k) : line;
                int z = dx != 0 ? line : (dz > 0 ? depth - 1 - k : k);
                int c = z * width + x;
                for (int n = cellStart[c]; n < cellStart[c + 1]; n++)
                {
                    int m = moves[n * 8 + d];
                    if (m < 0)
                    {
                        jumpTo[n * 4 + d] = -1;
                        runLength[n * 4 + d] = 0;
                    }
                    else if (Forced(m, dx, dz))
                    {
                        jumpTo[n * 4 + d] = m;
                        runLength[n * 4 + d] = 1;
                    }
                    else
                    {
                        jumpTo[n * 4 + d] = jumpTo[m * 4 + d];
                        runLength[n * 4 + d] = 1 + runLength[m * 4 + d];
                    }
                }
            }
        });
    }

    private float Octile(int a, int b)
    {
        int ca = nodeCell[a], cb = nodeCell[b];
        int dx = Math.Abs(ca % width - cb % width), dz = Math.Abs(ca / width - cb / width);
        return Math.Max(dx, dz) + (Sqrt2 - 1f) * Math.Min(dx, dz);
    }

    // A slightly greedy search: paths may come out up to 5 % longer than the shortest (after smoothing they are
    // within a fraction of a percent), and dense levels are searched several times faster.
    private const float HeuristicWeight = 1.05f;

    // In cells.
    private float Heuristic(int n, int gx, int gz)
    {
        int c = nodeCell[n];
        int dx = Math.Abs(c % width - gx), dz = Math.Abs(c / width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi + (Sqrt2 - 1f) * lo) * HeuristicWeight;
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
    /// String pulling: of the jump points, where the grid path turns, keep only those the straight line from the
    /// last kept corner cannot see past.
    /// </summary>
    private void Smooth(Vector3 startPos, Vector3 end, List<Vector3> corners)
    {
        turns.Clear();
        for (int i = 1; i < nodePath.Count - 1; i++) turns.Add(nodePath[i]);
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
