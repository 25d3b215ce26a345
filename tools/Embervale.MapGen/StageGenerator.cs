/*
 * Turns a stage number into a JSON map of ground, props, obstacles, enemy groups and a hero start.
 * Generate makes a new Rng and StageBuilder for each attempt and returns the first layout that
 * TryBuild accepts. The builder lays out ground, rasterises it into a Grid, then places hero,
 * enemies, obstacles and props in that order, each step keeping clear of what earlier steps stored
 * in the lists. Sound checks the finished layout before Write makes the text. The random draws
 * come from one Rng in a fixed sequence, so adding or reordering a draw changes the stages.
 * Summary counts the results.
 */
using System.Globalization;
using System.Text;
using Embervale.Engine;
using Project.Model;

namespace Embervale.MapGen;

/// <summary>The outline a stage's ground takes.</summary>
public enum GroundShape
{
    Rectangle,
    /// <summary>
    /// A rectangle with one far corner cut away, on the left or the right.
    /// </summary>
    LShape,
    /// <summary>
    /// One or two full rows at the hero's end, with the first and last columns running on to the
    /// far end.
    /// </summary>
    UShape,
    /// <summary>
    /// Islands one behind the other along z, with an empty row between neighbours that a bridge
    /// crosses.
    /// </summary>
    IslandsAlong,
    /// <summary>
    /// Two islands side by side along x, with an empty column between them that one bridge crosses.
    /// </summary>
    IslandsAcross,
}

/// <summary>One generated stage: its file text and what went into it.</summary>
public sealed record GeneratedMap(
    int Stage,
    string Json,
    GroundShape Shape,
    IReadOnlyList<string> EnemyKinds,
    int EnemyCount,
    int PropCount,
    int SpikeCount,
    int TrackCount,
    IReadOnlyList<string> GroundKinds,
    int Width,
    int Length);

/// <summary>Lays out the numbered stages: ground, props, obstacles, enemy groups and the hero's start, from a fixed seed.</summary>
public static class StageGenerator
{
    public const int StageCount = 100;
    private const ulong Seed = 0x5EED_E3BE_7A1EUL;
    private const int Attempts = 400;

    /// <summary>
    /// The same stage number gives the same map on each run, because the seed depends on nothing
    /// but the stage and the attempt. Numbers above StageCount are not refused here.
    /// </summary>
    public static GeneratedMap Generate(int stage)
    {
        if (stage < 1) throw new ArgumentOutOfRangeException(nameof(stage));
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            // Attempt 0 leaves the stage's seed as it is; later attempts alter the bits from 40
            // up. Multiplying by an odd constant modulo 2^64 keeps the seeds of different stages
            // distinct.
            var rng = new Rng(Seed ^ ((ulong)stage * 0x9E3779B97F4A7C15UL) ^ ((ulong)attempt << 40));
            // A rejected builder is dropped whole: its enemy, obstacle and prop lists are filled
            // as it goes and not cleared, so a second TryBuild on it would start with leftovers.
            var map = new StageBuilder(stage, rng).TryBuild();
            if (map is not null) return map;
        }
        throw new InvalidOperationException($"Stage {stage}: no sound layout in {Attempts} attempts.");
    }
}

/// <summary>A small seeded generator (SplitMix64), so the output does not depend on the runtime's own.</summary>
internal sealed class Rng(ulong state)
{
    private ulong s = state;

    public ulong Next()
    {
        // The state moves on by a fixed step, and z takes the new state; the lines below scramble
        // z alone, so the sequence of states stays a plain count.
        ulong z = s += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [lo, hi].</summary>
    public int Range(int lo, int hi) => lo + (int)(Next() % (ulong)(hi - lo + 1));

    /// <summary>
    /// The top 53 bits, as many as a double holds exactly, scaled by 2^-53. The result is at least
    /// 0 and below 1.
    /// </summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>
    /// As Unit stays below 1, a p of 1 always succeeds and a p of 0 never does. Either way one draw
    /// is used up.
    /// </summary>
    public bool Chance(double p) => Unit() < p;

    /// <summary>
    /// The list must not be empty: Range(0, -1) would divide by zero. An entry listed twice comes
    /// up twice as often.
    /// </summary>
    public T Pick<T>(IReadOnlyList<T> list) => list[Range(0, list.Count - 1)];
}

internal sealed class StageBuilder
{
    /// <summary>
    /// Side of a ground cell in world units. Cell (i, j) is centred on (15i, 15j), so cell (0, 0)
    /// spans -7.5 to 7.5 on both axes.
    /// </summary>
    private const float Tile = 15f;
    private const float Half = 7.5f;

    // How far inside the walkable area and away from prop footprints the hero and enemies stand;
    // the map check asks for 1, this leaves room for the grid's rounding.
    private const float StandClear = 1.7f;

    /// <summary>
    /// Measured once, when the type is initialised. PlaceProps looks names up by indexer, so each
    /// prop named in a theme must also be in StageArt.PropNames.
    /// </summary>
    private static readonly Dictionary<string, float> Footprints = MeasureFootprints();

    /// <summary>
    /// Each kind with the first stage it may appear on. Keep the list in ascending order of stage:
    /// PickKind gives more weight to later positions.
    /// </summary>
    private static readonly (string kind, int from)[] Kinds =
    [
        ("Monster", 1), ("Speed_Monster", 4), ("Shield_Monster", 6), ("Dash_Monster", 8),
        ("Clone_Monster", 12), ("Strong_Monster", 15), ("Strong_Speed_Monster", 22),
    ];

    private readonly int stage;
    private readonly Rng rng;
    private readonly Theme theme;

    private int width;
    private int length;
    private GroundShape shape;
    /// <summary>
    /// Indexed [i, j] with i along x and j along z; true means solid ground. Cells under a bridge
    /// stay false.
    /// </summary>
    private bool[,] cells = new bool[0, 0];
    /// <summary>
    /// Start cell and length n in cells; across means the bridge runs along x, otherwise it runs
    /// along z.
    /// </summary>
    private readonly List<(int i, int j, int n, bool across)> bridges = [];
    /// <summary>
    /// Rectangles in cells: i and j name the corner cell with the lowest indices, w counts along x
    /// and h along z.
    /// </summary>
    private readonly List<(string name, int i, int j, int w, int h)> grounds = [];
    private Grid grid = null!;

