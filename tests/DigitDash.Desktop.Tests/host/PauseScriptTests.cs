/*
 * Plays the pause menu and the quit question through scripts and checks the state that each dump
 * command writes. Run puts the script through HeadlessGame and returns one JSON element per dump,
 * in script order, so a test's indexes follow the order of its dump commands. Scripts begin with
 * StartUp, since the start-up panel must close first, and a tap then starts a run where one is
 * needed. The short waits after a key or press give the game a few frames to act before the next
 * dump.
 */
using System.Text.Json;
using DigitDash.Game.Scene;

namespace DigitDash.Desktop.Tests.Host;

/// <summary>
/// Escape, the pause menu and the question before quitting, driven the way a player drives them:
/// the headless game with a script of keys and presses, read back from its dump lines.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PauseScriptTests : IDisposable
{
    /// <summary>The start-up panel has closed by then.</summary>
    private const string StartUp = "wait 2.6\n";

    private readonly HeadlessGame headless = new("pause");

    public void Dispose() => headless.Dispose();

    /// <summary>
    /// Fails with the game's error text on a non-zero exit code, so callers can go straight to the
    /// dumps. Ads are off and the seed is fixed, which keeps interstitials and chance out of the
    /// timing.
    /// </summary>
    private (int Code, List<JsonElement> Dumps) Run(string script)
    {
        var (code, output, errors) = headless.Run(["--ads", "off", "--seed", "1", "--script", headless.Script(script)]);
        Assert.True(code == 0, errors);
        // Clone detaches each element from its JsonDocument, so the dumps can be kept without
        // holding on to the documents.
        return (code, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList());
    }

    private static float Z(JsonElement dump) => dump.GetProperty("runnerZ").GetSingle();

    /// <summary>
    /// A key or the on-screen button may pause the run, but every row resumes with Escape, so
    /// Escape must close a menu it did not open.
    /// </summary>
    [Theory]
    [InlineData("key Escape")]
    [InlineData("key Pause")]
    [InlineData("press " + PauseMenuBuilder.PauseButtonName)]
    public void A_run_paused_stands_still_under_the_menu_and_goes_on_from_where_it_was(string pause)
    {
        // Five dumps: one second into the run, just after pausing, two seconds later under the
        // menu, just after resuming, and one second after that.
        var (_, d) = Run(StartUp + "tap 540 1500\nwait 1\ndump\n" + pause + "\nwait 0.05\ndump\nwait 2\ndump\nkey Escape\nwait 0.05\ndump\nwait 1\ndump\nquit\n");
        var (running, paused, later, resumed, goneOn) = (d[0], d[1], d[2], d[3], d[4]);
        Assert.True(running.GetProperty("play").GetBoolean());
        Assert.False(running.GetProperty("paused").GetBoolean());

        Assert.True(paused.GetProperty("paused").GetBoolean());
        Assert.Equal(0f, paused.GetProperty("timeScale").GetSingle());
        Assert.Equal(PauseMenuBuilder.ResumeName, paused.GetProperty("focus").GetString());
        // Two seconds under the menu: not a step further, and the number is what it was.
        Assert.Equal(Z(paused), Z(later));
        Assert.Equal(paused.GetProperty("number").GetInt32(), later.GetProperty("number").GetInt32());
        // Pausing does not end the run: play stays true while timeScale is 0.
        Assert.True(later.GetProperty("play").GetBoolean());

        Assert.False(resumed.GetProperty("paused").GetBoolean());
        Assert.Equal(1f, resumed.GetProperty("timeScale").GetSingle());
        Assert.True(goneOn.GetProperty("play").GetBoolean());
        // It goes on from where it stood, at running pace (the first second of the run covered about as much).
        var step = Z(goneOn) - Z(resumed);
        // The run starts near z 0, so the first dump's z is the distance of about one second. Had
        // it been 10, the second after the pause would have to cover between 5 and 22. The wide
        // range allows for changes of pace.
        Assert.InRange(step, 0.5f * (Z(running) - 0f), 2f * (Z(running) + 1f));
        // Allows for the few frames between the key and the dump, but not for a jump that makes up
        // the two paused seconds.
        Assert.InRange(Z(resumed) - Z(later), 0f, 0.5f);
    }

    [Fact]
    public void Resume_and_a_lost_focus_let_go_of_the_game_only_when_both_have()
    {
        // The script's pause and resume stand for losing and regaining focus. In the first dump
        // focus is back but the menu is still open, so time stands still. In the second the menu
        // has been closed but focus is lost again: paused is false, yet timeScale is still 0. Only
        // the last resume removes the second hold and sets time going.
        var (_, d) = Run(StartUp + "tap 540 1500\nwait 0.5\nkey Escape\nwait 0.05\npause\nresume\nwait 0.5\ndump\npress " + PauseMenuBuilder.ResumeName + "\npause\nwait 0.05\ndump\nresume\nwait 0.05\ndump\nquit\n");
        Assert.Equal(0f, d[0].GetProperty("timeScale").GetSingle());
        Assert.True(d[0].GetProperty("paused").GetBoolean());
        Assert.Equal(0f, d[1].GetProperty("timeScale").GetSingle());
        Assert.False(d[1].GetProperty("paused").GetBoolean());
        Assert.Equal(1f, d[2].GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void Quit_to_menu_gives_the_run_up_and_the_start_panel_waits_on_the_same_level()
    {
        // The wait after the press gives the level time to be set up again, so the dump shows the
        // start panel with the runner back at z 0.
        var (_, d) = Run(StartUp + "tap 540 1500\nwait 1\nkey Escape\nwait 0.05\npress " + PauseMenuBuilder.QuitToStartName + "\nwait 0.1\ndump\nquit\n");
        var back = d[0];
        Assert.True(back.GetProperty("getReady").GetBoolean());
        Assert.False(back.GetProperty("play").GetBoolean());
        Assert.False(back.GetProperty("paused").GetBoolean());
        // Giving up the run must also lift the pause's hold on time, or the start panel would come
        // back with the game frozen.
        Assert.Equal(1f, back.GetProperty("timeScale").GetSingle());
        Assert.Equal(0, back.GetProperty("level").GetInt32());
        Assert.InRange(Z(back), -0.01f, 0.01f);
    }

    [Fact]
    public void Escape_on_the_start_panel_asks_first_and_a_second_Escape_takes_the_question_back()
    {
        var (_, d) = Run(StartUp + "key Escape\nwait 0.05\ndump\nkey Escape\nwait 0.05\ndump\nwait 0.5\ndump\nquit\n");
        Assert.True(d[0].GetProperty("askingToQuit").GetBoolean());
        // The focus starts on the button for staying, so pressing Enter at once does not quit.
        Assert.Equal(PauseMenuBuilder.StayName, d[0].GetProperty("focus").GetString());
        Assert.False(d[1].GetProperty("askingToQuit").GetBoolean());
        // The game is still running: Escape alone never quits it.
        Assert.True(d[2].GetProperty("frame").GetInt32() > d[1].GetProperty("frame").GetInt32());
        Assert.True(d[2].GetProperty("getReady").GetBoolean());
    }

    [Fact]
    public void Quit_in_the_question_quits_through_the_path_that_saves_the_game()
    {
        // Puts a saved game in place before the start, with the value wrapped in its type name as
        // Stored expects. The amount has to come through loading and saving unchanged.
        File.WriteAllText(Path.Combine(headless.Folder, "prefs.json"), """{"currentMoney": {"int": 1234}}""");
        // Anything after the press would never run: the game has quit at the end of that frame.
        var (code, d) = Run(StartUp + "key Escape\nwait 0.05\npress " + PauseMenuBuilder.QuitName + "\nwait 5\ndump\n");
        Assert.Equal(0, code);
        Assert.Empty(d);
        Assert.Equal(1234, headless.Stored()["currentMoney"].GetInt32());
        // The file written above has no totalTime, so finding the key proves that the game saved
        // on its way out and did not just leave the old file in place.
        Assert.True(headless.Stored().ContainsKey("totalTime"));
    }

    [Fact]
    public void Keys_move_the_focus_through_the_menu_and_Enter_presses_the_focused_button()
    {
        // The menu opens with the focus on Resume. Down moves it to the music switch, where the
        // first dump is taken, and Up brings it back, so Enter presses Resume and the run goes on.
        var (_, d) = Run(StartUp + "tap 540 1500\nwait 0.5\nkey Escape\nwait 0.05\nkey Down\nwait 0.05\ndump\nkey Up\nwait 0.05\nkey Enter\nwait 0.05\ndump\nquit\n");
        Assert.Equal(PauseMenuBuilder.MusicSwitchName, d[0].GetProperty("focus").GetString());
        Assert.False(d[1].GetProperty("paused").GetBoolean());
        Assert.True(d[1].GetProperty("play").GetBoolean());
    }
}
