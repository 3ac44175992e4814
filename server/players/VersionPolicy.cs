namespace DigitDash.Leaderboard.Players;

/// <summary>
/// The oldest game version each platform may use the leaderboard with. The game sends its version
/// with the dots taken out (1.0.3 as 103) and platform 1 for iOS, 0 for everything else.
/// </summary>
public sealed record VersionPolicy(long MinimumOther, long MinimumIos)
{
    public const int Other = 0;
    public const int Ios = 1;

    public bool Accepts(int platform, long version) => version >= (platform == Ios ? MinimumIos : MinimumOther);
}