    private float heroX;
    private float heroZ;
    /// <summary>
    /// One entry per group: x and z are its first enemy's place, a counts members along x and b
    /// along z. The list below holds the place of every member.
    /// </summary>
    private readonly List<(string kind, int level, float x, float z, int a, int b)> groups = [];
    private readonly List<(float x, float z)> enemyPoints = [];
    private readonly List<(float x, float z)> spikes = [];
    private readonly List<(List<(float x, float z)> cells, bool alongX, float wheelX, float wheelZ)> tracks = [];
    /// <summary>
    /// Here r is the footprint radius used for spacing; it is not written to the file. The yaw is
    /// in degrees.
    /// </summary>
    private readonly List<(string name, float x, float z, float r, int yaw)> props = [];

    public StageBuilder(int stage, Rng rng)
    {
        this.stage = stage;
        this.rng = rng;
        theme = Theme.For(stage);
    }

    /// <summary>
    /// Returns null when the hero, an enemy group, the props or the final check fails, and Generate
    /// then tries another seed. Obstacles may come up short without failing the attempt.
    /// </summary>
    public GeneratedMap? TryBuild()
    {
        LayOutGround();
        // The grid is built once from the ground and bridges, so the ground must be final here.
        // Props are not part of its clearance; they are checked separately.
        grid = new Grid(width, length, WalkableRects());
        if (!PlaceHero()) return null;
        if (!PlaceEnemies()) return null;
        PlaceObstacles();
        if (!PlaceProps()) return null;
        if (!Sound()) return null;
        return new GeneratedMap(stage, Write(), shape,
            [.. groups.Select(g => g.kind).Distinct()],
            enemyPoints.Count, props.Count, spikes.Count, tracks.Count,
            [.. grounds.Select(g => GroundId(g.name)).Distinct()], width, length);
    }

    // ------------------------------------------------------------ ground

    private void LayOutGround()
    {
        width = stage <= 10 ? 2 : stage <= 30 ? rng.Range(2, 3) : stage <= 60 ? rng.Range(2, 4) : rng.Range(3, 4);
        // Grows by one row every 14 stages, plus a drawn row: stage 1 gets 3 or 4, while stage 100
        // gets 3 + 7 + (0 or 1), cut to 10.
        length = Math.Min(10, 3 + stage / 14 + rng.Range(0, 1));

        shape = GroundShape.Rectangle;
        if (stage > 3)
        {
            // The thresholds are running totals: 28% rectangle, 20% L, 16% U, 20% islands along
            // and 16% islands across. Stages 1 to 3 stay rectangles and skip this draw.
            double roll = rng.Unit();
            shape = roll < 0.28 ? GroundShape.Rectangle
                : roll < 0.48 ? GroundShape.LShape
                : roll < 0.64 ? GroundShape.UShape
                : roll < 0.84 ? GroundShape.IslandsAlong
                : GroundShape.IslandsAcross;
            // A U needs a middle column to cut out, and islands across need a column each plus one
            // for the gap, hence at least 3.
            if (shape == GroundShape.UShape && width < 3) width = 3;
            if (shape == GroundShape.IslandsAcross && width < 3) width = 3;
            // Two islands of at least 2 rows and a gap row between them need 5 rows.
            if (shape is GroundShape.UShape or GroundShape.IslandsAlong && length < 5) length = 5;
            if (shape == GroundShape.IslandsAcross && length < 4) length = 4;
        }

        cells = new bool[width, length];
        bridges.Clear();
        grounds.Clear();
        switch (shape)
        {
            case GroundShape.Rectangle:
                Fill(0, 0, width, length);
                break;
            case GroundShape.LShape:
            {
                Fill(0, 0, width, length);
                int cutW = Math.Max(1, width / 2);
                // Rows after cutFrom lose their corner. With width 3 and length 6, one column goes
                // from row 4 or 5 on. The bounds leave at least rows 0 and 1 whole and cut at
                // least one row.
                int cutFrom = rng.Range(Math.Max(1, length / 2), length - 2);
                bool left = rng.Chance(0.5);
                for (int i = 0; i < cutW; i++)
                {
                    for (int j = cutFrom + 1; j < length; j++) cells[left ? i : width - 1 - i, j] = false;
                }
                break;
            }
            case GroundShape.UShape:
            {
                // The near rows join the two arms; without them the far ends would be cut off from
                // each other and from the hero.
                int baseRows = rng.Range(1, 2);
                Fill(0, 0, width, length);
                for (int i = 1; i < width - 1; i++)
                {
                    for (int j = baseRows; j < length; j++) cells[i, j] = false;
                }
                break;
            }
            case GroundShape.IslandsAlong:
            {
                // Two islands (three on long stages) with a bridge over each gap row.
                int islands = length >= 8 ? 3 : 2;
                // Gap rows are taken off first, so rowsLeft counts island rows alone.
                int rowsLeft = length - (islands - 1);
                int j = 0;
                for (int k = 0; k < islands; k++)
                {
                    // Holds back 2 rows for each island still to come, and the last takes the
                    // rest. Length 8 has 6 island rows: the first draw is Range(2, 2), so is the
                    // second, and 2 remain.
                    int rows = k == islands - 1 ? rowsLeft : rng.Range(2, rowsLeft - 2 * (islands - 1 - k));
                    rowsLeft -= rows;
                    // On stages 3 or 4 columns wide, an island after the first may lose one edge
                    // column. The next line picks which edge, drawing only when a column is lost.
                    int w = width >= 3 && k > 0 && rng.Chance(0.4) ? width - 1 : width;
                    int i0 = w < width && rng.Chance(0.5) ? 1 : 0;
                    Fill(i0, j, w, rows);
                    j += rows;
                    if (k < islands - 1)
                    {
                        // The column is left at -1 because the island beyond the gap is not filled
                        // yet; the loop after this one chooses it.
                        bridges.Add((-1, j, 1, false));
                        j++;
                    }
                }
                // Each bridge goes from a column present on both of its sides.
                for (int b = 0; b < bridges.Count; b++)
                {
                    var (_, bj, n, _) = bridges[b];
                    // Row bj - 1 ends the island before the gap and row bj + n starts the one
                    // after. The list is never empty: even if two islands of a width of 3 lose
                    // opposite edges, column 1 is on both.
                    var both = Enumerable.Range(0, width).Where(i => cells[i, bj - 1] && cells[i, bj + n]).ToList();
                    bridges[b] = (rng.Pick(both), bj, n, false);
                }
                break;
            }
            case GroundShape.IslandsAcross:
            {
                // The gap column leaves at least one column on either side. At width 3 it can only
                // be column 1.
                int gap = rng.Range(1, width - 2);
                Fill(0, 0, gap, length);
                // The second island starts at row 1 or later, so the hero's row holds the first
                // island alone, and it keeps at least 2 rows.
                int from = rng.Range(1, length - 2);
                Fill(gap + 1, from, width - gap - 1, length - from);
                // The first island has every row, so any row of the second one has ground at both
                // ends of the bridge.
                bridges.Add((gap, rng.Range(from, length - 1), 1, true));
                break;
            }
        }
        SplitIntoGrounds();
    }

