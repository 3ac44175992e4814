using DigitDash.Game.Flow;
using DigitDash.Game.Player;

namespace DigitDash.Game.Tests.Flow;

/// <summary>
/// Two games in one process, each on its own thread, stepped frame for frame together: each
/// sees only its own managers, and a run started in one is not heard of in the other.
/// </summary>
public sealed class WorldsSideBySideTests
{
    private const int Frames = 240;

    [Fact]
    public void Two_worlds_on_two_threads_do_not_see_each_others_managers_or_events()
    {
        using var together = new Barrier(2);
        var results = new WorldSeen[2];
        var threads = new Thread[2];
        for (var i = 0; i < 2; i++)
        {
            var index = i;
            threads[i] = new Thread(() => results[index] = Play(start: 5 + index * 10, tap: index == 0, together)) { IsBackground = true };
            threads[i].Start();
        }
        foreach (var thread in threads) Assert.True(thread.Join(TimeSpan.FromSeconds(60)), "a world did not finish");

        foreach (var seen in results) Assert.Null(seen.Fault);
        Assert.All(results, seen => Assert.True(seen.OwnManagersEveryFrame));
        // Only the first was tapped: its run started, the other never heard of it and still waits.
        Assert.True(results[0].Played);
        Assert.True(results[0].RunnerZ > 1f);
        Assert.False(results[1].Played);
        Assert.True(results[1].GetReady);
        Assert.Equal(0f, results[1].RunnerZ, 3);
        Assert.Equal(5, results[0].Number);
        Assert.Equal(15, results[1].Number);
    }

    private static WorldSeen Play(int start, bool tap, Barrier together)
    {
        var seen = new WorldSeen { OwnManagersEveryFrame = true };
        try
        {
            using var game = new TestGame(levels: 1);
            game.Save.startNumber = start;
            for (var frame = 0; frame < Frames; frame++)
            {
                together.SignalAndWait();
                if (tap && frame == (int)(TestGame.StartUpSeconds / TestGame.FrameTime)) game.Touch.PointerDown();
                game.Frames();
                seen.OwnManagersEveryFrame &= GameManager.Instance == game.Game && NumberSystem.Instance == game.Number
                    && LevelManager.Instance == game.Levels && MyEvents.Instance.World == game.World;
            }
            seen.Played = game.Player._play;
            seen.GetReady = game.Game.getReady;
            seen.RunnerZ = game.Player.Transform.Position.Z;
            seen.Number = game.Number.numberValue;
        }
        catch (Exception e)
        {
            seen.Fault = e;
            together.RemoveParticipant();
        }
        return seen;
    }

    private sealed class WorldSeen
    {
        public bool OwnManagersEveryFrame;
        public bool Played;
        public bool GetReady;
        public float RunnerZ;
        public int Number;
        public Exception? Fault;
    }
}
