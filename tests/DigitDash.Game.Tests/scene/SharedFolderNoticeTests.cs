/*
 * Plays two copies of the game on one preferences folder by opening two stores on it, the first of
 * which holds the folder. GameOn starts a test game on the given store and hangs the notice on its
 * start panel; the tests then dispose the first store and see whether the notice goes and what
 * reaches the disk. The order in which the stores are opened decides which copy is the second.
 * Results are read through a newly opened store, not from the memory of the one that wrote them.
 */
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Scene;

public sealed class SharedFolderNoticeTests
{
    /// <summary>
    /// The notice is built as a child of the start panel, so it is visible only while the panel is.
    /// The caller disposes the game.
    /// </summary>
    private static (TestGame Game, SharedFolderNotice Notice) GameOn(PreferenceStore prefs, CapturingLoggerFactory logs, string language)
    {
        var game = new TestGame(prefs: prefs, logs: logs, language: language);
        var notice = SharedFolderNoticeBuilder.Build(game.World, game.Game.StartPanel.Transform);
        game.Frames(2);
        return (game, notice);
    }

    private static string Shown(SharedFolderNotice notice) => notice.card.GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// German has no text of its own here and gets the English one.
    /// </summary>
    [Theory]
    [InlineData("ru", SharedFolderNotice.Russian)]
    [InlineData("en", SharedFolderNotice.English)]
    [InlineData("de", SharedFolderNotice.English)]
    public void A_second_copy_on_the_same_folder_says_so_on_the_start_panel_until_the_first_copy_quits(string language, string text)
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        // Declared without using because its disposal, in the middle of the test, is the first
        // copy quitting.
        var first = PreferenceStore.Open(folder.Path, logs);
        using var second = PreferenceStore.Open(folder.Path, logs);
        var (game, notice) = GameOn(second, logs, language);
        using (game)
        {
            Assert.True(notice.card.ActiveInHierarchy);
            Assert.Equal(text, Shown(notice));

            // The first copy plays on; the second keeps saying so.
            game.Seconds(3f);
            Assert.True(notice.card.ActiveInHierarchy);

            first.Dispose();
            // A little longer than the retry interval, so that a retry falls within the wait.
            game.Seconds(SharedFolderNotice.RetrySeconds + 0.1f);
            // ActiveSelf shows that the card itself was switched off; ActiveInHierarchy would also
            // be false if only the start panel were hidden.
            Assert.False(notice.card.ActiveSelf);

            // This copy's progress now reaches the disk.
            game.Save.currentMoney = 55;
            game.Save.SaveToDisk();
            using var reader = PreferenceStore.Open(folder.Path, new CapturingLoggerFactory());
            Assert.Equal(55, reader.GetInt("currentMoney"));
        }
    }

    [Fact]
    public void A_second_copy_left_on_its_start_panel_keeps_what_the_first_copy_saved_when_both_have_quit()
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        var first = PreferenceStore.Open(folder.Path, logs);
        // Saved before the second store opens, so the second copy starts from level value 2 and
        // would undo the later 10 if it wrote that back.
        first.SetInt("currentLevel", 2);
        first.Save();
        using var second = PreferenceStore.Open(folder.Path, logs);
        var (game, notice) = GameOn(second, logs, "en");
        using (game)
        {
            game.Seconds(TestGame.StartUpSeconds);
            // The first copy plays on to level 11 and quits; the notice goes, and the second copy quits too.
            first.SetInt("currentLevel", 10);
            first.SetInt("totalMoney", 900);
            first.Save();
            first.Dispose();
            game.Seconds(SharedFolderNotice.RetrySeconds + 0.1f);
            Assert.False(notice.card.ActiveSelf);
            // Sent while the game is still alive, so that the second copy does its saving on quit
            // before it is disposed.
            game.World.SendAppQuit();
        }
        using var reader = PreferenceStore.Open(folder.Path, new CapturingLoggerFactory());
        Assert.Equal(10, reader.GetInt("currentLevel"));
        Assert.Equal(900, reader.GetInt("totalMoney"));
        // The first copy never set totalTime, so a value of at least 1 proves that the second copy
        // did write on quitting, and the two checks above show that it kept the first copy's
        // progress.
        Assert.InRange(reader.GetInt("totalTime"), 1, 100);
    }

    [Fact]
    public void The_only_copy_on_a_folder_shows_no_notice()
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        using var prefs = PreferenceStore.Open(folder.Path, logs);
        var (game, notice) = GameOn(prefs, logs, "en");
        using (game)
        {
            Assert.False(notice.card.ActiveSelf);
            // Looked at again after two seconds, in case the notice appears late.
            game.Seconds(2f);
            Assert.False(notice.card.ActiveSelf);
        }
    }

    [Fact]
    public void A_copy_that_takes_the_folder_over_on_a_payout_save_hides_the_notice_as_well()
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        var first = PreferenceStore.Open(folder.Path, logs);
        using var second = PreferenceStore.Open(folder.Path, logs);
        var (game, notice) = GameOn(second, logs, "en");
        using (game)
        {
            // During a run the start panel, and the notice with it, is hidden: the save after the payout takes over.
            game.Game.StartPanel.SetActive(false);
            // With the first copy gone the folder is free, and the save below is what claims it,
            // not a timed retry.
            first.Dispose();
            game.Save.currentLevel = 1;
            game.Save.SaveToDisk();
            game.Game.StartPanel.SetActive(true);
            // No wait of RetrySeconds here: the notice has to notice that the folder was already
            // taken over by the save.
            game.Frames();
            Assert.False(notice.card.ActiveSelf);
        }
    }
}