    private void Fill(int i0, int j0, int w, int h)
    {
        for (int i = i0; i < i0 + w; i++)
        {
            for (int j = j0; j < j0 + h; j++) cells[i, j] = true;
        }
    }

    // Bands along z, each split into rectangles; the kinds alternate between the theme's two grounds.
    private void SplitIntoGrounds()
    {
        // Marks cells already given to a rectangle, so that rectangles do not overlap and each
        // solid cell is drawn once.
        var covered = new bool[width, length];
        int counter = 1;
        bool usedSecond = false;
        int j0 = 0;
        var bandKinds = new List<string>();
        while (j0 < length)
        {
            // The first band stops short of the last row, which leaves room for a further band
            // that can show the second kind.
            int bandEnd = Math.Min(j0 == 0 ? length - 1 : length, j0 + rng.Range(1, 3));
            // The band at the hero's end shows the theme's main ground.
            string kind = j0 > 0 && rng.Chance(0.4) ? theme.second : theme.first;
            for (int j = j0; j < bandEnd; j++)
            {
                for (int i = 0; i < width; i++)
                {
                    if (!cells[i, j] || covered[i, j]) continue;
                    // Greedy: the rectangle first grows along x as far as it can, then along z
                    // while the whole width is free and the band lasts.
                    int w = 1;
                    while (i + w < width && cells[i + w, j] && !covered[i + w, j]) w++;
                    int h = 1;
                    while (j + h < bandEnd && Enumerable.Range(i, w).All(x => cells[x, j + h] && !covered[x, j + h])) h++;
                    for (int x = i; x < i + w; x++)
                    {
                        for (int y = j; y < j + h; y++) covered[x, y] = true;
                    }
                    // A second kind on every stage: a band of it, or one patch when no band drew it.
                    if (!usedSecond && j0 > 0 && j + h >= length && i + w >= width - 1) kind = theme.second;
                    usedSecond |= kind == theme.second;
                    // The counter runs on across both kinds, so each name is unique, such as
                    // Grass_1 and then Grass_Dark_2.
                    grounds.Add(($"{kind}_{counter++}", i, j, w, h));
                }
            }
            j0 = bandEnd;
        }
    }

    private static string GroundId(string name)
    {
        // Drops the trailing number: Grass_3 gives Grass, and Grass_Dark_3 gives Grass_Dark. Kind
        // names with two or more underscores would be cut short.
        var parts = name.Split('_');
        return parts.Length == 2 ? parts[0] : parts[0] + "_" + parts[1];
    }

    private List<(float x0, float z0, float x1, float z1, bool bridge)> WalkableRects()
    {
        // One 15 by 15 square per solid cell. Neighbours share an edge, and no grid cell centre
        // falls on it, so no void seam appears between them.
        var rects = new List<(float, float, float, float, bool)>();
        for (int i = 0; i < width; i++)
        {
            for (int j = 0; j < length; j++)
            {
                if (cells[i, j]) rects.Add((i * Tile - Half, j * Tile - Half, i * Tile + Half, j * Tile + Half, false));
            }
        }
        foreach (var (i, j, n, across) in bridges)
        {
            for (int k = 0; k < n; k++)
            {
                // A bridge is 5 wide but spans its whole gap cell lengthwise, so it touches the
                // ground on both sides.
                if (across) rects.Add(((i + k) * Tile - Half, j * Tile - 2.5f, (i + k) * Tile + Half, j * Tile + 2.5f, true));
                else rects.Add((i * Tile - 2.5f, (j + k) * Tile - Half, i * Tile + 2.5f, (j + k) * Tile + Half, true));
            }
        }
        return rects;
    }

    // Where each bridge meets the ground: props keep away so the way on stays open.
    private IEnumerable<(float x, float z)> BridgeEnds()
    {
        foreach (var (i, j, n, across) in bridges)
        {
            if (across)
            {
                yield return (i * Tile - Half, j * Tile);
                yield return ((i + n - 1) * Tile + Half, j * Tile);
            }
            else
            {
                yield return (i * Tile, j * Tile - Half);
                yield return (i * Tile, (j + n - 1) * Tile + Half);
            }
        }
    }

    // ------------------------------------------------------------ hero and enemies

    private bool PlaceHero()
    {
        int lo = -1, hi = -1;
        for (int i = 0; i < width; i++)
        {
            if (!cells[i, 0]) continue;
            if (lo < 0) lo = i;
            hi = i;
        }
        if (lo < 0) return false;
        // Midway between the first and last solid columns of row 0: columns 0 and 1 give 7.5, the
        // seam between them. Each shape keeps that row unbroken, so the midpoint is on ground.
        heroX = (lo + hi) * Tile / 2f;
        heroZ = -3.5f;
        // At z -3.5 the hero is 4 from the near edge at -7.5, which the grid also reports as 4,
        // above the 3.7 asked for here.
        return grid.Clearance(heroX, heroZ) >= StandClear + 2f;
    }

