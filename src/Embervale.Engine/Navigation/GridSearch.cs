using System.Numerics;

namespace Embervale.Engine;

/// <summary>Searches over a <see cref="NavGrid"/>: A* for single paths, cached distance fields for crowds. Buffers are kept between calls.</summary>
internal sealed class GridSearch
{
    private static readonly int[] Di = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dj = [0, 0, 1, -1, 1, -1, 1, -1];

    private NavGrid grid = new();

    // A*: scores, parents and stamps instead of clearing between searches.
    private float[] g = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private int stamp;
    private float[] heapKey = new float[256];
    private int[] heapCell = new int[256];
    private int heapCount;
    private readonly List<int> cellPath = new(256);

    public void Attach(NavGrid baked)
    {
        grid = baked;
        for (int k = 0; k < fields.Length; k++) fields[k].destination = -1;
    }

    // The path buffers come with the first path search, not with the bake.
    private void EnsureBuffers()
    {
        int n = grid.Count;
        if (g.Length != n)
        {
            g = new float[n];
            parent = new int[n];
            seen = new int[n];
            closed = new int[n];
            stamp = 0;
        }
    }

    private float Octile(int a, int b)
    {
        int nx = grid.nx;
        int dx = Math.Abs(a % nx - b % nx), dz = Math.Abs(a / nx - b / nx);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * grid.cell;
    }

