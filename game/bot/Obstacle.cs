namespace DigitDash.Game.Bot;

/// <summary>What an element ahead does to a number that runs through it, as the level bot sees it.</summary>
public enum ObstacleKind
{
    /// <summary>A pickup: adds its amount to a number at least as large, kills a smaller one.</summary>
    Add,
    Multiply,
    /// <summary>Divides; kills a number below 2.</summary>
    Divide,
    /// <summary>Takes its amount (a minus block, a saw's expected drain).</summary>
    Subtract,
    /// <summary>Kills on contact (a damage wall, a closed door).</summary>
    Kill,
    /// <summary>Cannot be entered (a wall): the corridor keeps the number out, so a lane through it is no lane.</summary>
    Block,
    /// <summary>A hole: kills a number whose whole width hangs over it, unless a safe area covers it.</summary>
    Pit,
    /// <summary>Keeps a hole from taking the number (a safe zone, a platform carrying it).</summary>
    Safe,
    /// <summary>A button: running over it opens the doors ahead.</summary>
    Button,
    /// <summary>A door: kills until its button has been pressed.</summary>
    Door,
}

/// <summary>
/// One element ahead as a box on the track (world x and z ranges) with what it does. One-shot
/// effects (pickups, gates, blocks, buttons) act once; the rest act over their whole length.
/// </summary>
public struct Obstacle
{
    public ObstacleKind Kind;
    public float MinX;
    public float MaxX;
    public float MinZ;
    public float MaxZ;
    public int Amount;
    /// <summary>False once the element is gone (taken, destroyed) or opened.</summary>
    public bool Live;

    public Obstacle(ObstacleKind kind, float minX, float maxX, float minZ, float maxZ, int amount = 0)
    {
        Kind = kind;
        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
        Amount = amount;
        Live = true;
    }

    public readonly bool OneShot => Kind is ObstacleKind.Add or ObstacleKind.Multiply or ObstacleKind.Divide or ObstacleKind.Subtract or ObstacleKind.Button;

    /// <summary>
    /// Whether a number centred at <paramref name="x"/> with half-width <paramref name="half"/> may
    /// touch the box sideways: a little margin is added, since the number sways as it steers.
    /// </summary>
    public readonly bool Touches(float x, float half) => x + half + TouchMargin > MinX && x - half - TouchMargin < MaxX;

    /// <summary>Whether the number's box overlaps the box at all (a wall: the corridor keeps the number exactly clear of it).</summary>
    public readonly bool Overlaps(float x, float half) => x + half > MinX && x - half < MaxX;

    /// <summary>Whether the number surely runs into the box: it overlaps by a good part of a digit.</summary>
    public readonly bool Meets(float x, float half) => x + half - MeetOverlap > MinX && x - half + MeetOverlap < MaxX;

    private const float TouchMargin = 0.12f;
    private const float MeetOverlap = 0.3f;

    /// <summary>
    /// Whether every digit of the number may hang inside the box sideways: the outer digits'
    /// centres lie a digit's half-width inside the number's edges, and a margin is given to the hole.
    /// </summary>
    public readonly bool Covers(float x, float half)
    {
        var digits = MathF.Max(half - DigitHalfWidth, 0f);
        return x - digits >= MinX - PitMargin && x + digits <= MaxX + PitMargin;
    }

    private const float DigitHalfWidth = 0.3f;
    private const float PitMargin = 0.25f;
}