    private List<(string kind, int level, int a, int b)> PlanEnemies()
    {
        var plan = new List<(string, int, int, int)>();
        // Stages 1 to 3 get 3, 4 and 5 enemies. Later ones get about 5 plus half the stage number,
        // give or take 2: 53 to 57 on stage 100.
        int total = stage <= 3 ? 2 + stage : (int)MathF.Round(5 + 0.5f * stage) + rng.Range(-2, 2);
        total = Math.Clamp(total, 3, 60);
        bool boss = stage % 10 == 0;
        if (boss)
        {
            string bossKind = stage >= 50 ? "Strong_Boss_Monster" : "Boss_Monster";
            // Levels for stages 10 to 100 in tens: 1, 1, 2, 2, 1, 2, 2, 3, 3, 3. The drop at 50
            // comes with the change to the stronger boss kind.
            int bossLevel = stage switch { <= 20 => 1, <= 40 => 2, 50 => 1, <= 70 => 2, _ => 3 };
            // The boss goes first in the plan, so it is placed while the stage is still empty of
            // enemies. It comes on top of the reduced total: on stage 100, 23 to 25 others.
            plan.Add((bossKind, bossLevel, 1, 1));
            total = Math.Max(2, (int)(total * 0.45f));
        }

        // On the stage where a kind starts, this is its name. With no match, FirstOrDefault
        // returns a default tuple whose kind is null.
        string? introduced = Kinds.FirstOrDefault(k => k.from == stage && k.from > 1).kind;
        var pool = Kinds.Where(k => k.from <= stage).Select(k => k.kind).ToList();
        // Longest side of a group: 2 before stage 25, then 3, 4 and 5 from stages 25, 50 and 75.
        int maxDim = Math.Min(5, 2 + stage / 25);
        while (total > 0)
        {
            string kind;
            if (stage <= 3) kind = "Monster";
            else if (introduced is not null) kind = plan.Count % 2 == 0 ? introduced : "Monster";
            else kind = PickKind(pool);
            int dimCap = kind == "Clone_Monster" ? 2 : maxDim;
            int a = rng.Range(1, dimCap), b = rng.Range(1, dimCap);
            // Shrinks the longer side until the group fits what is left. With 5 left, 3 by 4 goes
            // to 3 by 3, 2 by 3 and then 2 by 2. It stops at 1 by 1 at the latest, so the outer
            // loop always gets on.
            while (a * b > total)
            {
                if (a >= b) a--;
                else b--;
            }
            plan.Add((kind, LevelFor(), a, b));
            total -= a * b;
        }
        if (introduced is not null && !plan.Any(p => p.Item1 == introduced)) plan[^1] = (introduced, 1, plan[^1].Item3, plan[^1].Item4);
        return plan;
    }

    // Recent kinds come up more often than old ones; plain monsters thin out as the stages rise.
    private string PickKind(List<string> pool)
    {
        // Monster weighs 3 on stage 12 and settles at 1 from stage 36. The others weigh 1 plus
        // 0.15 per position, up to 1.9 for the seventh.
        var weights = pool.Select((k, index) => k == "Monster" ? Math.Max(1.0, 4.0 - stage / 12.0) : 1.0 + index * 0.15).ToList();
        double roll = rng.Unit() * weights.Sum();
        for (int k = 0; k < pool.Count; k++)
        {
            roll -= weights[k];
            if (roll < 0) return pool[k];
        }
        // Reached only if rounding in the subtractions leaves roll at zero or just above after the
        // last weight.
        return pool[^1];
    }

    /// <summary>
    /// Level 2 arrives on stage 25 for all ordinary groups, then is mixed with level 1 at a chance
    /// rising from 32% on stage 26 to 78% on 49. Stage 50 already draws level 3 at 25%; stage 51
    /// has nothing lower, and by stage 100 the chance is 85%.
    /// </summary>
    private int LevelFor()
    {
        if (stage < 25) return 1;
        if (stage == 25) return 2;
        if (stage < 50) return rng.Chance(0.3 + 0.5 * (stage - 25) / 25.0) ? 2 : 1;
        if (stage == 51) return 3;
        return rng.Chance(0.25 + 0.6 * (stage - 50) / 50.0) ? 3 : 2;
    }

    private bool PlaceEnemies()
    {
        // Enemies start at z 10.5 on stages of 3 rows and at 14.5 on longer ones.
        float zMin = heroZ + (length <= 3 ? 14f : 18f);
        foreach (var (kind, level, a, b) in PlanEnemies())
        {
            bool isBoss = kind.Contains("Boss", StringComparison.Ordinal);
            bool placed = false;
            for (int tries = 0; tries < 300 && !placed; tries++)
            {
                // Drawn as whole numbers of half units: at width 2, -14 to 44 gives x from -7 to
                // 22, within ground that spans -7.5 to 22.5. Many draws land on voids and are
                // turned down by GroupFits.
                float x = Snap(rng.Range(-14, (width - 1) * 30 + 14) / 2f);
                float z = Snap(rng.Range((int)(zMin * 2), (length - 1) * 30 + 14) / 2f);
                // A boss waits in the far half, with room around it for the children it spawns.
                if (isBoss && z < (length - 1) * Tile * 0.5f) continue;
                if (!GroupFits(x, z, a, b, isBoss ? 4f : StandClear + 0.3f)) continue;
                groups.Add((kind, level, x, z, a, b));
                for (int j = 0; j < a; j++)
                {
                    for (int k = 0; k < b; k++) enemyPoints.Add((x + 2 * j, z + 2 * k));
                }
                placed = true;
            }
            // One group without a place rejects the whole layout, so an accepted stage holds every
            // planned enemy.
            if (!placed) return false;
        }
        return true;
    }

    private bool GroupFits(float x, float z, int a, int b, float clear)
    {
        for (int j = 0; j < a; j++)
        {
            for (int k = 0; k < b; k++)
            {
                // Members stand 2 apart, counted from the group's first one at (x, z).
                float px = x + 2 * j, pz = z + 2 * k;
                if (grid.Clearance(px, pz) < clear || grid.OnBridge(px, pz)) return false;
                if (Dist(px, pz, heroX, heroZ) < 12f) return false;
                // This list holds earlier groups only, as a group is added after it fits. So the
                // distance of 3 applies between groups, not to members 2 apart.
                foreach (var (ex, ez) in enemyPoints)
                {
                    if (Dist(px, pz, ex, ez) < 3f) return false;
                }
                if (NearGroundMarker(px, pz)) return false;
            }
        }
        return true;
    }

