/*
 * Checks the upgrade hint of the tutorial level: who gets the money gift, what the hint's button
 * buys, and what happens to a balance already held. Three tests start a TestGame through
 * AtFourthLevel, which fills in the save and then lets the start-up time pass. The last builds the
 * game scene in a World from stored preferences and reads the result from the singletons.
 */
using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Game.Scene;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Engine;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Economy;

public sealed class TutorialTests
{
    /// <summary>A game that opens on the fourth level, where the hint lives.</summary>
    private static TestGame AtFourthLevel(int startNumber, int money = 0)
    {
        var game = new TestGame();
        game.Save.currentLevel = LevelManager.TutorialLevel;
        game.Save.startNumber = startNumber;
        game.Save.currentMoney = money;
        // The save must be filled in before these frames run, because the level and its gift are
        // worked out from it during start-up.
        game.Seconds(TestGame.StartUpSeconds);
        return game;
    }

    [Fact]
    public void The_first_visit_gives_the_price_of_the_first_upgrade_and_the_hint_buys_it()
    {
        using var game = AtFourthLevel(startNumber: 2);
        // The save began with no money, so the 200 is the gift alone, equal to the price shown
        // below.
        Assert.Equal(200, game.Money.Get());
        Assert.Equal(200, game.Save.totalMoney);
        Assert.True(game.Shop.TutorialPanel.ActiveSelf);
        Assert.True(game.Shop.TutorialBuyButton.GameObject.ActiveSelf);
        Assert.Equal("200", game.Upgrade.numberPriceTxt.Text);
        Assert.Equal(game.Upgrade.colorWite, game.Upgrade.numberPriceTxt.Color);
        Assert.True(game.Upgrade.numberShine.ActiveSelf);

        Assert.True(game.Shop.TutorialBuyButton.Click());

        Assert.Equal(0, game.Money.Get());
        Assert.Equal(3, game.Save.startNumber);
        Assert.False(game.Shop.TutorialPanel.ActiveSelf);
        Assert.False(game.Shop.TutorialBuyButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Both numbers lie above the 2 that earns the gift, so the 50 stays 50.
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
        // The gift is not remembered as given: 200 from the first build plus 200 from this one
        // makes 400.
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
        prefs.SetInt("currentMoney", 130);
        using var world = new World(new WorldOptions { Logs = logs, Prefs = prefs });
        GameScene.Build(world);
        for (var i = 0; i < 120; i++) world.Frame(TestGame.FrameTime);
        // 130 stored plus the gift of 200; the balance and the save must agree.
        Assert.Equal(330, Money.Instance.Get());
        Assert.Equal(330, SaveData.Instance.currentMoney);
        Assert.True(Tutorial.Instance.tutorialPanel.ActiveSelf);
    }
}
