namespace DigitDash.Game.Bot;

/// <summary>Where the runner is and what it can do, for one planning step.</summary>
public readonly record struct PlanInput(
    float RunnerZ,
    float BodyX,
    int Value,
    float HalfWidth,
    float ForwardSpeed,
    float LeftLimit = -2.5f,
    float RightLimit = 2.5f);

/// <summary>
/// Chooses the lane for the number: looks at the elements ahead as rows across the track and
/// finds, over every way of moving between lanes the steering can manage, the one that keeps the
/// number alive and ends largest. A larger number is never worse here (pickups take it, gates
/// scale it), so the best number per lane and row is enough to find the best way through.
/// Allocates nothing once its tables have grown to the busiest stretch of track met.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Lane centres from one side of the corridor to the other.</summary>
    public const int Lanes = 21;

    /// <summary>How far ahead the planner looks, in world units.</summary>
    public const float LookAhead = 36f;

    /// <summary>Sideways speed the planner counts on between two rows, in world units per second.</summary>
    public const float LateralSpeed = 7f;

    /// <summary>Sideways distance the number covers even with no time between rows (it is never exactly on a lane).</summary>
    public const float LateralSlack = 0.35f;

    /// <summary>Rows are taken at least this often along a long element (a wall, a hole).</summary>
    public const float RowStep = 1.5f;

    private const int MaxRows = 96;
    private const int MaxOneShots = 512;
    private const int MaxBarriers = 8;

    /// <summary>A wall's zone takes hold a little before the wall itself: the side must be chosen by then.</summary>
    public const float WallLead = 1.5f;
    private const int States = Lanes * 2;
    private const double Alive = 1e6;
    private const int MaxValue = 9999;

    private readonly float[] rowZ = new float[MaxRows];
    private readonly float[] laneX = new float[Lanes];
    private double[] score = new double[States];
    private double[] nextScore = new double[States];
    private int[] value = new int[States];
    private int[] nextValue = new int[States];
    private int[] origin = new int[States];
    private int[] nextOrigin = new int[States];
    // What a lane of the current row holds: a kill, a closed door, and the one-shot elements in track order.
    private readonly bool[] laneKill = new bool[Lanes];
    private readonly bool[] laneDoor = new bool[Lanes];
    private readonly int[] shotStart = new int[Lanes];
    private readonly int[] shotCount = new int[Lanes];
    private readonly int[] shots = new int[MaxOneShots];
    // The walls standing across the current row: a move between two lanes may not cross one.
    private readonly float[] barriers = new float[MaxBarriers];
    // The elements a row can hold, by index into the obstacles ahead; grows with the busiest stretch met.
    private int[] near = new int[256];
    private int barrierCount;
    private int rows;

    /// <summary>The world x the number should steer to now.</summary>
    public float Plan(ReadOnlySpan<Obstacle> obstacles, in PlanInput input)
    {
        var left = Math.Min(input.LeftLimit, input.RightLimit);
        var right = Math.Max(input.LeftLimit, input.RightLimit);
        for (var i = 0; i < Lanes; i++) laneX[i] = left + (right - left) * i / (Lanes - 1);

        BuildRows(obstacles, input.RunnerZ);
        if (rows == 0) return Math.Clamp(0f, left, right);

        var reachPerZ = LateralSpeed / Math.Max(input.ForwardSpeed, 1f);
        var half = input.HalfWidth;
        // Row 0: every lane the number can reach from where it is, coming from its own state.
        DescribeRow(obstacles, 0, half);
        FindBarriers(obstacles, input.RunnerZ);
        Array.Fill(score, double.NegativeInfinity);
        var firstGap = Math.Max(rowZ[0] - input.RunnerZ, 0f);
        var firstReach = reachPerZ * firstGap + LateralSlack;
        for (var lane = 0; lane < Lanes; lane++)
        {
            if (MathF.Abs(laneX[lane] - input.BodyX) > firstReach || Crosses(input.BodyX, laneX[lane])) continue;
            Arrive(lane, 0, input.Value, opened: false, lane, Alive - MoveCost(input.BodyX, laneX[lane], firstGap), obstacles, score, value, origin);
        }
        if (!AnyReached()) return NearestLane(input.BodyX);

        for (var r = 1; r < rows; r++)
        {
            DescribeRow(obstacles, r, half);
            FindBarriers(obstacles, rowZ[r - 1]);
            Array.Fill(nextScore, double.NegativeInfinity);
            var gap = rowZ[r] - rowZ[r - 1];
            var reach = reachPerZ * gap + LateralSlack;
            for (var lane = 0; lane < Lanes; lane++)
            {
                // The lanes a move into this one can come from are a run of neighbours: farther lanes
                // are farther away, and a wall between a lane and this one is also between any lane
                // beyond it. Found once for both kinds of state.
                var lo = lane;
                while (lo > 0 && MathF.Abs(laneX[lane] - laneX[lo - 1]) <= reach && !Crosses(laneX[lo - 1], laneX[lane])) lo--;
                var hi = lane;
                while (hi < Lanes - 1 && MathF.Abs(laneX[lane] - laneX[hi + 1]) <= reach && !Crosses(laneX[hi + 1], laneX[lane])) hi++;
                for (var flag = 0; flag < 2; flag++)
                {
                    // The best way into this lane from each kind of state: the largest live number, else the latest death.
                    var bestFrom = -1;
                    var bestCandidate = double.NegativeInfinity;
                    for (var fromLane = lo; fromLane <= hi; fromLane++)
                    {
                        var from = fromLane + flag * Lanes;
                        if (double.IsNegativeInfinity(score[from])) continue;
                        // A late, quick move is worth less than the same move made early.
                        var candidate = score[from] >= Alive ? score[from] - MoveCost(laneX[fromLane], laneX[lane], gap) : score[from];
                        if (candidate > bestCandidate)
                        {
                            bestCandidate = candidate;
                            bestFrom = from;
                        }
                    }
                    if (bestFrom < 0) continue;
                    if (score[bestFrom] < Alive) Offer(lane + flag * Lanes, score[bestFrom], 0, origin[bestFrom], nextScore, nextValue, nextOrigin);
                    else Arrive(lane, r, value[bestFrom], flag == 1, origin[bestFrom], bestCandidate - value[bestFrom], obstacles, nextScore, nextValue, nextOrigin);
                }
            }
            (score, nextScore) = (nextScore, score);
            (value, nextValue) = (nextValue, value);
            (origin, nextOrigin) = (nextOrigin, origin);
        }

        var best = -1;
        var bestScore = double.NegativeInfinity;
        for (var s = 0; s < States; s++)
        {
            if (double.IsNegativeInfinity(score[s])) continue;
            // Among equal outcomes: the least steering now, then the middle of the track.
            var tie = score[s] - 0.01 * Math.Abs(laneX[origin[s]] - input.BodyX) - 0.001 * Math.Abs(laneX[origin[s]]);
            if (tie > bestScore)
            {
                bestScore = tie;
                best = origin[s];
            }
        }
        return best < 0 ? NearestLane(input.BodyX) : laneX[best];
    }

    /// <summary>How many rows the last plan looked at.</summary>
    public int RowCount => rows;

    private bool AnyReached()
    {
        for (var s = 0; s < States; s++)
            if (!double.IsNegativeInfinity(score[s])) return true;
        return false;
    }

    private float NearestLane(float x)
    {
        var best = 0;
        for (var i = 1; i < Lanes; i++)
            if (MathF.Abs(laneX[i] - x) < MathF.Abs(laneX[best] - x)) best = i;
        return laneX[best];
    }

    /// <summary>The walls whose zones hold the number at <paramref name="z"/>: a move that starts there may not cross them.</summary>
    private void FindBarriers(ReadOnlySpan<Obstacle> obstacles, float z)
    {
        barrierCount = 0;
        for (var i = 0; i < obstacles.Length; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (o.MinZ - WallLead > z) break;
            if (o.Live && o.Kind == ObstacleKind.Block && z <= o.MaxZ && barrierCount < MaxBarriers)
                barriers[barrierCount++] = (o.MinX + o.MaxX) * 0.5f;
        }
    }

    /// <summary>Whether a move from <paramref name="a"/> to <paramref name="b"/> passes through a wall found by <see cref="FindBarriers"/>.</summary>
    private bool Crosses(float a, float b)
    {
        for (var i = 0; i < barrierCount; i++)
            if ((a - barriers[i]) * (b - barriers[i]) < 0f) return true;
        return false;
    }

    /// <summary>Sorts what each lane of row <paramref name="row"/> holds into the lane tables.</summary>
    private void DescribeRow(ReadOnlySpan<Obstacle> obstacles, int row, float half)
    {
        var z = rowZ[row];
        var used = 0;
        // What the row can hold is the same for every lane: found once, in track order.
        if (near.Length < obstacles.Length) near = new int[Math.Max(obstacles.Length, near.Length * 2)];
        var nearCount = 0;
        for (var i = 0; i < obstacles.Length; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (!o.Live || o.MaxZ < rowZ[0] - 0.5f) continue;
            if (o.MinZ > z + 0.5f) break;
            // A one-shot element acting at another row is nothing here.
            if (o.OneShot && FirstRow(o) != row) continue;
            near[nearCount++] = i;
        }

        for (var lane = 0; lane < Lanes; lane++)
        {
            var x = laneX[lane];
            var kill = false;
            var door = false;
            var overPit = false;
            var safe = false;
            shotStart[lane] = used;
            for (var n = 0; n < nearCount; n++)
            {
                var i = near[n];
                ref readonly var o = ref obstacles[i];
                if (!o.Touches(x, half) && o.Kind != ObstacleKind.Pit) continue;
                if (o.OneShot)
                {
                    // A shot the number only brushes is kept as a possible harm, not as a gain (negative index).
                    if (used < MaxOneShots) shots[used++] = o.Meets(x, half) ? i : ~i;
                    continue;
                }
                if (z < o.MinZ - 0.25f || z > o.MaxZ + 0.25f) continue;
                switch (o.Kind)
                {
                    case ObstacleKind.Kill:
                        kill = true;
                        break;
                    case ObstacleKind.Block:
                        kill |= o.Overlaps(x, half);
                        break;
                    case ObstacleKind.Door:
                        door = true;
                        break;
                    case ObstacleKind.Pit:
                        overPit |= o.Covers(x, half);
                        break;
                    case ObstacleKind.Safe:
                        safe |= o.Meets(x, half);
                        break;
                }
            }
            shotCount[lane] = used - shotStart[lane];
            laneKill[lane] = kill || (overPit && !safe);
            laneDoor[lane] = door;
        }
    }

    /// <summary>The number arrives in <paramref name="lane"/> of row <paramref name="row"/>: what lies there acts on it and the result is offered.</summary>
    /// <param name="baseScore">The path's score without its number: <see cref="Alive"/> less what its moves cost.</param>
    private void Arrive(int lane, int row, int number, bool opened, int from, double baseScore, ReadOnlySpan<Obstacle> obstacles, double[] toScore, int[] toValue, int[] toOrigin)
    {
        var dead = laneKill[lane] || (laneDoor[lane] && !opened);
        for (var k = 0; k < shotCount[lane] && !dead; k++)
        {
            var shot = shots[shotStart[lane] + k];
            var sure = shot >= 0;
            ref readonly var o = ref obstacles[sure ? shot : ~shot];
            switch (o.Kind)
            {
                case ObstacleKind.Add:
                    if (number < o.Amount) dead = true;
                    else if (sure) number = Math.Min(MaxValue, number + o.Amount);
                    break;
                case ObstacleKind.Multiply:
                    if (!sure && o.Amount >= 1) break;
                    number = (int)Math.Min(MaxValue, (long)number * o.Amount);
                    dead = number < 1;
                    break;
                case ObstacleKind.Divide:
                    if (number < 2) dead = true;
                    else number = o.Amount == 0 ? 0 : number / o.Amount;
                    dead |= number < 1;
                    break;
                case ObstacleKind.Subtract:
                    number -= o.Amount;
                    dead = number < 1;
                    break;
                case ObstacleKind.Button:
                    opened |= sure;
                    break;
            }
        }
        var state = lane + (opened ? Lanes : 0);
        if (dead) Offer(state, row, 0, from, toScore, toValue, toOrigin);
        else Offer(state, baseScore + number, number, from, toScore, toValue, toOrigin);
    }

    /// <summary>
    /// What a move costs a path: the sideways speed it needs, weighed so little that any gain in
    /// the number outweighs it; among equal numbers it prefers moving early and moving little.
    /// </summary>
    private static double MoveCost(float from, float to, float gap) => 0.002 * MathF.Abs(to - from) / MathF.Max(gap, 0.3f);

    private static void Offer(int state, double candidate, int number, int from, double[] toScore, int[] toValue, int[] toOrigin)
    {
        if (candidate <= toScore[state]) return;
        toScore[state] = candidate;
        toValue[state] = number;
        toOrigin[state] = from;
    }

    /// <summary>The row at which a one-shot element acts: the nearest to where the number meets it.</summary>
    private int FirstRow(in Obstacle o)
    {
        var z = Math.Max(o.MinZ, rowZ[0]);
        var best = 0;
        for (var r = 1; r < rows; r++)
        {
            if (MathF.Abs(rowZ[r] - z) < MathF.Abs(rowZ[best] - z)) best = r;
            else if (rowZ[r] > z) break;
        }
        return best;
    }

    private void BuildRows(ReadOnlySpan<Obstacle> obstacles, float runnerZ)
    {
        rows = 0;
        var horizon = runnerZ + LookAhead;
        for (var i = 0; i < obstacles.Length; i++)
        {
            ref readonly var o = ref obstacles[i];
            if (!o.Live || o.MaxZ < runnerZ) continue;
            if (o.MinZ - WallLead > horizon) break;
            // A wall's zone decides the side before the wall: a row there is where the side must be taken.
            var start = Math.Max(o.Kind == ObstacleKind.Block ? o.MinZ - WallLead : o.MinZ, runnerZ);
            if (o.OneShot)
            {
                AddRow(start);
                continue;
            }
            var end = Math.Min(o.MaxZ, horizon);
            for (var z = start; z < end; z += RowStep) AddRow(z);
            AddRow(end);
        }
        Array.Sort(rowZ, 0, rows);
        // Rows closer than a few tenths are the same row.
        var kept = 0;
        for (var r = 0; r < rows; r++)
            if (kept == 0 || rowZ[r] - rowZ[kept - 1] > 0.3f) rowZ[kept++] = rowZ[r];
        rows = kept;
    }

    private void AddRow(float z)
    {
        if (rows < MaxRows) rowZ[rows++] = z;
    }
}