    // ------------------------------------------------------------ obstacles

    private void PlaceObstacles()
    {
        // Each obstacle is shown first on a stage of its own, then comes back on some of the later ones.
        if (stage == 5 || (stage > 5 && rng.Chance(stage < 15 ? 0.45 : 0.6)))
        {
            // One or two spikes on stage 5, and between 1 and 7 on stage 100. These are goals: n
            // counts accepted places alone, and running out of tries leaves fewer.
            int count = rng.Range(1, 2 + stage / 20);
            for (int n = 0, tries = 0; n < count && tries < 200; tries++)
            {
                float x = Snap(rng.Range(-14, (width - 1) * 30 + 14) / 2f);
                float z = Snap(rng.Range((int)((heroZ + 6) * 2), (length - 1) * 30 + 14) / 2f);
                if (grid.Clearance(x, z) < 2f || grid.OnBridge(x, z)) continue;
                if (!AwayFromMarkers(x, z, 3f, 3f)) continue;
                spikes.Add((x, z));
                n++;
            }
        }
        if (stage == 7 || (stage > 7 && rng.Chance(stage < 20 ? 0.4 : 0.55)))
        {
            int count = rng.Range(1, 1 + stage / 35);
            for (int n = 0, tries = 0; n < count && tries < 300; tries++)
            {
                int cellsLong = rng.Range(4, 10);
                bool alongX = rng.Chance(0.5);
                float x = rng.Range(-6, (width - 1) * 15 + 6);
                // The cast cuts -3.5 to -3, so tracks start no nearer than z 5. Whole coordinates
                // put the rail cells exactly 1 apart.
                float z = rng.Range((int)heroZ + 8, (length - 1) * 15 + 6);
                var track = new List<(float x, float z)>();
                bool ok = true;
                for (int c = 0; c < cellsLong && ok; c++)
                {
                    float cx = alongX ? x + c : x, cz = alongX ? z : z + c;
                    // The cells of this track are not in tracks yet, so they are not measured
                    // against each other; at 1 apart they would fail the distance of 3.
                    ok = grid.Clearance(cx, cz) >= 1.5f && !grid.OnBridge(cx, cz) && AwayFromMarkers(cx, cz, 5f, 3f);
                    track.Add((cx, cz));
                }
                if (!ok) continue;
                // The wheel sits 0.3 before one end, on the side away from its first roll.
                bool fromStart = rng.Chance(0.5);
                var start = fromStart ? track[0] : track[^1];
                float sign = fromStart ? -0.3f : 0.3f;
                // For a track along x from 10 to 13, the wheel stands at 9.7 or at 13.3.
                float wx = alongX ? start.x + sign : start.x, wz = alongX ? start.z : start.z + sign;
                tracks.Add((track, alongX, wx, wz));
                n++;
            }
        }
    }

    /// <summary>
    /// True when the point is far enough from the hero, enemies, spikes, rail cells and ground
    /// markers placed so far. Props are not looked at, as they come last and PlaceProps spaces them
    /// itself.
    /// </summary>
    private bool AwayFromMarkers(float x, float z, float fromHero, float fromOthers)
    {
        if (Dist(x, z, heroX, heroZ) < fromHero) return false;
        foreach (var (ex, ez) in enemyPoints)
        {
            if (Dist(x, z, ex, ez) < fromOthers) return false;
        }
        foreach (var (sx, sz) in spikes)
        {
            if (Dist(x, z, sx, sz) < fromOthers) return false;
        }
        foreach (var t in tracks)
        {
            foreach (var (cx, cz) in t.cells)
            {
                if (Dist(x, z, cx, cz) < fromOthers) return false;
            }
        }
        return !NearGroundMarker(x, z);
    }

    /// <summary>
    /// A ground's marker is the centre of its corner cell, not of its rectangle. The 0.75 kept here
    /// exceeds the 0.5 that Sound demands between markers.
    /// </summary>
    private bool NearGroundMarker(float x, float z)
    {
        foreach (var g in grounds)
        {
            if (Dist(x, z, g.i * Tile, g.j * Tile) < 0.75f) return true;
        }
        foreach (var (i, j, _, _) in bridges)
        {
            if (Dist(x, z, i * Tile, j * Tile) < 0.75f) return true;
        }
        return false;
    }

    // ------------------------------------------------------------ props

    private bool PlaceProps()
    {
        int solidTiles = 0;
        foreach (var c in cells) solidTiles += c ? 1 : 0;
        // A full 2 by 3 stage has 6 solid cells and aims for 8 to 13 props.
        int target = Math.Clamp(4 + solidTiles + rng.Range(-2, 3), 6, 25);
        var ends = BridgeEnds().ToList();
        for (int tries = 0; tries < 1500 && props.Count < target; tries++)
        {
            string name = rng.Pick(theme.props);
            float r = Footprints[name];
            float x = Snap(rng.Range(-14, (width - 1) * 30 + 14) / 2f);
            float z = Snap(rng.Range(-14, (length - 1) * 30 + 14) / 2f);
            if (grid.OnBridge(x, z)) continue;
            // With r 1, an edge distance from 1.3 to 2 is accepted, as is 5.5 or more; between
            // them the gap left beside the prop would be too narrow.
            float edge = grid.Clearance(x, z);
            // On the ground, and either leaning on its border or leaving a wide way past.
            if (edge < r + 0.3f || (edge > r + 1f && edge < r + 4.5f)) continue;
            if (ends.Any(e => Dist(x, z, e.x, e.z) < r + 8f)) continue;
            // The second distance is 0.5 more than Stands asks for between an enemy and a prop's
            // footprint, so an accepted prop does not spoil an enemy's place.
            if (!AwayFromMarkers(x, z, MathF.Max(3f, r + 4f), MathF.Max(3f, r + StandClear + 0.5f))) continue;
            bool spaced = true;
            foreach (var w in tracks)
            {
                // AwayFromMarkers covers the rail cells but not the wheels, so their places are
                // checked here.
                if (Dist(x, z, w.wheelX, w.wheelZ) < r + 2f) spaced = false;
            }
            foreach (var p in props)
            {
                // Leaves at least 4.5 between the two footprints, wide enough to walk through.
                if (Dist(x, z, p.x, p.z) < r + p.r + 4.5f) spaced = false;
            }
            if (!spaced) continue;
            props.Add((name, x, z, r, rng.Range(0, 71) * 5));
        }
        // Fewer props than the target are accepted, but fewer than 6 reject the layout.
        return props.Count >= 6;
    }

