namespace DigitDash.Leaderboard.Protocol;

/// <summary>The five script names the game posts to, and the form fields it sends.</summary>
public static class Scripts
{
    public const string AddNew = "addNew.php";
    public const string Set = "set.php";
    public const string Get = "get.php";
    public const string GetRank = "getRank.php";
    public const string CheckVersion = "checkVersion.php";

    public const string Name = "Name";
    public const string TotalMoney = "TotalMoney";
    public const string TotalTime = "TotalTime";
    public const string Variant = "Variant";
    public const string Platform = "platform";
    public const string UserVersion = "userVersion";

    /// <summary>The field the game adds after the protocol's own ones: proof that its install owns the name.</summary>
    public const string Key = "Key";

    /// <summary>The reply the game takes as an accepted name or score.</summary>
    public const string Success = "success";

    /// <summary>The start of every refusal the game understands.</summary>
    public const string Refused = "e000";

    public const string VersionOk = "ok";
    public const string VersionOutdated = "outdated";
}
