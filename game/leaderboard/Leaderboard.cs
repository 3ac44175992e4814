/*
 * Switches the leaderboard's pages as replies arrive from DBManager, with one waiting timer behind
 * the loading page. The first opening runs the version check, NameCheck, a submit of the totals,
 * SetScoreComplete and then Refresh, which asks for the table and the rank. A player without a
 * name leaves that path for name entry and joins it again at Refresh through AddNewUserComplete. A
 * failed version, submit or table request calls nothing here, so the timer is what ends such a
 * wait. Later openings go through OpenPage, which relies on nameCheckComplete and tempTotalScore.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Leaderboard;

/// <summary>
/// The leaderboard screen: the version check when it first opens, the hand-over to name entry
/// for a player without a name, the loading page with its patience (a hint after 5 seconds, the
/// no-connection page after 7), the table with its three top slots and the list of further rows,
/// the player's own row, the two tables behind the arrows, and the outdated-version page. Every
/// request goes through <see cref="DBManager"/>, whose replies come back here while the screen is open.
/// </summary>
public sealed class Leaderboard : Component
{
    /// <summary>The tag of the screen's object: the service client hands its replies to the active object with it.</summary>
    public const string LeaderboardTag = "Leaderboard";
    public const float HintAfter = 5f;
    public const float GiveUpAfter = 7f;
    public const int LastTable = 1;
    /// <summary>The slot of <see cref="SaveData.universalKeys"/> that records a registered name.</summary>
    public const int RegisteredKey = 5;
    public const string RowNameChild = "Name";
    public const string RowRecordChild = "Record";

    public GameObject LeaderboardPanel = null!;
    public GameObject SelectNamePanel = null!;
    public GameObject LoadingPanel = null!;
    public GameObject scrollObj = null!;
    public Label PlayerNameText = null!;
    public Label PlayerRecordText = null!;
    public Color defaultNameColor;
    public Color playerNameColor;
    public ITemplate userCell = null!;
    public UiRect content = null!;
    public GameObject refreshPanel = null!;
    public GameObject noInternetText = null!;
    public GameObject updatePanel = null!;
    /// <summary>
    /// The cells built for rank 4 and below, at most 97 with a table of 100 rows. Refresh destroys
    /// them; the top slots are kept and written over.
    /// </summary>
    public List<GameObject> users = new();
    public GameObject[] topUsers = [];
    public Label variantNameTxt = null!;
    public Button variantBackBtn = null!;
    public Button variantNextBtn = null!;
    /// <summary>
    /// Has to match DBManager.tableVariant: this one picks the title and the record format, that
    /// one the table fetched.
    /// </summary>
    public int tableVariant;
    private bool _timer;
    private float currentTime;
    private bool aWarning;
    /// <summary>
    /// The stored play time as of the last Refresh, not a score. OpenPage reads a difference from
    /// the current total as new totals to submit.
    /// </summary>
    private long tempTotalScore;
    private bool nameCheckComplete;
    private bool firstTimeRefresh = true;

    /// <summary>The store pages the update button opens.</summary>
    public string androidStoreUrl = "https://play.google.com/store/apps/details?id=com.digitdash.game";
    public string iosStoreUrl = "https://apps.apple.com/app/digit-dash/id6470000000";

    public static Leaderboard Instance => WorldInstances.OfCurrent<Leaderboard>()!;

    /// <summary>The waiting timer runs (the loading page is waiting for the service).</summary>
    public bool Waiting => _timer;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        LoadingPanel.SetActive(true);
        TimerControll(true);
        // Without a readable version number no request is sent, and a failed one brings no call
        // back. Either way the timer started above leads to the no-connection page, whose button
        // goes on to NameCheck.
        DBManager.Instance.CheckVersionIEPublic();
        variantNameTxt.Text = TableTitle(tableVariant);
    }

    protected override void OnFrame()
    {
        if (!_timer) return;
        currentTime += Time.DeltaTime;
        // The flag lets the hint be switched on once per wait. A frame that jumps from 4 to 8
        // seconds passes both limits: the hint goes on here and TimerControll clears it again
        // below.
        if (currentTime >= HintAfter && !aWarning)
        {
            aWarning = true;
            noInternetText.SetActive(true);
        }
        if (currentTime >= GiveUpAfter)
        {
            LoadingPanel.SetActive(false);
            refreshPanel.SetActive(true);
            scrollObj.SetActive(false);
            TimerControll(false);
        }
    }

    public void OpenPage()
    {
        if (!nameCheckComplete)
        {
            LoadingPanel.SetActive(false);
            return;
        }
        var db = DBManager.Instance;
        // With 600 seconds at the last refresh and 660 now, the totals are sent first and
        // SetScoreComplete does the refresh. This branch ignores the refresh gate, so fresh totals
        // are not held back by it.
        if (tempTotalScore != SaveData.Instance.totalTime)
        {
            db.RefreshTimerStart();
            content.AnchoredPosition = default;
            LoadingPanel.SetActive(true);
            LeaderboardPanel.SetActive(false);
            TimerControll(true);
            db.SetScoreIEPublic();
            return;
        }
        // Nothing new to send and the gate still closed: the page stays as it was last drawn.
        if (db._refreshDelay) return;
        db.RefreshTimerStart();
        content.AnchoredPosition = default;
        LoadingPanel.SetActive(true);
        LeaderboardPanel.SetActive(false);
        Refresh();
    }

    public void ClosePage()
    {
        // Ends a wait that the player walked away from, so that it does not run on to the
        // no-connection page.
        if (LoadingPanel.ActiveSelf) TimerControll(false);
    }

    /// <summary>The refresh button of the no-connection page: the name check again (the version check is not repeated).</summary>
    public void UpdateButton()
    {
        refreshPanel.SetActive(false);
        NameCheck();
    }

    /// <summary>The update button of the outdated-version page: the game's store page.</summary>
    public void PressUpdateButton()
    {
        var device = World.Device;
        switch (device.Platform)
        {
            case PlatformKind.Android:
            case PlatformKind.WindowsEditor:
                device.OpenUrl(androidStoreUrl);
                break;
            case PlatformKind.IPhonePlayer:
                device.OpenUrl(iosStoreUrl);
                break;
        }
    }

    /// <summary>The table arrows: 1 the next table, 0 the previous one. Always refreshes.</summary>
    public void ChangeTable(int value)
    {
        if (value != 0)
        {
            // From table 0 this gives 1, which is LastTable, so the next arrow is disabled. At 1
            // the number stays, and only the refresh below happens.
            if (tableVariant <= 0)
            {
                tableVariant++;
                variantBackBtn.Interactable = true;
                if (tableVariant == LastTable) variantNextBtn.Interactable = false;
            }
        }
        else if (tableVariant - 1 >= 0)
        {
            tableVariant--;
            variantNextBtn.Interactable = true;
            if (tableVariant == 0) variantBackBtn.Interactable = false;
        }
        variantNameTxt.Text = TableTitle(tableVariant);
        // Set before Refresh, because GetRecordsPublic and GetIdPublic read it while building
        // their requests.
        DBManager.Instance.tableVariant = tableVariant;
        Refresh();
    }

    public void CheckVersionComplete(bool value)
    {
        // The page and timer are cleared before NameCheck, which may start both again for the
        // first submit.
        LoadingPanel.SetActive(false);
        TimerControll(false);
        if (value) NameCheck();
        else updatePanel.SetActive(true);
    }

    public void SetScoreComplete()
    {
        DBManager.Instance.RefreshTimerStart();
        Refresh();
    }

    /// <summary>
    /// The registration request already carried the totals, so no submit is needed before the
    /// refresh.
    /// </summary>
    public void AddNewUserComplete()
    {
        SelectNamePanel.SetActive(false);
        nameCheckComplete = true;
        SaveData.Instance.universalKeys[RegisteredKey] = 1;
        Refresh();
    }

    public void AddUserComplete()
    {
        LeaderboardPanel.SetActive(true);
        nameCheckComplete = true;
        SaveData.Instance.universalKeys[RegisteredKey] = 1;
        Refresh();
    }

    public void GetRecordsComplete()
    {
        var rows = DBManager.Instance.users;
        var playerName = SaveData.Instance.playerName;
        for (var i = 0; i < rows.Length; i++)
        {
            var row = rows[i];
            // Rows are filled from the top, so the first empty name ends the table.
            if (row.name == "") break;
            var record = RecordText(row.record);
            if (i < 3)
            {
                if (i >= topUsers.Length) continue;
                var slot = topUsers[i].Transform;
                var color = row.name == playerName ? playerNameColor : defaultNameColor;
                Write(slot, RowNameChild, row.name, color);
                Write(slot, RowRecordChild, record, color);
                continue;
            }
            GameObject cell;
            using (World.BeginConstruction()) cell = userCell.Build(World, content.Transform);
            users.Add(cell);
            // Names from rank 4 on carry their rank, so index 3 is compared with "4. " and the
            // player's name; the top three are compared bare.
            var own = row.name == string.Concat((i + 1).ToString(DBManager.NumberCulture), ". ", playerName);
            Write(cell.Transform, RowNameChild, row.name, own ? playerNameColor : null);
            Write(cell.Transform, RowRecordChild, record, own ? playerNameColor : null);
        }
        LoadingPanel.SetActive(false);
        TimerControll(false);
        // Both are switched on because the ways into a wait differ: Refresh hides the list,
        // OpenPage the whole panel.
        scrollObj.SetActive(true);
        LeaderboardPanel.SetActive(true);
    }

    public void GetIdComplete()
    {
        var save = SaveData.Instance;
        PlayerNameText.Text = string.Concat(DBManager.Instance.PlayerRank.ToString(DBManager.NumberCulture), ". ", save.playerName);
        if (tableVariant == 0) PlayerRecordText.Text = save.totalMoney <= 0 ? "$0" : "$" + save.totalMoney.ToString(DBManager.NumberCulture);
        else if (tableVariant == 1) PlayerRecordText.Text = InGameTimer.GetTime(tempTotalScore);
    }

    public void ZeroId()
    {
        PlayerNameText.Text = "0. " + SaveData.Instance.playerName;
        PlayerRecordText.Text = "0";
    }

    public void NameCheck()
    {
        scrollObj.SetActive(false);
        var save = SaveData.Instance;
        if (save.playerName == "")
        {
            LeaderboardPanel.SetActive(false);
            SelectNamePanel.SetActive(true);
            nameCheckComplete = false;
            return;
        }
        SelectNamePanel.SetActive(false);
        nameCheckComplete = true;
        // The flag drops when the submit is sent, not when it succeeds, so a retry from the
        // no-connection page goes straight to Refresh.
        if (firstTimeRefresh)
        {
            LoadingPanel.SetActive(true);
            TimerControll(true);
            DBManager.Instance.SetScoreIEPublic();
            firstTimeRefresh = false;
            return;
        }
        Refresh();
    }

    /// <summary>The title of a table in the player's language.</summary>
    public static string TableTitle(int variant)
    {
        var settings = Settings.Instance;
        var titles = SaveData.Instance.languageID == 0 ? settings.tableNameRus : settings.tableNameEng;
        return variant >= 0 && variant < titles.Length ? titles[variant] : "";
    }

    private void Refresh()
    {
        TimerControll(true);
        refreshPanel.SetActive(false);
        LoadingPanel.SetActive(true);
        scrollObj.SetActive(false);
        // Runs backwards so that removing a cell does not shift those still to be visited.
        for (var i = users.Count - 1; i >= 0; i--)
        {
            users[i].Destroy();
            users.RemoveAt(i);
        }
        var save = SaveData.Instance;
        var t = save.totalTime;
        // Stops an earlier table request, so a reply for the table just left cannot fill this one.
        DBManager.Instance.GetRecordsPublic();
        // Without play time no rank is requested, and the player's row shows zeros at once.
        if (t != 0) DBManager.Instance.GetIdPublic();
        else ZeroId();
        if (save.playerName is not null) tempTotalScore = save.totalTime;
    }

    private void TimerControll(bool value)
    {
        // Starting and stopping both clear the hint and the elapsed time, so a refresh after a
        // submit gets its own full 7 seconds.
        aWarning = false;
        noInternetText.SetActive(false);
        currentTime = 0f;
        _timer = value;
    }

    private string RecordText(float record) => tableVariant switch
    {
        0 => "$" + record.ToString(DBManager.NumberCulture),
        1 => InGameTimer.GetTime((long)record),
        _ => "",
    };

    /// <summary>
    /// A missing child or label is skipped, and a null color keeps the one the label has.
    /// </summary>
    private static void Write(Transform row, string child, string text, Color? color)
    {
        var label = row.Find(child)?.GameObject.GetComponent<Label>();
        if (label is null) return;
        label.Text = text;
        if (color is { } c) label.Color = c;
    }
}
