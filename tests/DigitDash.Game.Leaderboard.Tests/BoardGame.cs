using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Net;
using DigitDash.Platform.Tests.Core;
using DigitDash.Platform.Ui;
using LeaderboardScreen = DigitDash.Game.Leaderboard.Leaderboard;


namespace DigitDash.Game.Leaderboard.Tests;

/// <summary>
/// The game's scene as the game builds it (with one empty level), its leaderboard client on the
/// real HTTP client.
/// Frames are short, so that game time (and with it the screen's patience) passes slowly while
/// a reply travels; a wait that never ends fails the test after a few seconds of real time.
/// </summary>
public sealed class BoardGame : IDisposable
{
    /// <summary>Game seconds per frame while waiting for the service.</summary>
    public const float PumpFrame = 0.001f;
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public BoardGame(string baseAddress, string version = "1.0.3", PlatformKind platform = PlatformKind.Other, Action<SaveData>? setUp = null, string language = "ru", EmbeddedService? embedded = null)
    {
        Logs = new CapturingLoggerFactory();
        World = new World(new WorldOptions
        {
            Logs = Logs,
            Device = new DeviceServices(new DeviceOptions { Logs = Logs, PlatformOverride = platform, VersionOverride = version, LanguageOverride = language }),
            Http = w => new HttpService(w.MainThread, Logs),
        });
        var level = new Template("Flat", (world, parent) => world.CreateObject("Flat", parent));
        var scene = GameScene.Build(World, new GameSceneOptions { Levels = [level], LeaderboardAddress = baseAddress, EmbeddedLeaderboard = embedded });
        Parts = scene.Leaderboard!;
        Save = SaveData.Instance;
        Client = DBManager.Instance;
        Game = GameManager.Instance;
        // The save data has loaded its (empty) store by now: the test's own state goes over it.
        setUp?.Invoke(Save);
        // The start-up: the settings bring the language after their delay, then the loading panel closes.
        Seconds(Settings.StartDelay + LoadingPanel.CloseSeconds + 0.1f);
    }

    public CapturingLoggerFactory Logs { get; }
    public World World { get; }
    public SaveData Save { get; } = null!;
    public DBManager Client { get; } = null!;
    public GameManager Game { get; } = null!;
    public LeaderboardScreenParts Parts { get; } = null!;

    public LeaderboardScreen Screen => Parts.Screen;
    public NameChecker Names => Parts.Names;

    public void Frames(int count = 1, float frameTime = 1f / 60f)
    {
        World.MakeCurrent();
        for (var i = 0; i < count; i++) World.Frame(frameTime);
    }

    /// <summary>Lets <paramref name="seconds"/> of game time pass in ordinary frames.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Runs short frames until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience) Assert.Fail($"Still waiting for {what} after {Patience.TotalSeconds} s");
            World.Frame(PumpFrame);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs short frames for a while of real time (for "nothing more happens").</summary>
    public void Idle(TimeSpan span)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            World.Frame(PumpFrame);
            Thread.Sleep(1);
        }
    }

    /// <summary>How many replies to a script the HTTP client has had so far.</summary>
    public int Answered(string script) => Logs.Lines.Count(l => l.Contains(script + " answered", StringComparison.Ordinal));

    // A test that built this game in an async helper resumes with no world of its own: every call
    // into the game makes this one the world that runs here first (stepping a world does the same).
    public void Open()
    {
        World.MakeCurrent();
        Game.LeaderboardsPanel(true);
    }

    public void Close()
    {
        World.MakeCurrent();
        Game.LeaderboardsPanel(false);
    }

    /// <summary>Opens the screen and waits until it has settled on a page other than the loading page.</summary>
    public void OpenAndSettle()
    {
        Open();
        // The screen starts (and asks for the version) in the next frame.
        Frames(1, PumpFrame);
        Until(() => !Screen.LoadingPanel.ActiveSelf || Screen.LeaderboardPanel.ActiveSelf && Screen.scrollObj.ActiveSelf, "the screen to settle");
    }

    /// <summary>Types a name into the field the way a player does, lets the line update and ends the edit.</summary>
    public void TypeName(string name)
    {
        World.MakeCurrent();
        var field = Parts.NameField;
        field.Focus();
        field.Text = name;
        Frames(6);
        field.FinishEdit();
    }

    /// <summary>Types a name, presses save and waits for the outcome (an error line or the table).</summary>
    public void Register(string name)
    {
        TypeName(name);
        World.MakeCurrent();
        Names.PressSave();
        Until(() => Parts.ErrorText.GameObject.ActiveInHierarchy || !Screen.SelectNamePanel.ActiveSelf, "the registration's outcome");
    }

    public string[] ListNames() => Screen.users.Select(row => Label(row, LeaderboardScreen.RowNameChild)).ToArray();

    public string[] ListRecords() => Screen.users.Select(row => Label(row, LeaderboardScreen.RowRecordChild)).ToArray();

    public string TopName(int slot) => Label(Screen.topUsers[slot], LeaderboardScreen.RowNameChild);

    public string TopRecord(int slot) => Label(Screen.topUsers[slot], LeaderboardScreen.RowRecordChild);

    public static string Label(GameObject row, string child) => row.Transform.Find(child)!.GameObject.GetComponent<Label>()!.Text;

    public static Label LabelOf(GameObject row, string child) => row.Transform.Find(child)!.GameObject.GetComponent<Label>()!;

    public void Dispose() => World.Dispose();
}
