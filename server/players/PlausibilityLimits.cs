namespace DigitDash.Leaderboard.Players;

/// <summary>
/// How fast a player's totals can honestly rise, from the game's economy (section
/// "Leaderboard:Plausibility"). Each limit errs on the generous side: a submission refused here is
/// one no player can reach by playing.
///
/// Play time is counted by the game's clock, which never runs faster than the wall clock, so it
/// may rise at most by the time since the last accepted submission, plus
/// <see cref="TimeSlackSeconds"/> for requests in flight and whole-second rounding.
///
/// Money comes only from the payout at a level's end: the number that reaches the finish (at
/// most <see cref="MaxPayout"/>) times the income multiplier. A level with its finish and payout
/// takes at least <see cref="ShortestLevelSeconds"/> of play. The multiplier is 1 plus
/// <see cref="IncomeStep"/> per income upgrade; the upgrades cost <see cref="FirstUpgradePrice"/>,
/// then <see cref="UpgradePriceStep"/> more each, so a player with total money M has bought at
/// most n upgrades where n·first + step·n(n−1)/2 ≤ M; a rewarded video gives one more and takes at
/// least <see cref="RewardedUpgradeSeconds"/> of play. So the most a second of play can earn is
/// MaxPayout × (1 + IncomeStep × (n + T / RewardedUpgradeSeconds)) / ShortestLevelSeconds with
/// the new totals M and T, and money may rise by at most that times the play time's rise plus
/// <see cref="MoneySlackSeconds"/> (which also covers the shop hint's gift).
/// </summary>
public sealed class PlausibilityLimits
{
    public const string Section = "Plausibility";

    /// <summary>False accepts every rise (a board fed by a trusted importer, say).</summary>
    public bool Enabled { get; set; } = true;

    public double TimeSlackSeconds { get; set; } = 120;

    public double MoneySlackSeconds { get; set; } = 60;

    /// <summary>The number's cap: no payout starts from more.</summary>
    public double MaxPayout { get; set; } = 9999;

    /// <summary>
    /// The least play time from one payout to the next: the shortest level's run, its finish, the
    /// payout and the pause before the next level. The level bot's quickest is 15 s (the first
    /// level); 6 s leaves room for shorter levels and faster players.
    /// </summary>
    public double ShortestLevelSeconds { get; set; } = 6;

    public double IncomeStep { get; set; } = 0.1;

    public double FirstUpgradePrice { get; set; } = 500;

    public double UpgradePriceStep { get; set; } = 500;

    /// <summary>The least play time a rewarded video's upgrade takes: the video's load at least.</summary>
    public double RewardedUpgradeSeconds { get; set; } = 1;

    /// <summary>One line per unusable limit.</summary>
    public IEnumerable<string> Problems(string prefix)
    {
        if (TimeSlackSeconds < 0) yield return $"{prefix}:TimeSlackSeconds must not be negative";
        if (MoneySlackSeconds < 0) yield return $"{prefix}:MoneySlackSeconds must not be negative";
        if (MaxPayout <= 0) yield return $"{prefix}:MaxPayout must be above 0";
        if (ShortestLevelSeconds <= 0) yield return $"{prefix}:ShortestLevelSeconds must be above 0";
        if (IncomeStep < 0) yield return $"{prefix}:IncomeStep must not be negative";
        if (FirstUpgradePrice <= 0) yield return $"{prefix}:FirstUpgradePrice must be above 0";
        if (UpgradePriceStep < 0) yield return $"{prefix}:UpgradePriceStep must not be negative";
        if (RewardedUpgradeSeconds <= 0) yield return $"{prefix}:RewardedUpgradeSeconds must be above 0";
    }

    /// <summary>The most money a second of play can bring a player whose totals are now <paramref name="money"/> and <paramref name="time"/>.</summary>
    public double IncomePerSecond(long money, long time)
    {
        var multiplier = 1 + IncomeStep * (UpgradesAffordable(money) + time / RewardedUpgradeSeconds);
        return MaxPayout * multiplier / ShortestLevelSeconds;
    }

    /// <summary>How many income upgrades a total of <paramref name="money"/> can have paid for.</summary>
    public double UpgradesAffordable(long money)
    {
        // n·first + step·n(n−1)/2 ≤ money, solved for n.
        if (UpgradePriceStep == 0) return Math.Floor(money / FirstUpgradePrice);
        var a = UpgradePriceStep / 2;
        var b = FirstUpgradePrice - a;
        return Math.Floor((-b + Math.Sqrt(b * b + 4 * a * money)) / (2 * a));
    }

    /// <summary>True when the rise from <paramref name="current"/> to the new totals could come from play in the time since its last acceptance.</summary>
    public bool Allows(PlayerTotals current, long money, long time, long now)
    {
        ArgumentNullException.ThrowIfNull(current);
        if (!Enabled) return true;
        var elapsed = Math.Max(0, now - current.LastAccepted) / 1000.0;
        var timeRise = Math.Max(0, time - current.Time);
        if (timeRise > elapsed + TimeSlackSeconds) return false;
        var moneyRise = Math.Max(0, money - current.Money);
        return moneyRise <= IncomePerSecond(money, time) * (timeRise + MoneySlackSeconds);
    }

    /// <summary>True when a new player's money could come from their play time.</summary>
    public bool AllowsRegistration(long money, long time) =>
        !Enabled || money <= IncomePerSecond(money, time) * (time + MoneySlackSeconds);
}
