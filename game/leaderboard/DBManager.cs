using System.Globalization;
using System.Text.Json;
using DigitDash.Game.Flow;
using DigitDash.Leaderboard.Players;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Net;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The game's client of the online leaderboard: registers the player's name with the totals,
/// submits the totals again, fetches a table and the player's rank, and asks whether this version
/// may use the board. Every request is a form post to the base address followed by a script name,
/// run as a timed routine on the main thread; its outcome goes to the open leaderboard screen and
/// to the name entry. Keeps the last table as 100 rows and the gate that spaces out refreshes.
/// </summary>
public sealed partial class DBManager : Component
{
    /// <summary>The base address that stands for the service the host runs inside the game.</summary>
    public const string EmbeddedAddress = "embedded";
    public const int TableSize = 100;
    /// <summary>Names from the service are drawn at most this long (the longest name it accepts).</summary>
    public const int MaxNameLength = PlayerName.MaxLength;
    /// <summary>How much of an unreadable reply reaches the log.</summary>
    public const int LoggedReplyLength = 80;
    public const float DefaultRefreshDelay = 30f;
    public const string SuccessReply = "success";
    public const string RefusedReply = "e000";
    public const string VersionOkReply = "ok";
    /// <summary>The field after the protocol's own ones that proves the name is this install's.</summary>
    public const string KeyFieldName = "Key";

    /// <summary>The culture of the game's number texts: a decimal point, no digit grouping.</summary>
    public static readonly CultureInfo NumberCulture = CultureInfo.GetCultureInfo("en-US");

    public string setScriptPath = EmbeddedAddress;
    public float refreshDelay = DefaultRefreshDelay;
    public bool _refreshDelay;
    public int tableVariant;
    public int PlayerRank;
    public UserCell[] users = new UserCell[TableSize];
    public JsonDocument? JO;
    private RoutineHandle GetIDCorutine;
    private RoutineHandle GetRecordsCorutine;
    private readonly string addNewScript = "addNew.php";
    private readonly string setScript = "set.php";
    private readonly string getScript = "get.php";
    private readonly string selectIdScript = "getRank.php";
    private readonly string checkVersionScript = "checkVersion.php";
    private float refreshDelayTime;

    /// <summary>The service the host runs in-process for <see cref="EmbeddedAddress"/>; null when there is none.</summary>
    public EmbeddedService? embeddedService;

    private string? refusedAddress;
    private bool embeddedFailureLogged;

    public static DBManager Instance => WorldInstances.OfCurrent<DBManager>()!;

    /// <summary>One row of the last fetched table.</summary>
    public struct UserCell
    {
        /// <summary>From rank 4 on it begins with the rank ("4. Ann"); "" marks a row without an entry; null before the first fetch.</summary>
        public string name;
        /// <summary>Total money (table 0) or total play time in seconds (table 1).</summary>
        public float record;
    }

    protected override void OnCreated()
    {
        World.Instances.Register(this);
        CultureInfo.CurrentCulture = NumberCulture;
    }

    protected override void OnFrame()
    {
        if (!_refreshDelay) return;
        refreshDelayTime += Time.DeltaTime;
        if (refreshDelay <= refreshDelayTime) _refreshDelay = false;
    }

    protected override void OnDestroyed()
    {
        JO?.Dispose();
        JO = null;
    }

    public void AddNewUserAndScorePublic(string UserName) => StartRoutine(AddNewUserAndScore(UserName));

    public void SetScoreIEPublic() => StartRoutine(SetScoreIE());

    public void GetRecordsPublic()
    {
        StopRoutine(GetRecordsCorutine);
        GetRecordsCorutine = StartRoutine(GetRecords());
    }

    public void GetIdPublic()
    {
        if (SaveData.Instance.totalMoney != 0)
        {
            StopRoutine(GetIDCorutine);
            GetIDCorutine = StartRoutine(GetId());
            return;
        }
        PlayerRank = 0;
        Screen()?.GetIdComplete();
    }

