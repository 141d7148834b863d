/*
 * Bakes the static level colliders into a grid of standing surfaces ("nodes") and answers which
 * node lies at or near a point. Bake turns colliders into solid height intervals per column, sorts
 * and merges them into nodes, links neighbouring nodes, erodes by the agent's radius, labels
 * connected islands and then prepares the search. That order matters, because each stage reads
 * arrays the one before it filled. A node is an index shared by nodeY, nodeCell, walkable and
 * component, and eight times that index starts its slots in links. The path search reads the same
 * arrays, so they have to be replaced together.
 */
using System.Numerics;
using LastFuse.Engine.Physics;

namespace LastFuse.Engine.Navigation;

public sealed partial class NavMesh
{
    // Directions 0-3 are +X, +Z, -X, -Z; 4-7 the diagonals between them.
    private static readonly int[] Dx = [1, 0, -1, 0, 1, -1, -1, 1];
    private static readonly int[] Dz = [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>
    /// Cell is z * width + x, and Lo and Hi are world heights. WalkableTop records whether the
    /// slope at Hi is gentle enough to stand on.
    /// </summary>
    private readonly record struct SolidSpan(int Cell, float Lo, float Hi, bool WalkableTop);

    /// <summary>
    /// The origin is the low corner of cell (0, 0), one cell outside the level's bounds. The cell
    /// size in use can be larger than CellSize on a big level.
    /// </summary>
    private float originX, originZ, cell = 0.5f;
    private int width, depth, nodeCount;
    /// <summary>
    /// Nodes of cell c run from cellStart[c] up to, not including, cellStart[c + 1], lowest surface
    /// first; equal values mean an empty column.
    /// </summary>
    private int[] cellStart = [0];
    private float[] nodeY = [];
    private int[] nodeCell = [];
    /// <summary>
    /// Slot n * 8 + d holds the node reached from n in direction d, or -1. Links ignore erosion, so
    /// walking code goes through Step, which also checks walkable.
    /// </summary>
    private int[] links = [];
    private bool[] walkable = [];
    /// <summary>
    /// Island number of a walkable node, -1 for the others. Two nodes with different numbers have
    /// no path between them.
    /// </summary>
    private int[] component = [];

    private void Bake(PhysicsWorld physics, long signature)
    {
        needsBake = false;
        bakedSignature = signature;
        BakeCount++;
        var level = new List<Collider>();
        foreach (Collider c in physics.StaticColliders)
            if (IsLevelGeometry(c)) level.Add(c);

        // With zero width and depth CellOf rejects every point, so lookups return -1 before they
        // index the empty arrays. PrepareSearch still runs, to shrink the search arrays to match.
        if (level.Count == 0)
        {
            width = depth = nodeCount = 0;
            cellStart = [0];
            nodeY = [];
            nodeCell = [];
            links = [];
            walkable = [];
            component = [];
            WalkableNodeCount = 0;
            PrepareSearch();
            return;
        }

        Bounds all = level[0].Bounds;
        for (int i = 1; i < level.Count; i++) all = all.Encapsulate(level[i].Bounds);
        cell = MathF.Max(0.05f, CellSize);
        float sizeX = all.Size.X + 2 * cell, sizeZ = all.Size.Z + 2 * cell;
        // Too many cells: solve area / cell² = MaxCells for the cell size. An area of 400 by 100
        // with a limit of 10,000 would give sqrt(4) = 2 units.
        if (sizeX / cell * (sizeZ / cell) > MaxCells)
        {
            cell = MathF.Sqrt(sizeX * sizeZ / MaxCells);
            context.Log.Info($"Navigation: the level is large; baking with {cell:0.##} unit cells.");
        }
        originX = all.Min.X - cell;
        originZ = all.Min.Z - cell;
        // The extra column matters when the cell was enlarged: sizeX still holds the margin of the
        // smaller cell while the origin moved by the larger one, and the grid must reach past the
        // far side.
        width = (int)MathF.Ceiling(sizeX / cell) + 1;
        depth = (int)MathF.Ceiling(sizeZ / cell) + 1;

        var spans = new List<SolidSpan>();
        // A surface is gentle enough when its unit normal's Y is at least this; a 60 degree limit
        // gives 0.5.
        float cosSlope = MathF.Cos(MaxSlope * MathUtil.Deg2Rad);
        foreach (Collider c in level) Rasterise(c, spans, cosSlope);
        BuildNodes(SortByCell(spans));
        BuildLinks(cosSlope);
        Erode();
        LabelComponents();
        PrepareSearch();
    }

    /// <summary>Solid intervals of one collider in each column whose centre it covers (walls grow by half a cell, so thin ones leave no gaps).</summary>
    private void Rasterise(Collider c, List<SolidSpan> spans, float cosSlope)
    {
        Bounds b = c.Bounds;
        float grow = cell * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - grow - originX) / cell));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X + grow - originX) / cell));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - grow - originZ) / cell));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z + grow - originZ) / cell));

        if (c is BoxCollider box)
        {
            Quaternion rot = c.Transform.Rotation;
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            // Abs lets an upside-down box through too, as its vertical extent is the same.
            if (MathF.Abs(up.Y) > 0.9999f)
            {
                // Upright boxes (turned only about Y) are the common case: an exact rectangle test, no rays.
                Vector3 scale = c.Transform.LossyScale;
                // Abs keeps the half extents positive under a mirrored (negative) scale.
                Vector3 half = Vector3.Abs(box.Size * scale) * 0.5f;
                Vector3 centre = c.Transform.Position + Vector3.Transform(box.Center * scale, rot);
                Vector3 ax = Vector3.Transform(Vector3.UnitX, rot), az = Vector3.Transform(Vector3.UnitZ, rot);
                // Just over half a cell's diagonal (0.7071), so at any turn about Y the box covers
                // the centre of every cell it touches and a thin slanted wall has no holes.
                float slack = cell * 0.7072f;
                for (int z = z0; z <= z1; z++)
                    for (int x = x0; x <= x1; x++)
                    {
                        float px = originX + (x + 0.5f) * cell - centre.X, pz = originZ + (z + 0.5f) * cell - centre.Z;
                        // Projects the offset onto the box's own horizontal axes, which makes the
                        // turned rectangle a plain range test.
                        if (MathF.Abs(px * ax.X + pz * ax.Z) > half.X + slack || MathF.Abs(px * az.X + pz * az.Z) > half.Z + slack) continue;
                        spans.Add(new SolidSpan(z * width + x, centre.Y - half.Y, centre.Y + half.Y, true));
                    }
                return;
            }
        }

        // The rays start one unit outside the bounds, so they begin clear of the collider. One top
        // and one bottom are kept per column, and whatever lies between them counts as solid.
        float top = b.Max.Y + 1f, bottom = b.Min.Y - 1f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float px = originX + (x + 0.5f) * cell, pz = originZ + (z + 0.5f) * cell;
                if (!PhysicsWorld.RaycastCollider(c, new Vector3(px, top, pz), -Vector3.UnitY, out float down, out Vector3 normal)) continue;
                float hi = top - down;
                // When the upward ray misses, the span gets no thickness but its top still counts
                // as a surface.
                float lo = PhysicsWorld.RaycastCollider(c, new Vector3(px, bottom, pz), Vector3.UnitY, out float upDistance, out _)
                    ? bottom + upDistance
                    : hi;
                spans.Add(new SolidSpan(z * width + x, MathF.Min(lo, hi), hi, normal.Y >= cosSlope));
            }
    }

    /// <summary>Counting sort by cell, then by bottom within each (short) column.</summary>
    private SolidSpan[] SortByCell(List<SolidSpan> spans)
    {
        // Counts are stored one place along, so the running sum turns them into start offsets:
        // columns of 2, 0 and 3 spans give 0, 2, 2, 5.
        var start = new int[width * depth + 1];
        foreach (SolidSpan span in spans) start[span.Cell + 1]++;
        for (int c = 0; c < width * depth; c++) start[c + 1] += start[c];
        var sorted = new SolidSpan[spans.Count];
        // A copy, because filling advances the offsets and the insertion sort below still needs
        // the originals as column limits.
        var fill = (int[])start.Clone();
        foreach (SolidSpan span in spans) sorted[fill[span.Cell]++] = span;
        for (int c = 0; c < width * depth; c++)
        {
            for (int i = start[c] + 1; i < start[c + 1]; i++)
            {
                SolidSpan x = sorted[i];
                int j = i - 1;
                while (j >= start[c] && sorted[j].Lo > x.Lo)
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = x;
            }
        }
        return sorted;
    }

    /// <summary>Merges each column's solids; the top of a solid with enough free height above is a walkable surface.</summary>
    private void BuildNodes(SolidSpan[] spans)
    {
        // Relies on spans being ordered by cell, then by bottom: s sweeps through them once, in
        // step with c.
        var ys = new List<float>();
        var cells = new List<int>();
        cellStart = new int[width * depth + 1];
        int s = 0;
        for (int c = 0; c < width * depth; c++)
        {
            cellStart[c] = ys.Count;
            if (s >= spans.Length || spans[s].Cell != c) continue;
            float lo = spans[s].Lo, hi = spans[s].Hi;
            bool walk = spans[s].WalkableTop;
            s++;
            while (true)
            {
                bool more = s < spans.Length && spans[s].Cell == c;
                // The tolerance joins solids that merely touch, so a crate resting on a floor
                // leaves no sliver of free space between them.
                if (more && spans[s].Lo <= hi + 1e-3f)
                {
                    if (spans[s].Hi >= hi)
                    {
                        // The higher top decides whether the merged solid can be stood on; at
                        // equal heights one walkable top is enough. A walkable slab from 0 to 1
                        // merged with a steep solid from 0.5 to 2 ends at 2, not walkable.
                        walk = spans[s].Hi > hi ? spans[s].WalkableTop : walk || spans[s].WalkableTop;
                        hi = spans[s].Hi;
                    }
                    s++;
                    continue;
                }
                // Free height runs to the bottom of the next solid, or without limit above the
                // last. A top at 0 under a solid starting at 1.5 yields no node for an agent 2
                // high.
                float ceiling = more ? spans[s].Lo : float.PositiveInfinity;
                if (walk && ceiling - hi >= AgentHeight)
                {
                    ys.Add(hi);
                    cells.Add(c);
                }
                if (!more) break;
                lo = spans[s].Lo;
                hi = spans[s].Hi;
                walk = spans[s].WalkableTop;
                s++;
            }
        }
        cellStart[width * depth] = ys.Count;
        nodeCount = ys.Count;
        nodeY = ys.ToArray();
        nodeCell = cells.ToArray();
    }

    /// <summary>
    /// Two separate passes, since the diagonals read the straight links of neighbouring nodes,
    /// which may belong to another slice. The first pass must be complete before the second starts.
    /// </summary>
    private void BuildLinks(float cosSlope)
    {
        links = new int[nodeCount * 8];
        Array.Fill(links, -1);
        // The larger of the step height and the rise of the steepest allowed slope across one
        // cell, cell * tan(MaxSlope), plus 1 % for rounding. A 0.5 cell at 45 degrees gives 0.505,
        // so ramps stay linked even when MaxStepHeight is small.
        float climb = MathF.Max(MaxStepHeight, cell * MathF.Sqrt(MathF.Max(0f, 1f - cosSlope * cosSlope)) / MathF.Max(cosSlope, 1e-3f) * 1.01f);
        ForNodes(nodeCount, (from, to) =>
        {
            for (int n = from; n < to; n++)
            {
                int x = nodeCell[n] % width, z = nodeCell[n] / width;
                for (int d = 0; d < 4; d++) links[n * 8 + d] = Neighbour(x + Dx[d], z + Dz[d], nodeY[n], climb);
            }
        });
        ForNodes(nodeCount, (from, to) =>
        {
            for (int n = from; n < to; n++)
            {
                for (int d = 4; d < 8; d++)
                {
                    // A diagonal step needs both of the straight steps around it, so corners are never cut.
                    int a = links[n * 8 + DirOf(Dx[d], 0)], b = links[n * 8 + DirOf(0, Dz[d])];
                    if (a < 0 || b < 0) continue;
                    int viaA = links[a * 8 + DirOf(0, Dz[d])], viaB = links[b * 8 + DirOf(Dx[d], 0)];
                    // Both ways round must arrive at the same surface, otherwise the diagonal
                    // could join different floors.
                    if (viaA >= 0 && viaA == viaB) links[n * 8 + d] = viaA;
                }
            }
        });
    }

    /// <summary>
    /// A pass over the nodes in slices on the thread pool: each node's slots are written by its own slice alone, from
    /// arrays no slice writes, so the result is the one a single loop gives. The bake is the dearest part of a level's
    /// first frame.
    /// </summary>
    private static void ForNodes(int count, Action<int, int> slice)
    {
        const int SliceNodes = 8192;
        // Rounds up: 20,000 nodes make three slices, the last from 16,384 to 19,999.
        int slices = (count + SliceNodes - 1) / SliceNodes;
        if (slices <= 1) slice(0, count);
        else Parallel.For(0, slices, i => slice(i * SliceNodes, Math.Min(count, (i + 1) * SliceNodes)));
    }

    /// <summary>
    /// The surface in cell (x, z) closest in height to y, or -1 when none is within climb or the
    /// cell is off the grid.
    /// </summary>
    private int Neighbour(int x, int z, float y, float climb)
    {
        // The unsigned casts turn negative values into huge ones, so one comparison covers both
        // ends.
        if ((uint)x >= (uint)width || (uint)z >= (uint)depth) return -1;
        int c = z * width + x, best = -1;
        float bestDy = climb;
        for (int m = cellStart[c]; m < cellStart[c + 1]; m++)
        {
            float dy = MathF.Abs(nodeY[m] - y);
            if (dy > bestDy) continue;
            bestDy = dy;
            best = m;
        }
        return best;
    }

    /// <summary>
    /// Inverse of the Dx and Dz tables, so the two must change together. The last case stands for
    /// (1, -1) but also catches (0, 0), so callers pass a real step.
    /// </summary>
    private static int DirOf(int dx, int dz) => (dx, dz) switch
    {
        (1, 0) => 0,
        (0, 1) => 1,
        (-1, 0) => 2,
        (0, -1) => 3,
        (1, 1) => 4,
        (-1, 1) => 5,
        (-1, -1) => 6,
        _ => 7,
    };

    /// <summary>
    /// Distance of every surface from the nearest edge (a surface with a missing straight neighbour), by two chamfer
    /// passes over the grid through the links; too close to an edge is not walkable.
    /// </summary>
    private void Erode()
    {
        var distance = new float[nodeCount];
        for (int n = 0; n < nodeCount; n++)
        {
            bool edge = links[n * 8] < 0 || links[n * 8 + 1] < 0 || links[n * 8 + 2] < 0 || links[n * 8 + 3] < 0;
            distance[n] = edge ? 0f : float.PositiveInfinity;
        }
        float diagonal = cell * MathF.Sqrt(2f);
        // Forward over cells in index order, reading the neighbours already visited (-X, -Z and the two diagonals
        // below); then backward, reading the other four.
        ReadOnlySpan<int> before = [2, 3, 6, 7];
        ReadOnlySpan<int> after = [0, 1, 4, 5];
        for (int n = 0; n < nodeCount; n++) Relax(distance, n, before, diagonal);
        for (int n = nodeCount - 1; n >= 0; n--) Relax(distance, n, after, diagonal);
        // Node centres sit half a cell inside the true edge.
        float need = AgentRadius - cell * 0.5f - 1e-4f;
        walkable = new bool[nodeCount];
        int count = 0;
        for (int n = 0; n < nodeCount; n++)
        {
            // With a radius of 0.4 and cells of 0.5, need is about 0.15: edge nodes at 0 fail and
            // the next ring at 0.5 passes. A radius under half a cell makes need negative, and
            // even edge nodes stay walkable.
            walkable[n] = distance[n] >= need;
            if (walkable[n]) count++;
        }
        WalkableNodeCount = count;
    }

    private void Relax(float[] distance, int n, ReadOnlySpan<int> directions, float diagonal)
    {
        float best = distance[n];
        foreach (int d in directions)
        {
            int m = links[n * 8 + d];
            if (m < 0) continue;
            float via = distance[m] + (d < 4 ? cell : diagonal);
            if (via < best) best = via;
        }
        distance[n] = best;
    }

    /// <summary>
    /// Flood fill through Step, so islands follow the same rules as walking. Nodes are labelled
    /// before they are pushed, which keeps them from being stacked twice.
    /// </summary>
    private void LabelComponents()
    {
        component = new int[nodeCount];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int n = 0; n < nodeCount; n++)
        {
            if (!walkable[n] || component[n] >= 0) continue;
            component[n] = next;
            stack.Push(n);
            while (stack.TryPop(out int a))
            {
                for (int d = 0; d < 8; d++)
                {
                    int m = Step(a, d);
                    if (m < 0 || component[m] >= 0) continue;
                    component[m] = next;
                    stack.Push(m);
                }
            }
            next++;
        }
    }

    /// <summary>The walkable surface one step in a direction, or -1; a diagonal also needs its two straight neighbours walkable.</summary>
    private int Step(int n, int d)
    {
        int m = links[n * 8 + d];
        if (m < 0 || !walkable[m]) return -1;
        if (d >= 4)
        {
            // Neither index can be -1 here, because BuildLinks sets a diagonal only where both
            // straight links exist.
            int a = links[n * 8 + DirOf(Dx[d], 0)], b = links[n * 8 + DirOf(0, Dz[d])];
            if (!walkable[a] || !walkable[b]) return -1;
        }
        return m;
    }

    private Vector3 NodeCentre(int n)
    {
        int c = nodeCell[n];
        return new Vector3(originX + (c % width + 0.5f) * cell, nodeY[n], originZ + (c / width + 0.5f) * cell);
    }

    private bool CellOf(Vector3 p, out int x, out int z)
    {
        // Floor, not a bare cast, which would round -0.3 to 0 and place a point outside the grid
        // in the first column.
        x = (int)MathF.Floor((p.X - originX) / cell);
        z = (int)MathF.Floor((p.Z - originZ) / cell);
        return (uint)x < (uint)width && (uint)z < (uint)depth;
    }

    /// <summary>The surface of p's column that p stands on: the highest one not far above it, else the nearest.</summary>
    internal int NodeAt(Vector3 p, bool walkableOnly)
    {
        if (!CellOf(p, out int x, out int z)) return -1;
        int c = z * width + x, best = -1;
        float bestScore = float.MaxValue;
        for (int m = cellStart[c]; m < cellStart[c + 1]; m++)
        {
            if (walkableOnly && !walkable[m]) continue;
            float dy = nodeY[m] - p.Y;
            // Surfaces beyond step reach above p score four times their distance, so the floor
            // below is preferred to a ledge overhead. With a step height of 0.4 and p at 1, a
            // surface at 0 scores 1 and one at 1.6 scores 2.4.
            float score = dy <= MaxStepHeight + 0.1f ? MathF.Abs(dy) : dy * 4f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = m;
        }
        return best;
    }

    /// <summary>
    /// The walkable surface nearest to p within a distance, searched ring by ring outwards; with
    /// <paramref name="island"/> at 0 or more, only surfaces of that connected island count.
    /// </summary>
    internal int NearestWalkable(Vector3 p, float maxDistance, int island = -1)
    {
        if (nodeCount == 0) return -1;
        int here = NodeAt(p, walkableOnly: true);
        if (here >= 0 && MathF.Abs(nodeY[here] - p.Y) <= AgentHeight && (island < 0 || component[here] == island)) return here;
        // Not CellOf, since p may lie outside the grid; the rings then grow inwards from there and
        // cells off the grid are skipped.
        int cx = (int)MathF.Floor((p.X - originX) / cell), cz = (int)MathF.Floor((p.Z - originZ) / cell);
        // The cap by grid size keeps the ring count finite when maxDistance is infinite.
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / cell) + 1, width + depth);
        int best = -1;
        float bestDistance = maxDistance;
        for (int r = 0; r <= maxRing; r++)
        {
            // Cells of ring r are at least (r - 1) cells away, so no later ring can improve on the
            // best. With 0.5 cells and a best of 0.6, the search stops at ring 3.
            if ((r - 1) * cell > bestDistance) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                // The ring's first and last rows are walked in full; rows between them visit just
                // their two end cells.
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)width)
                    {
                        int c = z * width + x;
                        for (int m = cellStart[c]; m < cellStart[c + 1]; m++)
                        {
                            if (!walkable[m] || (island >= 0 && component[m] != island)) continue;
                            // Measured in three dimensions to the closest point of the cell, so a
                            // surface on another floor loses by its height difference.
                            float d = Vector3.Distance(ClampIntoNode(m, p), p);
                            if (d > bestDistance) continue;
                            bestDistance = d;
                            best = m;
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>The point of a surface's cell nearest to p, at the surface's height.</summary>
    internal Vector3 ClampIntoNode(int n, Vector3 p)
    {
        int c = nodeCell[n];
        // The whole-number % and / are evaluated before the multiplication, giving the cell's low
        // corner: with width 10, cell 23 is column 3, row 2.
        float x0 = originX + c % width * cell, z0 = originZ + c / width * cell;
        return new Vector3(Math.Clamp(p.X, x0, x0 + cell), nodeY[n], Math.Clamp(p.Z, z0, z0 + cell));
    }
}
