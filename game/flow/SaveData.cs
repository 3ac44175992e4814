using System.Globalization;
using System.Text;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Prefs;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Flow;

/// <summary>
/// The persisted state: loaded from the preference store when created, read and changed in place
/// by its owners, written back on a phone's pause, on quit and after each level's payout.
/// </summary>
public sealed partial class SaveData : Component
{
    public const int UniversalKeyCount = 100;
    public const int DefaultStartNumber = 2;

    public int totalMoney;
    public int currentMoney;
    public int startNumber = DefaultStartNumber;
    public float incomeMultiplier = 1f;
    public int currentLevel;
    public int totalTime;
    public int languageID;
    public int soundVolume = 1;
    public int musicVolume = 1;
    public int vibrationState = 1;
    public string playerName = "";
    public int[] universalKeys = new int[UniversalKeyCount];
    public string deviceID = "";

    public static SaveData Instance { get; private set; } = null!;

    protected override void OnCreated()
    {
        Instance = this;
        LoadData();
    }

    public void LoadData()
    {
        var prefs = World.Prefs;
        totalMoney = prefs.GetInt("totalMoney", 0);
        currentMoney = prefs.GetInt("currentMoney", 0);
        startNumber = prefs.GetInt("startNumber", DefaultStartNumber);
        incomeMultiplier = prefs.GetFloat("incomeMultiplier", 1f);
        currentLevel = prefs.GetInt("currentLevel", 0);
        playerName = prefs.GetString("playerName", playerName);
        totalTime = prefs.GetInt("totalTime", totalTime);
        deviceID = prefs.GetString("deviceID", World.Device.DeviceId);
        languageID = prefs.GetInt("languageID", 0);
        ReadUniversalKeys(prefs.GetString("UniversalKeys", ""));
        soundVolume = prefs.GetInt("soundVolume", 1);
        musicVolume = prefs.GetInt("musicVolume", 1);
        vibrationState = prefs.GetInt("vibrationState", 1);
    }

    public void SaveGame()
    {
        var prefs = World.Prefs;
        prefs.SetInt("totalMoney", totalMoney);
        prefs.SetInt("currentMoney", currentMoney);
        prefs.SetInt("startNumber", startNumber);
        prefs.SetFloat("incomeMultiplier", incomeMultiplier);
        prefs.SetInt("currentLevel", currentLevel);
        prefs.SetInt("languageID", languageID);
        prefs.SetString("UniversalKeys", WriteUniversalKeys(universalKeys));
        prefs.SetString("playerName", playerName);
        prefs.SetInt("totalTime", totalTime);
        prefs.SetString("deviceID", deviceID);
        prefs.SetInt("soundVolume", soundVolume);
        prefs.SetInt("musicVolume", musicVolume);
        prefs.SetInt("vibrationState", vibrationState);
    }

    public void LoadDefault()
    {
        totalMoney = 0;
        currentMoney = 0;
        startNumber = DefaultStartNumber;
        incomeMultiplier = 1f;
        currentLevel = 0;
        playerName = "";
        totalTime = 0;
        deviceID = World.Device.DeviceId;
        languageID = 0;
        Array.Clear(universalKeys);
        soundVolume = 1;
        musicVolume = 1;
        vibrationState = 1;
        SaveGame();
    }

    /// <summary>Banks the play time, writes every field and makes the store reach the disk now.</summary>
    public void SaveToDisk()
    {
        InGameTimer.Instance?.SaveTime();
        SaveGame();
        World.Prefs.Save();
    }

    protected override void OnAppPause(bool paused)
    {
        if (!paused || !World.Device.IsMobile) return;
        SaveToDisk();
    }

    // The world saves the store to disk itself once every quit listener has been told.
    protected override void OnAppQuit()
    {
        InGameTimer.Instance?.SaveTime();
        SaveGame();
    }

    /// <summary>The slots in index order, each a decimal integer followed by a full stop.</summary>
    public static string WriteUniversalKeys(int[] slots)
    {
        var text = new StringBuilder(slots.Length * 2);
        foreach (var slot in slots) text.Append(slot.ToString(CultureInfo.InvariantCulture)).Append('.');
        return text.ToString();
    }

    /// <summary>
    /// Reads the first 100 pieces between full stops. A stored value that was cut short or holds a
    /// piece that is not a whole number keeps every slot it can read and gives 0 to the others, and
    /// says so in the log: the rest of the save still loads.
    /// </summary>
    private void ReadUniversalKeys(string stored)
    {
        Array.Clear(universalKeys);
        if (stored.Length == 0) return;
        var pieces = stored.Split('.');
        var readable = pieces.Length;
        if (readable > 0 && pieces[^1].Length == 0) readable--;
        var unreadable = 0;
        for (var i = 0; i < UniversalKeyCount && i < readable; i++)
        {
            if (int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) universalKeys[i] = value;
            else unreadable++;
        }
        var missing = Math.Max(0, UniversalKeyCount - readable);
        if (unreadable > 0 || missing > 0) LogMalformedKeys(Log, unreadable, missing);
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The stored UniversalKeys are malformed ({Unreadable} unreadable and {Missing} missing of the 100 slots); those slots start at 0 and the rest of the save is kept")]
    private static partial void LogMalformedKeys(ILogger logger, int unreadable, int missing);
}