    public void CheckVersionIEPublic() => StartRoutine(GetVersionGame());

    /// <summary>Closes the refresh gate for <see cref="refreshDelay"/> seconds.</summary>
    public void RefreshTimerStart()
    {
        refreshDelayTime = 0f;
        _refreshDelay = true;
    }

    /// <summary>The version the service is told: the application's version with its dots removed (1.0.12 gives 1012).</summary>
    public static bool TryVersionNumber(string version, out int number) =>
        int.TryParse(version.Replace(".", "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    private IEnumerator<Wait> AddNewUserAndScore(string userName)
    {
        var save = SaveData.Instance;
        return Request(addNewScript, [Field("Name", userName), Field("TotalMoney", save.totalMoney), Field("TotalTime", PlayTimeNow()), KeyField(userName)], reply =>
        {
            var names = NameChecker.Instance;
            if (!reply.Success) names?.OutputErrors(NameChecker.RequestFailed);
            else if (reply.Text.StartsWith(RefusedReply, StringComparison.Ordinal)) names?.OutputErrors(NameChecker.NameRefused);
            else if (reply.Text.StartsWith(SuccessReply, StringComparison.Ordinal))
            {
                SaveData.Instance.playerName = userName;
                Screen()?.AddNewUserComplete();
            }
            else names?.OutputErrors(NameChecker.UnexpectedReply);
        });
    }

    private IEnumerator<Wait> SetScoreIE()
    {
        var save = SaveData.Instance;
        return Request(setScript, [Field("Name", save.playerName), Field("TotalMoney", save.totalMoney), Field("TotalTime", PlayTimeNow()), KeyField(save.playerName)], reply =>
        {
            if (reply.Success) Screen()?.SetScoreComplete();
        });
    }

    private IEnumerator<Wait> GetRecords()
    {
        if (users[0].name != "")
        {
            for (var i = 0; i < users.Length; i++) users[i] = new UserCell { name = "", record = 0f };
        }
        return Request(getScript, [Field("Variant", tableVariant)], ReadTable);
    }

    private void ReadTable(HttpReply reply)
    {
        if (!reply.Success) return;
        var document = TableReader.Parse(reply.Text, out var problem);
        if (document is null)
        {
            LogUnreadableTable(Log, problem!);
            return;
        }
        JO?.Dispose();
        JO = document;
        if (!TableReader.Fill(document, users, tableVariant, out problem))
        {
            LogUnreadableTable(Log, problem!);
            return;
        }
        Screen()?.GetRecordsComplete();
    }

    private IEnumerator<Wait> GetId()
    {
        var save = SaveData.Instance;
        return Request(selectIdScript, [Field("Name", save.playerName), Field("Variant", tableVariant), KeyField(save.playerName)], reply =>
        {
            if (!reply.Success)
            {
                LogRankFailed(Log, ServerText.Clean(reply.Error, LoggedReplyLength), ServerText.Clean(reply.Text, LoggedReplyLength));
                return;
            }
            if (!int.TryParse(reply.Text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var rank))
            {
                LogUnreadableRank(Log, ServerText.Clean(reply.Text, LoggedReplyLength));
                return;
            }
            PlayerRank = rank;
            Screen()?.GetIdComplete();
        });
    }

    private IEnumerator<Wait> GetVersionGame()
    {
        var device = World.Device;
        if (!TryVersionNumber(device.AppVersion, out var version))
        {
            LogUnreadableVersion(Log, device.AppVersion);
            return Enumerable.Empty<Wait>().GetEnumerator();
        }
        var platform = device.Platform == PlatformKind.IPhonePlayer ? 1 : 0;
        return Request(checkVersionScript, [Field("platform", platform), Field("userVersion", version)], reply =>
        {
            if (reply.Success) Screen()?.CheckVersionComplete(reply.Text.StartsWith(VersionOkReply, StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// One request as a timed routine: it waits a frame at a time for the reply, then hands it on
    /// within that frame. Stopping the routine abandons the request, so its reply is never read.
    /// </summary>
    private IEnumerator<Wait> Request(string script, KeyValuePair<string, string>[] fields, Action<HttpReply> handle)
    {
        var call = new ServiceCall(this, script, fields);
        try
        {
            while (!call.Poll()) yield return Wait.NextFrame;
        }
        finally
        {
            call.Stop();
        }
        handle(call.Reply!);
    }

    /// <summary>
    /// The address of a script: the base address followed by the script's name. False while the
    /// embedded service is still starting; a null <paramref name="url"/> when there is none to use.
    /// </summary>
    internal bool TryResolveAddress(string script, out string? url, out string? problem)
    {
        url = null;
        problem = null;
        var basePath = setScriptPath ?? "";
        if (string.Equals(basePath, EmbeddedAddress, StringComparison.Ordinal))
        {
            if (embeddedService is null)
            {
                problem = "this game has no embedded leaderboard";
                return true;
            }
            if (!embeddedService.TryGetAddress(out var started, out problem)) return false;
            if (started is null)
            {
                if (!embeddedFailureLogged) LogEmbeddedFailed(Log, problem ?? "");
                embeddedFailureLogged = true;
                return true;
            }
            basePath = started;
        }
        var candidate = basePath + script;
        if (!WebAddress.TryParse(candidate, out _, out var reason))
        {
            problem = reason;
            if (!string.Equals(refusedAddress, basePath, StringComparison.Ordinal)) LogRefusedAddress(Log, ServerText.Clean(basePath, 200), reason);
            refusedAddress = basePath;
            return true;
        }
        url = candidate;
        return true;
    }

    private static KeyValuePair<string, string> Field(string name, string value) => new(name, value ?? "");

    /// <summary>
    /// The proof that this install owns the name, sent after the protocol's own fields: the keyed
    /// hash of the name under the install's secret, so only this install can write the name's
    /// totals. A server that does not know the field ignores it.
    /// </summary>
    private KeyValuePair<string, string> KeyField(string name) =>
        new(KeyFieldName, World.Device.InstallSecret.SignHex(PlayerName.Key(name ?? "")));

    /// <summary>
    /// The play time to send: the stored total and the seconds this session has counted but not
    /// yet banked (they reach the stored total when the state is next written), so the board has
    /// the player's real time and a rise never looks faster than the clock.
    /// </summary>
    private static int PlayTimeNow() => SaturatingMath.Add(SaveData.Instance.totalTime, InGameTimer.Instance?.GetValue() ?? 0);

    private static KeyValuePair<string, string> Field(string name, int value) => new(name, value.ToString(NumberCulture));

    /// <summary>The open leaderboard screen, if there is one: replies go only there.</summary>
    private Leaderboard? Screen() => World.FindWithTag(Leaderboard.LeaderboardTag)?.GetComponent<Leaderboard>();

    [LoggerMessage(Level = LogLevel.Warning, Message = "The leaderboard address '{Address}' is refused ({Reason}); the leaderboard stays offline")]
    private static partial void LogRefusedAddress(ILogger logger, string address, string reason);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The built-in leaderboard could not start: {Problem}")]
    private static partial void LogEmbeddedFailed(ILogger logger, string problem);

    [LoggerMessage(Level = LogLevel.Information, Message = "The leaderboard table cannot be read: {Problem}")]
    private static partial void LogUnreadableTable(ILogger logger, string problem);

    [LoggerMessage(Level = LogLevel.Debug, Message = "The rank request failed: {Error} {Text}")]
    private static partial void LogRankFailed(ILogger logger, string error, string text);

    [LoggerMessage(Level = LogLevel.Information, Message = "The rank reply is not a whole number: '{Text}'")]
    private static partial void LogUnreadableRank(ILogger logger, string text);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The version '{Version}' does not give a version number; the version check is not sent")]
    private static partial void LogUnreadableVersion(ILogger logger, string version);
}