    /// <summary>A* from one walkable cell to another; the corners go into <paramref name="corners"/>. False: the goal was not reached (the path ends nearest to it).</summary>
    public bool FindPath(Vector3 from, int start, Vector3 to, int goal, List<Vector3> corners)
    {
        EnsureBuffers();
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        int nx = grid.nx;
        heapCount = 0;
        g[start] = 0f;
        parent[start] = -1;
        seen[start] = stamp;
        Push(Octile(start, goal), start);
        int best = start;
        float bestH = Octile(start, goal);
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == stamp) continue;
            closed[c] = stamp;
            float h = Octile(c, goal);
            if (h < bestH)
            {
                bestH = h;
                best = c;
            }
            if (c == goal) break;
            int i = c % nx, j = c / nx;
            for (int k = 0; k < 8; k++)
            {
                if (!grid.CanStep(i, j, Di[k], Dj[k])) continue;
                int n = c + Dj[k] * nx + Di[k];
                if (closed[n] == stamp) continue;
                float cost = g[c] + (k < 4 ? grid.cell : grid.cell * 1.41421356f);
                if (seen[n] == stamp && cost >= g[n]) continue;
                seen[n] = stamp;
                g[n] = cost;
                parent[n] = c;
                Push(cost + Octile(n, goal), n);
            }
        }
        bool reached = closed[goal] == stamp;
        int end = reached ? goal : best;
        cellPath.Clear();
        for (int c = end; c != -1; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();
        Pull(from, reached ? to : grid.Centre(end), corners);
        return reached;
    }

    // Keeps only the corners a straight walk cannot skip.
    private void Pull(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(from);
        var anchor = from;
        int last = cellPath.Count - 1;
        int k = 0;
        while (k < last)
        {
            int far = k + 1;
            while (far < last && grid.Clear(anchor, PointOf(far + 1, last, to))) far++;
            anchor = PointOf(far, last, to);
            corners.Add(anchor);
            k = far;
        }
        if (last == 0) corners.Add(to);
    }

    private Vector3 PointOf(int index, int last, Vector3 to) => index == last ? to : grid.Centre(cellPath[index]);

    private void Push(float key, int cell)
    {
        if (heapCount == heapKey.Length)
        {
            Array.Resize(ref heapKey, heapCount * 2);
            Array.Resize(ref heapCell, heapCount * 2);
        }
        int k = heapCount++;
        while (k > 0)
        {
            int up = (k - 1) >> 1;
            if (heapKey[up] <= key) break;
            heapKey[k] = heapKey[up];
            heapCell[k] = heapCell[up];
            k = up;
        }
        heapKey[k] = key;
        heapCell[k] = cell;
    }

    private int Pop()
    {
        int top = heapCell[0];
        float key = heapKey[--heapCount];
        int cell = heapCell[heapCount];
        int k = 0;
        while (true)
        {
            int l = 2 * k + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heapKey[k] = heapKey[m];
            heapCell[k] = heapCell[m];
            k = m;
        }
        heapKey[k] = key;
        heapCell[k] = cell;
        return top;
    }

    // ---- Distance fields shared by every agent heading for the same cell ----

    public const int Unreached = int.MaxValue;

    private struct Field
    {
        public int destination;
        public int lastUsed;
        public int[] cost;
    }

    private readonly Field[] fields = InitFields(8);
    private int useClock;

    // Dial's buckets: step costs are at most 14, so 16 rotating buckets hold every open cost.
    private readonly int[][] buckets = InitBuckets();
    private readonly int[] bucketCount = new int[16];

    /// <summary>How many fields were worked out since the last reset (for tests of the sharing).</summary>
    public int fieldsComputed;

    private static Field[] InitFields(int n)
    {
        var f = new Field[n];
        for (int i = 0; i < n; i++) f[i] = new Field { destination = -1, cost = [] };
        return f;
    }

    private static int[][] InitBuckets()
    {
        var b = new int[16][];
        for (int i = 0; i < b.Length; i++) b[i] = new int[256];
        return b;
    }

    /// <summary>The cost field (tenths of a cell) toward a destination cell, worked out once and kept while in use.</summary>
    public int[] FieldTo(int destination)
    {
        useClock++;
        int victim = 0;
        for (int k = 0; k < fields.Length; k++)
        {
            if (fields[k].destination == destination)
            {
                fields[k].lastUsed = useClock;
                return fields[k].cost;
            }
            if (fields[k].lastUsed < fields[victim].lastUsed) victim = k;
        }
        ref var f = ref fields[victim];
        if (f.cost.Length != grid.Count) f.cost = new int[grid.Count];
        f.destination = destination;
        f.lastUsed = useClock;
        Flood(f.cost, destination);
        fieldsComputed++;
        return f.cost;
    }

    private void Flood(int[] cost, int destination)
    {
        Array.Fill(cost, Unreached);
        Array.Clear(bucketCount);
        int nx = grid.nx;
        cost[destination] = 0;
        Add(0, destination);
        int open = 1;
        for (int d = 0; open > 0; d++)
        {
            int b = d & 15;
            // Cells added while the bucket drains cost more, so they land in other buckets.
            while (bucketCount[b] > 0)
            {
                int c = buckets[b][--bucketCount[b]];
                open--;
                if (cost[c] != d) continue;
                int i = c % nx, j = c / nx;
                for (int k = 0; k < 8; k++)
                {
                    if (!grid.CanStep(i, j, Di[k], Dj[k])) continue;
                    int n = c + Dj[k] * nx + Di[k];
                    int nd = d + (k < 4 ? NavGrid.StraightCost : NavGrid.DiagonalCost);
                    if (nd >= cost[n]) continue;
                    cost[n] = nd;
                    Add(nd & 15, n);
                    open++;
                }
            }
        }
    }

    private void Add(int b, int cell)
    {
        if (bucketCount[b] == buckets[b].Length) Array.Resize(ref buckets[b], bucketCount[b] * 2);
        buckets[b][bucketCount[b]++] = cell;
    }

    /// <summary>The cheapest neighbour of a cell in a field, or -1 where none is cheaper.</summary>
    public int Downhill(int[] cost, int c)
    {
        int nx = grid.nx;
        int i = c % nx, j = c / nx;
        int best = -1, bestCost = cost[c];
        for (int k = 0; k < 8; k++)
        {
            if (!grid.CanStep(i, j, Di[k], Dj[k])) continue;
            int n = c + Dj[k] * nx + Di[k];
            if (cost[n] < bestCost)
            {
                bestCost = cost[n];
                best = n;
            }
        }
        return best;
    }
}