    // ------------------------------------------------------------ soundness

    // Everything the map check asks, on a finer grid and with wider margins: a stage that passes here passes there.
    private bool Sound()
    {
        // Gives a test for points the hero can walk to with all props in place, or null when the
        // hero's own cell is blocked.
        var reach = grid.Reachable(heroX, heroZ, props.Select(p => (p.x, p.z, p.r)).ToList());
        if (reach is null) return false;
        if (!Stands(heroX, heroZ)) return false;
        foreach (var (x, z) in enemyPoints)
        {
            if (!Stands(x, z) || !reach(x, z)) return false;
        }
        foreach (var (x, z) in spikes)
        {
            if (grid.Clearance(x, z) < 1f) return false;
        }
        foreach (var t in tracks)
        {
            foreach (var (x, z) in t.cells)
            {
                if (grid.Clearance(x, z) < 1f) return false;
            }
            // The wheel finds its own start cell within 1 unit, and no cell of another track.
            int near = tracks.Sum(o => o.cells.Count(c => Dist(c.x, c.z, t.wheelX, t.wheelZ) <= 1f));
            // The wheel is 0.3 from its end cell and 1.3 from the next, so its own track counts
            // exactly one; a higher count comes from another track.
            if (near != 1) return false;
        }

        // The heights match those Write puts out. Markers at different heights are at least 0.5
        // apart by height alone, so the check below can fail only between markers of the same
        // height, such as a prop and a ground.
        var markers = new List<(float x, float y, float z, bool wheel)>();
        markers.AddRange(grounds.Select(g => (g.i * Tile, 0f, g.j * Tile, false)));
        markers.AddRange(bridges.Select(b => (b.i * Tile, 0f, b.j * Tile, false)));
        markers.AddRange(props.Select(p => (p.x, 0f, p.z, false)));
        markers.AddRange(spikes.Select(s => (s.x, 1f, s.z, false)));
        foreach (var t in tracks)
        {
            markers.AddRange(t.cells.Select(c => (c.x, 1f, c.z, false)));
            markers.Add((t.wheelX, 1f, t.wheelZ, true));
        }
        markers.AddRange(groups.Select(g => (g.x, 0.5f, g.z, false)));
        markers.Add((heroX, 1f, heroZ, false));
        for (int m = 0; m < markers.Count; m++)
        {
            for (int n = m + 1; n < markers.Count; n++)
            {
                var (ax, ay, az, aw) = markers[m];
                var (bx, by, bz, bw) = markers[n];
                // A wheel sits 0.3 off its start cell by design.
                if (aw || bw) continue;
                float dx = ax - bx, dy = ay - by, dz = az - bz;
                if (MathF.Sqrt(dx * dx + dy * dy + dz * dz) < 0.5f) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Props are measured from the rim of their footprint, and the grid knows nothing of them, so
    /// both tests are needed.
    /// </summary>
    private bool Stands(float x, float z)
    {
        if (grid.Clearance(x, z) < StandClear) return false;
        foreach (var p in props)
        {
            if (Dist(x, z, p.x, p.z) - p.r < StandClear) return false;
        }
        return true;
    }

    // ------------------------------------------------------------ output

    private string Write()
    {
        var sb = new StringBuilder();
        var lines = new List<string>();
        foreach (var (name, i, j, w, h) in grounds)
        {
            // The position is the centre of the corner cell, while the size counts cells, so a
            // ground 2 wide at x 0 reaches to 22.5.
            lines.Add($"{{ \"name\": \"{name}\", \"position\": [{N(i * Tile)}, 0, {N(j * Tile)}], \"ground\": {{ \"size\": [{w}, {h}] }} }}");
        }
        int bridgeNo = 1;
        foreach (var (i, j, n, across) in bridges)
        {
            // A bridge's size is given along z, so one that runs across is turned a quarter and
            // keeps the same size.
            string rotation = across ? ", \"rotation\": [0, 90, 0]" : "";
            lines.Add($"{{ \"name\": \"Bridge_{bridgeNo++}\", \"position\": [{N(i * Tile)}, 0, {N(j * Tile)}]{rotation}, \"ground\": {{ \"size\": [1, {n}] }} }}");
        }
        foreach (var (name, x, z, _, yaw) in props)
        {
            lines.Add($"{{ \"name\": \"{name}\", \"position\": [{N(x)}, 0, {N(z)}], \"rotation\": [0, {yaw}, 0], \"props\": {{}} }}");
        }
        foreach (var (x, z) in spikes)
        {
            lines.Add($"{{ \"name\": \"Spike\", \"position\": [{N(x)}, 1, {N(z)}], \"obstacle\": {{ \"type\": \"Spike\" }} }}");
        }
        foreach (var (track, alongX, wx, wz) in tracks)
        {
            // Rail cells are drawn along their own z: one running along x is turned a quarter.
            string rotation = alongX ? ", \"rotation\": [0, 90, 0]" : "";
            foreach (var (x, z) in track)
            {
                lines.Add($"{{ \"name\": \"Rail\", \"position\": [{N(x)}, 1, {N(z)}]{rotation}, \"obstacle\": {{ \"type\": \"Cogwheel_Rail\" }} }}");
            }
            lines.Add($"{{ \"name\": \"Cogwheel\", \"position\": [{N(wx)}, 1, {N(wz)}]{rotation}, \"obstacle\": {{ \"type\": \"Cogwheel\" }} }}");
        }
        int enemyNo = 1;
        foreach (var (kind, level, x, z, a, b) in groups)
        {
            // One node per group: the position of its first member and the counts, not a node for
            // each enemy.
            lines.Add($"{{ \"name\": \"Enemy_{enemyNo++}\", \"position\": [{N(x)}, 0.5, {N(z)}], \"enemy\": {{ \"type\": \"{kind}\", \"level\": {level}, \"size\": [{a}, {b}] }} }}");
        }
        lines.Add($"{{ \"name\": \"Hero\", \"position\": [{N(heroX)}, 1, {N(heroZ)}], \"hero\": {{}} }}");

        // The JSON is joined by hand: a comma follows each line but the last. The hero's line is
        // always there, so the list is never empty. Names come from fixed lists without quotes and
        // need no escaping.
        sb.Append("{\n  \"nodes\": [\n");
        for (int k = 0; k < lines.Count; k++)
        {
            sb.Append("    ").Append(lines[k]).Append(k < lines.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings, as JSON
    /// needs. Three decimals hide float noise, so a wheel at 9.7 is written as 9.7.
    /// </summary>
    private static string N(float v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    private static float Snap(float v) => MathF.Round(v * 2f) / 2f;

    private static float Dist(float ax, float az, float bx, float bz) => MathF.Sqrt((ax - bx) * (ax - bx) + (az - bz) * (az - bz));

    // The radius around its marker that covers every solid collider of a prop, at any turn.
    private static Dictionary<string, float> MeasureFootprints()
    {
        var radii = new Dictionary<string, float>();
        foreach (var name in StageArt.PropNames)
        {
            var prop = StageArt.BuildProp(name);
            float r = 0f;
            foreach (var c in prop.GetComponentsInChildren<Collider>())
            {
                if (c.isTrigger) continue;
                // The farthest corner of the bounds, seen from the origin, sets the radius: a box
                // from (-1, -0.5) to (1, 0.5) gives about 1.12. Triggers do not count, so a prop
                // without solid colliders keeps 0.
                var b = c.bounds;
                foreach (float x in new[] { b.min.X, b.max.X })
                {
                    foreach (float z in new[] { b.min.Z, b.max.Z }) r = MathF.Max(r, MathF.Sqrt(x * x + z * z));
                }
            }
            radii[name] = r;
        }
        return radii;
    }
}

/// <summary>The ground kinds and props of a band of stages.</summary>
internal sealed record Theme(string first, string second, string[] props)
{
    /// <summary>
    /// Bands of 20 stages: 1 to 20 give 0, 21 to 40 give 1, and from 81 on the last theme applies.
    /// </summary>
    public static Theme For(int stage) => ((stage - 1) / 20) switch
    {
        0 => new("Grass", "Grass_Dark", ["Tree_1", "Tree_2", "Bush_1", "Rock_1", "Stump_1", "Mushroom_1", "Pine_1", "Tree_1"]),
        1 => new("Sand", "Sand_Dark", ["Rock_1", "Rock_2", "Rock_3", "Ruin_Pillar", "Ruin_Wall", "Ruin_Arch", "Bush_1"]),
        2 => new("Snow", "Stone", ["Pine_2", "Pine_2", "Pine_1", "Rock_2", "Rock_3", "Crystal_1"]),
        3 => new("Stone", "Grass_Dark", ["Ruin_Pillar", "Ruin_Arch", "Ruin_Wall", "Rock_1", "Rock_2", "Crystal_2", "Stump_1", "Tree_2"]),
        _ => new("Lava_Rock", "Stone", ["Rock_1", "Rock_2", "Rock_3", "Crystal_1", "Crystal_2", "Ruin_Pillar"]),
    };
}

/// <summary>A quarter-unit grid over the stage: where the ground is, how far each point is from its edge, and who reaches where.</summary>
internal sealed class Grid
{
    private const float Cell = 0.25f;
    /// <summary>
    /// A rim of void 12 cells wide around the stage, so that even the outermost ground has void
    /// cells to measure its distance to.
    /// </summary>
    private const float Pad = 3f;
    private const float Agent = 0.5f;
    private const float NavMargin = 0.5f;

    private readonly float x0, z0;
    private readonly int nx, nz;
    private readonly bool[] ground, bridge;
    private readonly float[] clearance;

    public Grid(int width, int length, List<(float x0, float z0, float x1, float z1, bool bridge)> rects)
    {
        x0 = -7.5f - Pad;
        z0 = -7.5f - Pad;
        // A stage 2 cells wide covers 30 + 6 units, which makes 144 grid cells.
        nx = (int)MathF.Ceiling(((width - 1) * 15f + 15f + 2 * Pad) / Cell);
        nz = (int)MathF.Ceiling(((length - 1) * 15f + 15f + 2 * Pad) / Cell);
        ground = new bool[nx * nz];
        bridge = new bool[nx * nz];
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                float x = x0 + (ix + 0.5f) * Cell, z = z0 + (iz + 0.5f) * Cell;
                foreach (var r in rects)
                {
                    // Tests the centre of the grid cell. A bridge cell is marked in both arrays,
                    // so it counts as ground for clearance and walking.
                    if (x > r.x0 && x < r.x1 && z > r.z0 && z < r.z1)
                    {
                        ground[iz * nx + ix] = true;
                        if (r.bridge) bridge[iz * nx + ix] = true;
                    }
                }
            }
        }
        clearance = DistanceToVoid();
    }

    // Exact distance from each cell centre to the nearest cell off the ground, capped at 12 units.
    private float[] DistanceToVoid()
    {
        const int cap = 48;
        var row = new int[nx * nz];
        // First pass: the distance in cells to the nearest void in the same row, looking left and
        // then right. Void cells get 0.
        for (int iz = 0; iz < nz; iz++)
        {
            int last = -10000;
            for (int ix = 0; ix < nx; ix++)
            {
                if (!ground[iz * nx + ix]) last = ix;
                row[iz * nx + ix] = ix - last;
            }
            last = 10000;
            for (int ix = nx - 1; ix >= 0; ix--)
            {
                if (!ground[iz * nx + ix]) last = ix;
                row[iz * nx + ix] = Math.Min(row[iz * nx + ix], last - ix);
            }
        }
        var result = new float[nx * nz];
        for (int iz = 0; iz < nz; iz++)
        {
            for (int ix = 0; ix < nx; ix++)
            {
                // Second pass: combines each nearby row's sideways distance with the rows between.
                // A void 3 cells across and 4 rows away gives 25, so 5 cells, or 1.25 - 0.25 = 1
                // unit. Void cells come out at -0.25, and the most is 11.75.
                int best = cap * cap;
                for (int dz = -cap; dz <= cap; dz++)
                {
                    int z = iz + dz;
                    if (z < 0 || z >= nz) continue;
                    int h = Math.Min(row[z * nx + ix], cap);
                    best = Math.Min(best, h * h + dz * dz);
                }
                // From the centre to the edge of the void cell, less the half cell a point may sit off its centre.
                result[iz * nx + ix] = MathF.Sqrt(best) * Cell - Cell;
            }
        }
        return result;
    }

    private int Index(float x, float z)
    {
        // Floor, not a bare cast, so that a point just below the grid's origin gives -1 and not
        // cell 0.
        int ix = (int)MathF.Floor((x - x0) / Cell), iz = (int)MathF.Floor((z - z0) / Cell);
        if (ix < 0 || iz < 0 || ix >= nx || iz >= nz) return -1;
        return iz * nx + ix;
    }

    public float Clearance(float x, float z)
    {
        int i = Index(x, z);
        // Points off the grid get -1, which fails every clearance limit, so callers need no bounds
        // check.
        return i < 0 ? -1f : clearance[i];
    }

    public bool OnBridge(float x, float z)
    {
        int i = Index(x, z);
        return i >= 0 && bridge[i];
    }

    /// <summary>Flood fill from the start over the ground an agent fits on, props cut out; null when the start is not on it.</summary>
    public Func<float, float, bool>? Reachable(float sx, float sz, List<(float x, float z, float r)> props)
    {
        var open = new bool[nx * nz];
        for (int i = 0; i < open.Length; i++) open[i] = ground[i] && clearance[i] >= Agent;
        foreach (var (px, pz, r) in props)
        {
            // With r 1 the cut is 2, and the test below adds one cell, so centres nearer than 2.25
            // are closed. That errs on the side of calling a gap blocked.
            float cut = r + NavMargin + Agent;
            int ix0 = (int)MathF.Floor((px - cut - x0) / Cell), ix1 = (int)MathF.Floor((px + cut - x0) / Cell);
            int iz0 = (int)MathF.Floor((pz - cut - z0) / Cell), iz1 = (int)MathF.Floor((pz + cut - z0) / Cell);
            // Clamped to the array, since a prop near the edge can reach past the grid.
            for (int iz = Math.Max(0, iz0); iz <= Math.Min(nz - 1, iz1); iz++)
            {
                for (int ix = Math.Max(0, ix0); ix <= Math.Min(nx - 1, ix1); ix++)
                {
                    float cx = x0 + (ix + 0.5f) * Cell - px, cz = z0 + (iz + 0.5f) * Cell - pz;
                    if (cx * cx + cz * cz < (cut + Cell) * (cut + Cell)) open[iz * nx + ix] = false;
                }
            }
        }
        int start = Index(sx, sz);
        if (start < 0 || !open[start]) return null;
        var seen = new bool[nx * nz];
        var queue = new Queue<int>();
        queue.Enqueue(start);
        // Cells are marked when queued, not when taken out, so none is queued twice.
        seen[start] = true;
        while (queue.Count > 0)
        {
            int c = queue.Dequeue();
            int cx = c % nx, cz = c / nx;
            // Four neighbours and no diagonals, so the fill cannot slip between two blocked cells
            // that touch at a corner.
            Visit(cx + 1, cz);
            Visit(cx - 1, cz);
            Visit(cx, cz + 1);
            Visit(cx, cz - 1);
        }
        // The returned test reads the finished fill; props added afterwards would not change its
        // answers.
        return (x, z) =>
        {
            int i = Index(x, z);
            return i >= 0 && seen[i];
        };

        void Visit(int x, int z)
        {
            if (x < 0 || z < 0 || x >= nx || z >= nz) return;
            int i = z * nx + x;
            if (seen[i] || !open[i]) return;
            seen[i] = true;
            queue.Enqueue(i);
        }
    }
}

/// <summary>What the generated stages hold, counted for the console.</summary>
public sealed class Summary
{
    private readonly List<GeneratedMap> maps = [];

    /// <summary>
    /// Add the maps in stage order: Print labels the first one as stage 1 and takes the first
    /// matches as the earliest stages.
    /// </summary>
    public void Add(GeneratedMap map) => maps.Add(map);

    public void Print(TextWriter o)
    {
        o.WriteLine("stages per enemy kind:");
        foreach (var kind in maps.SelectMany(m => m.EnemyKinds).Distinct().Order(StringComparer.Ordinal))
        {
            // Never empty, since the kind was taken from these same maps, so Min has a value.
            var with = maps.Where(m => m.EnemyKinds.Contains(kind)).Select(m => m.Stage).ToList();
            o.WriteLine($"  {kind}: {with.Count} (first on {with.Min()})");
        }
        o.WriteLine("stages per ground shape:");
        // Goes through all the shapes, so one that no stage drew still shows with 0, unlike the
        // kinds, which are listed only if used.
        foreach (GroundShape s in Enum.GetValues<GroundShape>())
        {
            o.WriteLine($"  {s}: {maps.Count(m => m.Shape == s)}");
        }
        o.WriteLine("stages per ground kind:");
        foreach (var g in maps.SelectMany(m => m.GroundKinds).Distinct().Order(StringComparer.Ordinal))
        {
            o.WriteLine($"  {g}: {maps.Count(m => m.GroundKinds.Contains(g))}");
        }
        // Needs at least one map; on an empty list the index throws.
        o.WriteLine($"enemies: stage 1 {maps[0].EnemyCount}, max {maps.Max(m => m.EnemyCount)}, last {maps[^1].EnemyCount}");
        o.WriteLine($"props per stage: {maps.Min(m => m.PropCount)}..{maps.Max(m => m.PropCount)}");
        // When no stage has the obstacle, the null-conditional leaves the stage number blank.
        o.WriteLine($"stages with spikes: {maps.Count(m => m.SpikeCount > 0)} (first {maps.FirstOrDefault(m => m.SpikeCount > 0)?.Stage}), with cogwheel tracks: {maps.Count(m => m.TrackCount > 0)} (first {maps.FirstOrDefault(m => m.TrackCount > 0)?.Stage})");
    }
}
