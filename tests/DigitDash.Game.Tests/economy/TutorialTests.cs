/*
 * Checks the shop's hint on the tutorial level: when it shows, the money it gives, the purchase
 * its button makes and where its hand is drawn. AtFourthLevel fills the save and then runs the
 * start-up, so the level opens with the stored number and balance. One test goes through
 * GameScene.Build with stored preferences instead, and one stays on the default level and calls
 * TutorialStart itself.
 */
using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Prefs;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Tests.Economy;

public sealed class TutorialTests
{
    /// <summary>A game that opens on the fourth level, where the hint lives.</summary>
    private static TestGame AtFourthLevel(int startNumber, int money = 0)
    {
        var game = new TestGame();
        // The save is filled before any frame runs, because the start-up opens the level and
        // decides on the gift from these values.
        game.Save.currentLevel = LevelManager.TutorialLevel;
        game.Save.startNumber = startNumber;
        game.Save.currentMoney = money;
        game.Seconds(TestGame.StartUpSeconds);
        return game;
    }

    /// <summary>
    /// The shapes run from 3:4 to roughly 1:2.2, since the hand's place depends on how the canvas
    /// fits the screen.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1300)]
    [InlineData(900, 1400)]
    public void The_hints_hand_stays_whole_on_screen_and_above_the_banner_strip_as_it_taps(int width, int height)
    {
        using var game = AtFourthLevel(startNumber: 2);
        game.World.Screen.Resize(width, height);
        // The shop's row hangs from the start panel, which covers the screen in the game.
        game.Game.StartPanel.GetComponent<UiRect>()!.Stretch();
        var canvas = game.World.Find("Canvas")!.GetComponent<UiRect>()!.Rect;
        var finger = game.World.Find("TutorialFinger")!.GetComponent<UiRect>()!;
        // Through a whole tap and a little more, a frame at a time.
        for (var t = 0f; t < 1.3f; t += TestGame.FrameTime)
        {
            game.World.Frame(TestGame.FrameTime);
            // Read again in each frame, because the tap moves the hand and a single reading could
            // miss its lowest point.
            var hand = finger.Rect;
            // Coordinates grow downwards, so staying above the strip means a Bottom no greater
            // than the canvas's own less the strip's height.
            Assert.True(hand.Bottom <= canvas.Bottom - ShopBuilder.BannerStrip, $"the hand reaches {hand.Bottom:0} of {canvas.Bottom:0} at {t:0.00} s");
            Assert.True(hand.Left >= canvas.Left && hand.Right <= canvas.Right && hand.Top >= canvas.Top);
        }
    }

    [Fact]
    public void The_first_visit_gives_the_price_of_the_first_upgrade_and_the_hint_buys_it()
    {
        using var game = AtFourthLevel(startNumber: 2);
        // The balance started at 0, so the gift is exactly the price of the first number upgrade,
        // and it counts towards the total too.
        Assert.Equal(200, game.Money.Get());
        Assert.Equal(200, game.Save.totalMoney);
        Assert.True(game.Shop.TutorialPanel.ActiveSelf);
        Assert.True(game.Shop.TutorialBuyButton.GameObject.ActiveSelf);
        Assert.Equal("200", game.Upgrade.numberPriceTxt.Text);
        Assert.Equal(game.Upgrade.colorWite, game.Upgrade.numberPriceTxt.Color);
        Assert.True(game.Upgrade.numberShine.ActiveSelf);

        // The hint's button makes a real purchase: the 200 are spent, the start number goes from 2
        // to 3, and panel and button close with it.
        Assert.True(game.Shop.TutorialBuyButton.Click());

        Assert.Equal(0, game.Money.Get());
        Assert.Equal(3, game.Save.startNumber);
        Assert.False(game.Shop.TutorialPanel.ActiveSelf);
        Assert.False(game.Shop.TutorialBuyButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A start number above 2 is the sign that an upgrade was bought, and 3 is the first value past
    /// that boundary.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void After_a_number_upgrade_the_fourth_level_gives_nothing_and_shows_no_hint(int startNumber)
    {
        using var game = AtFourthLevel(startNumber, money: 50);
        Assert.Equal(50, game.Money.Get());
        Assert.False(game.Shop.TutorialPanel.ActiveSelf);
    }

    [Fact]
    public void An_unanswered_hint_gives_the_gift_again_when_the_level_is_built_again()
    {
        using var game = AtFourthLevel(startNumber: 2);
        // The start number is still 2 when the level is built again, so a second gift comes on top
        // of the first: 200 + 200 = 400.
        game.Levels.LevelLoad();
        Assert.Equal(400, game.Money.Get());
        Assert.True(game.Shop.TutorialPanel.ActiveSelf);
    }

    [Fact]
    public void In_the_game_scene_a_stored_balance_is_kept_beside_the_gift()
    {
        var logs = new CapturingLoggerFactory();
        var prefs = PreferenceStore.InMemory(logs);
        prefs.SetInt("currentLevel", LevelManager.TutorialLevel);
        // The balance comes from the preferences, as after a restart. The gift must add to it, 130
        // + 200 = 330, and not replace it.
        prefs.SetInt("currentMoney", 130);
        using var world = new World(new WorldOptions { Logs = logs, Prefs = prefs });
        GameScene.Build(world);
        for (var i = 0; i < 120; i++) world.Frame(TestGame.FrameTime);
        Assert.Equal(330, Money.Instance.Get());
        Assert.Equal(330, SaveData.Instance.currentMoney);
        Assert.True(Tutorial.Instance.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_hint_shown_on_a_later_start_panel_makes_nothing_new()
    {
        using var game = new TestGame();
        game.Seconds(TestGame.StartUpSeconds);
        // The hint has to be hidden at this point, or the call below would have nothing to show
        // and a count of 0 would prove nothing.
        Assert.False(game.Shop.TutorialPanel.ActiveSelf);

        // The counter covers this thread only. The assertions wait until after the second reading,
        // because they may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tutorial.Instance.TutorialStart();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Shop.TutorialPanel.ActiveSelf);
        Assert.True(game.Shop.TutorialBuyButton.GameObject.ActiveSelf);
        Assert.Equal(0, bytes);
    }
}
