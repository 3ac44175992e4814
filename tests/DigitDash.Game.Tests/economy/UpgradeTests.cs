/*
 * Checks the shop's two buttons, one for the start number and one for the income multiplier: their
 * prices, whether they offer a purchase, a video or nothing, and what a press changes. Shop fills
 * the save and the ad state and then runs the start-up, which draws the buttons from them. A paid
 * press takes effect at once and is read back from Money, the save and the texts. A press for a
 * video only records its button in buttonPress, and the upgrade follows when the test calls
 * GiveReward, so the press has to come first.
 */
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Economy;

public sealed class UpgradeTests
{
    /// <summary>A game at the start panel with the buttons drawn, holding <paramref name="money"/>.</summary>
    private static TestGame Shop(int money, int startNumber = 2, float multiplier = 1f, bool videoReady = false, PreferenceStore? prefs = null)
    {
        var game = new TestGame(prefs: prefs);
        game.Save.currentMoney = money;
        game.Save.startNumber = startNumber;
        game.Save.incomeMultiplier = multiplier;
        // Set before the start-up, because the offer drawn there depends on whether a video is
        // ready.
        game.Ads.rewardReady = videoReady;
        game.Seconds(TestGame.StartUpSeconds);
        return game;
    }

    /// <summary>The multiplier after <paramref name="upgrades"/> steps from x1.0, added up as the game adds it.</summary>
    private static float MultiplierAfter(int upgrades)
    {
        var m = 1f;
        // The steps are added one by one on purpose of the price: 1 + 0.1 × upgrades in one go can
        // land on a neighbouring float and so on another price.
        for (var i = 0; i < upgrades; i++) m = Upgrade.NextMultiplier(m);
        return m;
    }

    /// <summary>
    /// The price works out as (multiplier - 0.9) × 5000, cut to a whole number: x1.0 costs 500 and
    /// x1.9 costs 5000. After 14 steps the sum lies just under 2.4, so 7500 becomes 7499, while the
    /// text is rounded to one decimal and still reads x2.4.
    /// </summary>
    [Theory]
    [InlineData(0, "x1.0", 500)]
    [InlineData(1, "x1.1", 1000)]
    [InlineData(2, "x1.2", 1500)]
    [InlineData(9, "x1.9", 5000)]
    [InlineData(13, "x2.3", 7000)]
    // The float sum falls a hair under 2.4, and the price one short of the round figure, from here on.
    [InlineData(14, "x2.4", 7499)]
    [InlineData(15, "x2.5", 7999)]
    [InlineData(20, "x3.0", 10499)]
    public void The_income_price_follows_the_multiplier_as_a_32_bit_float_sums_it(int upgrades, string shown, int price)
    {
        var m = MultiplierAfter(upgrades);
        Assert.Equal(shown, Upgrade.MultiplierText(m));
        Assert.Equal(price, Upgrade.IncomePrice(m));
    }

