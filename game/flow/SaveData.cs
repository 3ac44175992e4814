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
    // The best stars of each level by its index, one digit a level ('0' not yet completed), kept
    // in characters overwritten in place: a new best on a payout makes no string. The save keeps
    // them as the text of these digits.
    private char[] starDigits = new char[LeastStarCapacity];
    private int starLevels;
    private const int LeastStarCapacity = 128;

    /// <summary>The furthest level a save may hold: far beyond any real play, and far enough from the end of the integers that counting on never wraps.</summary>
    public const int MostCurrentLevel = 999_999;
    /// <summary>The number never leaves 1..9999, so neither does the number a run starts with.</summary>
    public const int LeastStartNumber = 1;
    public const int MostStartNumber = 9999;
    /// <summary>The multiplier starts at 1.0 and only ever rises; the ceiling is far beyond what upgrades reach.</summary>
    public const float LeastIncomeMultiplier = 1f;
    public const float MostIncomeMultiplier = 10_000f;
    /// <summary>Levels whose stars are kept: far beyond any real play, so the stored text stays small.</summary>
    public const int MostStarLevels = 100_000;

    public static SaveData Instance => WorldInstances.OfCurrent<SaveData>()!;

    protected override void OnCreated()
    {
        World.Instances.Register(this);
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
        ReadLevelStars(prefs.GetString("levelStars", ""));
        CheckStoredValues();
    }

    /// <summary>
    /// A hand-edited or damaged file can hold values the game never writes (a negative level, a
    /// start number of 0, a multiplier of NaN). Each is brought to the nearest value the game can
    /// play with, with one log line; everything else of the save is kept as it was.
    /// </summary>
    private void CheckStoredValues()
    {
        totalMoney = InRange("totalMoney", totalMoney, 0, int.MaxValue);
        currentMoney = InRange("currentMoney", currentMoney, 0, int.MaxValue);
        startNumber = InRange("startNumber", startNumber, LeastStartNumber, MostStartNumber);
        currentLevel = InRange("currentLevel", currentLevel, 0, MostCurrentLevel);
        totalTime = InRange("totalTime", totalTime, 0, int.MaxValue);
        languageID = InRange("languageID", languageID, 0, 1);
        soundVolume = InRange("soundVolume", soundVolume, 0, 1);
        musicVolume = InRange("musicVolume", musicVolume, 0, 1);
        vibrationState = InRange("vibrationState", vibrationState, 0, 1);

        var multiplier = float.IsNaN(incomeMultiplier) ? LeastIncomeMultiplier : Math.Clamp(incomeMultiplier, LeastIncomeMultiplier, MostIncomeMultiplier);
        if (!multiplier.Equals(incomeMultiplier)) LogOutOfRange(Log, "incomeMultiplier", incomeMultiplier.ToString(CultureInfo.InvariantCulture), multiplier.ToString(CultureInfo.InvariantCulture));
        incomeMultiplier = multiplier;

        if (string.IsNullOrWhiteSpace(deviceID))
        {
            deviceID = World.Device.DeviceId;
            LogOutOfRange(Log, "deviceID", "(empty)", deviceID);
        }
    }

    private int InRange(string key, int stored, int least, int most)
    {
        var value = Math.Clamp(stored, least, most);
        if (value != stored) LogOutOfRange(Log, key, stored.ToString(CultureInfo.InvariantCulture), value.ToString(CultureInfo.InvariantCulture));
        return value;
    }

    public void SaveGame()
    {
        var prefs = World.Prefs;
        PutInt(prefs, "totalMoney", totalMoney, 0);
        PutInt(prefs, "currentMoney", currentMoney, 0);
        PutInt(prefs, "startNumber", startNumber, DefaultStartNumber);
        PutFloat(prefs, "incomeMultiplier", incomeMultiplier, 1f);
        PutInt(prefs, "currentLevel", currentLevel, 0);
        PutInt(prefs, "languageID", languageID, 0);
        PutString(prefs, "UniversalKeys", UniversalKeysText(), FreshUniversalKeys);
        PutString(prefs, "playerName", playerName, "");
        PutInt(prefs, "totalTime", totalTime, 0);
        PutString(prefs, "deviceID", deviceID, World.Device.DeviceId);
        PutInt(prefs, "soundVolume", soundVolume, 1);
        PutInt(prefs, "musicVolume", musicVolume, 1);
        PutInt(prefs, "vibrationState", vibrationState, 1);
        if (!LeavesToOtherCopy(prefs, "levelStars", starLevels == 0)) prefs.SetText("levelStars", StarRecord);
    }

    private static readonly string FreshUniversalKeys = WriteUniversalKeys(new int[UniversalKeyCount]);

    // The keys change seldom and are saved after every level: their text is made again only when they did.
    private int[] keysWritten = [];
    private string keysText = "";

    private string UniversalKeysText()
    {
        if (universalKeys.AsSpan().SequenceEqual(keysWritten)) return keysText;
        keysText = WriteUniversalKeys(universalKeys);
        keysWritten = (int[])universalKeys.Clone();
        return keysText;
    }

    // While another copy holds the folder, a key this copy never read and still holds at a fresh
    // game's value is not this copy's progress: written, it would be laid over what the other copy
    // saved when this copy takes the folder over (two windows opened on a fresh install).
    private static bool LeavesToOtherCopy(PreferenceStore prefs, string key, bool fresh) => fresh && prefs.HeldByAnotherCopy && !prefs.HasKey(key);

    private static void PutInt(PreferenceStore prefs, string key, int value, int fresh)
    {
        if (!LeavesToOtherCopy(prefs, key, value == fresh)) prefs.SetInt(key, value);
    }

    private static void PutFloat(PreferenceStore prefs, string key, float value, float fresh)
    {
        if (!LeavesToOtherCopy(prefs, key, value.Equals(fresh))) prefs.SetFloat(key, value);
    }

    private static void PutString(PreferenceStore prefs, string key, string value, string fresh)
    {
        if (!LeavesToOtherCopy(prefs, key, value == fresh)) prefs.SetString(key, value);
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
        starLevels = 0;
        SaveGame();
    }

    /// <summary>Banks the play time, writes every field and makes the store reach the disk now.</summary>
    public void SaveToDisk()
    {
        SaveSoon();
        World.Prefs.Save();
    }

    /// <summary>
    /// Banks the play time, writes every field and hands the store to its saver thread: on disk
    /// within moments, without the frame waiting for it (a quit and a pause wait for it instead).
    /// </summary>
    public void SaveSoon()
    {
        InGameTimer.Instance?.SaveTime();
        SaveGame();
        World.Prefs.BeginSave();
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

    /// <summary>The best stars of every level up to the last one completed, one digit a level ('0' not yet completed).</summary>
    public ReadOnlySpan<char> StarRecord => starDigits.AsSpan(0, starLevels);

    /// <summary>The best stars stored for level <paramref name="level"/> (0 to 3).</summary>
    public int BestStars(int level) => level >= 0 && level < starLevels ? starDigits[level] - '0' : 0;

    /// <summary>Keeps <paramref name="stars"/> as the level's best if they beat what is stored.</summary>
    public void RecordStars(int level, int stars)
    {
        if (level < 0 || level >= MostStarLevels || stars <= BestStars(level)) return;
        // Past the last level completed the record grows with unplayed levels; its buffer only when outgrown.
        if (level >= starDigits.Length) Array.Resize(ref starDigits, Math.Min(MostStarLevels, Math.Max(level + 1, 2 * starDigits.Length)));
        if (level >= starLevels)
        {
            starDigits.AsSpan(starLevels, level + 1 - starLevels).Fill('0');
            starLevels = level + 1;
        }
        starDigits[level] = (char)('0' + Math.Clamp(stars, 0, StarRating.MostStars));
    }

    /// <summary>A stored record keeps what it can read: anything but a digit 0 to 3 counts as not completed, and it is cut at the limit.</summary>
    private void ReadLevelStars(string stored)
    {
        if (stored.Length > MostStarLevels) stored = stored[..MostStarLevels];
        starDigits = new char[Math.Max(LeastStarCapacity, 2 * stored.Length)];
        starLevels = stored.Length;
        stored.AsSpan().CopyTo(starDigits);
        var clean = true;
        for (var i = 0; i < starLevels; i++)
        {
            if (starDigits[i] is >= '0' and <= '3') continue;
            starDigits[i] = '0';
            clean = false;
        }
        if (!clean) LogOutOfRange(Log, "levelStars", "(unreadable digits)", "0 for those levels");
    }

    /// <summary>The slots in index order, each a decimal integer followed by a full stop.</summary>
    public static string WriteUniversalKeys(int[] slots)
    {
        var text = new StringBuilder(slots.Length * 2);
        foreach (var slot in slots) text.Append(CultureInfo.InvariantCulture, $"{slot}").Append('.');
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

    [LoggerMessage(Level = LogLevel.Warning, Message = "The stored {Key} of {Stored} is not one the game can play with; it is {Used} from now on and the rest of the save is kept")]
    private static partial void LogOutOfRange(ILogger logger, string key, string stored, string used);

    [LoggerMessage(Level = LogLevel.Warning, Message = "The stored UniversalKeys are malformed ({Unreadable} unreadable and {Missing} missing of the 100 slots); those slots start at 0 and the rest of the save is kept")]
    private static partial void LogMalformedKeys(ILogger logger, int unreadable, int missing);
}