    [Fact]
    public void A_multiplier_shown_again_reads_the_same_however_the_shown_ones_alternate()
    {
        // The shop shows the multiplier and the next; the payout the one earned: in any order.
        float[] shown = [1.5f, 1.6f, 1.5f, 1.6f, 2.3f, 1.5f, 1.5f, 2.3f, 1.6f, 0.05f, 1.0f];
        // The expected text is formatted afresh for each value, so a remembered text that belongs
        // to another multiplier shows as a difference.
        foreach (var m in shown)
            Assert.Equal("x" + m.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), Upgrade.MultiplierText(m));
    }

    [Fact]
    public void Buying_income_again_and_again_pays_the_prices_of_the_table_and_shows_the_next_step()
    {
        // The 21 prices add up to about 115,500, so the balance never runs short and each click is
        // a purchase.
        using var game = Shop(1_000_000);
        var paid = new List<int>();
        for (var i = 0; i < 21; i++)
        {
            // The price is taken from the drop in the balance, so the list holds what was really
            // charged and not what the button showed.
            var before = game.Money.Get();
            game.Shop.IncomeButton.Click();
            paid.Add(before - game.Money.Get());
        }
        // The list counts from 0, so paid[n] is the price after n upgrades and matches row n of
        // the price table: Skip(13) begins at 7000, followed by 7499 and 7999.
        Assert.Equal([500, 1000, 1500], paid.Take(3));
        Assert.Equal(5000, paid[9]);
        Assert.Equal([7000, 7499, 7999], paid.Skip(13).Take(3));
        Assert.Equal(10499, paid[20]);
        Assert.Equal(MultiplierAfter(21), game.Save.incomeMultiplier);
        Assert.Equal("x3.1", game.Upgrade.currentIncomeValueTxt.Text);
        Assert.Equal("x3.2", game.Upgrade.newIncomeValueTxt.Text);
    }

    [Fact]
    public void A_number_upgrade_at_exactly_its_price_leaves_nothing_and_grows_the_waiting_number_at_once()
    {
        // The balance equals the price, so the test for what can be afforded has to include
        // equality.
        using var game = Shop(200);
        Assert.Equal("2", game.Upgrade.currentNumberValueTxt.Text);
        Assert.Equal("3", game.Upgrade.newNumberValueTxt.Text);
        Assert.Equal("200", game.Upgrade.numberPriceTxt.Text);
        Assert.Equal(2, game.Number.numberValue);

        game.Shop.NumberButton.Click();

        Assert.Equal(0, game.Money.Get());
        Assert.Equal(0, game.Save.currentMoney);
        Assert.Equal(3, game.Save.startNumber);
        // The number waiting at the start follows the purchase without the level being built
        // again.
        Assert.Equal(3, game.Number.numberValue);
        // The button is redrawn for the next step: 300 against a balance of 0 gives a red price
        // and no shine.
        Assert.Equal("300", game.Upgrade.numberPriceTxt.Text);
        Assert.Equal(game.Upgrade.colorRed, game.Upgrade.numberPriceTxt.Color);
        Assert.False(game.Upgrade.numberShine.ActiveSelf);
        Assert.True(game.Upgrade.buttonNumber.GetComponent<DigitDash.Platform.Render.ClipPlayer>()!.IsPlaying);
    }

    /// <summary>
    /// Money goes before a video: with 5000 and a video ready the button still sells. 200 is the
    /// lowest balance that buys, and at 199 the video decides between a free offer and a red price.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, string, bool> Offers => new()
    {
        // balance, video ready → shine, white price, price text, free for a video
        { 200, false, true, true, "200", false },
        { 5000, true, true, true, "200", false },
        { 199, true, true, true, "FREE", true },
        { 199, false, false, false, "200", false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Each_button_offers_a_purchase_a_video_or_nothing(int balance, bool videoReady, bool shine, bool white, string price, bool free)
    {
        using var game = Shop(balance, videoReady: videoReady);
        var upgrade = game.Upgrade;
        Assert.Equal(shine, upgrade.numberShine.ActiveSelf);
        Assert.Equal(white ? upgrade.colorWite : upgrade.colorRed, upgrade.numberPriceTxt.Color);
        Assert.Equal(price, upgrade.numberPriceTxt.Text);
        Assert.Equal(free, upgrade.rewardNumber);
        Assert.Same(free ? upgrade.videoSprite : upgrade.moneySprite, upgrade.moneyNumberImg.Sprite);
    }

    [Fact]
    public void Below_both_prices_with_a_video_ready_both_are_free_and_after_the_reward_the_others_turn_red()
    {
        // 100 lies below both first prices, 200 for the number and 500 for the income.
        using var game = Shop(100, videoReady: true);
        var upgrade = game.Upgrade;
        Assert.True(upgrade.rewardNumber && upgrade.rewardIncome);
        Assert.Equal("FREE", upgrade.incomePriceTxt.Text);
        Assert.Same(upgrade.videoSprite, upgrade.moneyIncomeImg.Sprite);

        game.Shop.IncomeButton.Click();
        // buttonPress keeps which button asked for the video, 1 for income and 0 for the number,
        // and GiveReward hands out the upgrade by it.
        Assert.Equal(1, upgrade.buttonPress);
        // The video has been watched; the network is not ready with another.
        game.Ads.rewardReady = false;
        upgrade.GiveReward();

        Assert.Equal(1.1f, game.Save.incomeMultiplier);
        // The reward raises the multiplier by one step and leaves the balance alone.
        Assert.Equal(100, game.Money.Get());
        Assert.Equal(2, game.Save.startNumber);
        Assert.Equal("1000", upgrade.incomePriceTxt.Text);
        Assert.Equal(upgrade.colorRed, upgrade.incomePriceTxt.Color);
        // GiveReward redraws both buttons. With no further video ready, the number's button goes
        // from FREE back to its price although it was not the one pressed.
        Assert.Equal("200", upgrade.numberPriceTxt.Text);
        Assert.False(upgrade.numberShine.ActiveSelf || upgrade.incomeShine.ActiveSelf);
    }

    [Fact]
    public void A_reward_for_the_number_grows_it_without_money_or_vibration()
    {
        using var game = Shop(0, videoReady: true);
        var felt = new List<long>();
        // Subscribed before the press, so a vibration from the press itself would be counted along
        // with those after the reward.
        game.World.Device.Vibrated += felt.Add;
        game.Shop.NumberButton.Click();
        Assert.Equal(0, game.Upgrade.buttonPress);
        game.Upgrade.GiveReward();
        game.Seconds(0.2f);
        Assert.Equal(3, game.Save.startNumber);
        Assert.Equal(3, game.Number.numberValue);
        Assert.Equal(0, game.Money.Get());
        // The number's own pick asks for a soft pattern later; the reward itself adds none.
        Assert.True(felt.Count <= 1);
    }

    [Fact]
    public void A_press_that_can_neither_buy_nor_take_a_video_changes_nothing()
    {
        using var game = Shop(199);
        // 7 stands for neither button, so a press that recorded itself would overwrite it and be
        // noticed.
        game.Upgrade.buttonPress = 7;
        game.Shop.NumberButton.Click();
        game.Shop.IncomeButton.Click();
        Assert.Equal(199, game.Money.Get());
        Assert.Equal(2, game.Save.startNumber);
        Assert.Equal(1f, game.Save.incomeMultiplier);
        Assert.Equal(7, game.Upgrade.buttonPress);
    }

    [Fact]
    public void A_purchase_reaches_the_disk_at_once_so_a_crash_keeps_it()
    {
        using var folder = new TempDirectory();
        var logs = new CapturingLoggerFactory();
        var prefs = PreferenceStore.Open(folder.Path, logs);
        // Not in a using: the game is disposed only after the store was reopened and read, so its
        // shutdown cannot be what saved the purchases.
        var game = Shop(1000, prefs: prefs);
        game.Shop.NumberButton.Click();
        game.Shop.IncomeButton.Click();
        // No quit: the process dies here.
        prefs.Dispose();

        using var reopened = PreferenceStore.Open(folder.Path, logs);
        // The fallbacks of 0 differ from the expected values, so a missing key cannot pass. The
        // balance is 1000 - 200 - 500 = 300.
        Assert.Equal(3, reopened.GetInt("startNumber", 0));
        Assert.Equal(1.1f, reopened.GetFloat("incomeMultiplier", 0f));
        Assert.Equal(300, reopened.GetInt("currentMoney", 0));
        game.World.Dispose();
    }

    [Fact]
    public void The_buttons_are_first_drawn_a_tenth_of_a_second_after_the_start()
    {
        using var game = new TestGame();
        game.Save.currentMoney = 0;
        game.Frames(3);
        // Three frames are shorter than the refresh delay, so the price still shows 0 and not a
        // value worked out from the save.
        Assert.Equal("0", game.Upgrade.numberPriceTxt.Text);
        game.Seconds(Upgrade.FirstRefreshDelay);
        Assert.Equal("200", game.Upgrade.numberPriceTxt.Text);
        Assert.Equal("500", game.Upgrade.incomePriceTxt.Text);
    }
}
