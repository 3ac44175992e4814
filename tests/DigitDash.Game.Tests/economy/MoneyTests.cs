/*
 * Checks how a level's number turns into money: it leaves in cells, each is credited times the
 * income multiplier, and the save keeps a balance and a running total. PayOut plays a game to the
 * finish line, starts the payout and steps frames while Money._income is set, and Collect looks
 * after each step for cells that have just left. Other tests call SetMoney or SetMoneyInCell
 * directly, or start from stored preferences. PayOut returns its game still open, so the caller
 * has to dispose it.
 */
using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Game.Tests.Flow;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Tests.Economy;

public sealed class MoneyTests
{
    /// <summary>Runs a payout of <paramref name="number"/> to its end and records the value of every cell that left.</summary>
    private static (List<int> Cells, TestGame Game) PayOut(int number, float multiplier = 1f)
    {
        var game = new TestGame();
        game.Save.incomeMultiplier = multiplier;
        game.Frames(2);
        game.Tap();
        // Overwrites the number the level started with, so the payout depends on the argument
        // alone.
        game.Number.numberValue = number;
        game.Frames(1);
        // Straight to the payout, as the end of the win animation starts it.
        game.Player.FinishLine();
        var cells = new List<int>();
        game.Money.IncomeStart();
        // Collecting once before the first frame also catches a cell that leaves within
        // IncomeStart itself.
        Collect(game, cells);
        while (game.Money._income)
        {
            game.Frames(1);
            Collect(game, cells);
        }
        // The extra time lets the cells still in the air arrive before a caller reads the balance.
        game.Seconds(1.5f);
        return (cells, game);
    }

    /// <summary>
    /// Marks a counted cell by renaming it, because a cell in the air stays active for several
    /// frames and would otherwise be added again on each call.
    /// </summary>
    private static void Collect(TestGame game, List<int> cells)
    {
        foreach (var cell in game.Money.incomeSetPoint.Children)
        {
            var income = cell.GameObject.GetComponent<MoneyIncomeCell>();
            // A cell waiting for a payout is inactive; one in the air is active until it arrives.
            if (income is null || !income.GameObject.ActiveSelf || income.GameObject.Name == "seen") continue;
            income.GameObject.Name = "seen";
            cells.Add(income.incomeValue);
        }
    }

    /// <summary>
    /// The cells of each row add up to the number: 263 leaves as 5 × 52 = 260 and a last cell of 3.
    /// In the rows above 40 a last cell follows even when nothing remains, so 200 is 4 × 50 and
    /// then 0.
    /// </summary>
    [Theory]
    [InlineData(30, new[] { 30 })]
    [InlineData(40, new[] { 40 })]
    [InlineData(41, new[] { 41, 0 })]
    [InlineData(100, new[] { 50, 50, 0 })]
    [InlineData(200, new[] { 50, 50, 50, 50, 0 })]
    [InlineData(263, new[] { 52, 52, 52, 52, 52, 3 })]
    public void The_number_leaves_in_cells_and_the_last_takes_what_remains(int number, int[] cells)
    {
        var (emitted, game) = PayOut(number);
        using (game)
        {
            Assert.Equal(cells, emitted);
            Assert.Equal(number, game.Money.money);
            Assert.Equal(number, game.Save.currentMoney);
            Assert.Equal(number, game.Save.totalMoney);
            Assert.Equal("+" + number, game.Money.IncomeUIText.Text);
            Assert.True(game.Money.incomeCount <= 0);
        }
    }

    [Fact]
    public void A_big_number_leaves_in_forty_equal_cells()
    {
        var (emitted, game) = PayOut(6000);
        using (game)
        {
            // 40 × 150 = 6000. Take(40) leaves it open whether an empty last cell follows.
            Assert.Equal(Enumerable.Repeat(150, 40), emitted.Take(40));
            Assert.Equal(6000, game.Money.money);
        }
    }

    /// <summary>
    /// The product is cut, not rounded: 2.5 × 7 = 17.5 credits 17, and 1.3 × 3 = 3.9 credits 3.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 50, 55)]
    [InlineData(1.3f, 3, 3)]
    [InlineData(1f, 0, 0)]
    [InlineData(2.5f, 7, 17)]
    public void A_cell_is_credited_times_the_multiplier_truncated(float multiplier, int cell, int credited)
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Money.incomeMultiplier = multiplier;
        game.Money.incomeCount = 2;
        game.Money.SetMoneyInCell(cell);
        Assert.Equal(credited, game.Money.money);
    }

    [Fact]
    public void Money_that_would_pass_the_32_bit_limit_stops_at_it()
    {
        using var game = new TestGame();
        // The balance has room for 10 more and the total for 5, so adding 100 passes the limit on
        // both; plain int addition would wrap to a negative amount.
        game.Save.currentMoney = int.MaxValue - 10;
        game.Save.totalMoney = int.MaxValue - 5;
        game.Frames(2);
        game.Money.SetMoney(100);
        Assert.Equal(int.MaxValue, game.Money.money);
        Assert.Equal(int.MaxValue, game.Save.currentMoney);
        Assert.Equal(int.MaxValue, game.Save.totalMoney);
        // 9 × 3e9 is far beyond an int by itself, so the credited product needs the limit as well
        // as the sums it is added to.
        game.Money.incomeMultiplier = 3e9f;
        game.Money.incomeCount = 2;
        game.Money.SetMoneyInCell(9);
        Assert.Equal(int.MaxValue, game.Money.money);
        Assert.Equal(int.MaxValue, game.Money.incomeValue);
    }

    [Fact]
    public void Spending_lowers_the_balance_and_never_the_total()
    {
        using var game = new TestGame();
        game.Frames(2);
        game.Money.SetMoney(500);
        // A negative amount is a purchase: the balance falls to 500 - 200 = 300, while the total
        // counts only what came in and stays at 500.
        game.Money.SetMoney(-200);
        Assert.Equal(300, game.Money.money);
        Assert.Equal(300, game.Save.currentMoney);
        Assert.Equal(500, game.Save.totalMoney);
        Assert.Equal("300", game.Money.MoneyUIText.Text);
    }

    [Fact]
    public void A_restart_shows_the_saved_balance_without_counting_it_as_income()
    {
        var prefs = PreferenceStore.InMemory(new CapturingLoggerFactory());
        // The balance and the total differ, so a mix-up would show. Counting the loaded balance as
        // income would raise the total to 12000.
        prefs.SetInt("currentMoney", 5000);
        prefs.SetInt("totalMoney", 7000);
        using var game = new TestGame(prefs: prefs);
        game.Frames(2);
        Assert.Equal(5000, game.Money.Get());
        Assert.Equal("5000", game.Money.MoneyUIText.Text);
        Assert.Equal(7000, game.Save.totalMoney);
    }

    [Fact]
    public void The_payout_shows_the_multiplier_and_the_reset_hides_the_income()
    {
        var (_, game) = PayOut(90, 1.3f);
        using (game)
        {
            Assert.Equal("x1.3", game.Money.IncomeMultiplierUIText.Text);
            // 90 × 1.3 is 117 on paper. The credit is cut to a whole number in each cell, and 1.3
            // as a float lies a hair under 1.3, so the balance ends one lower.
            Assert.Equal(116, game.Money.money);
            // The reset comes some time after the last cell, which is why the multiplier could
            // still be read above; this second lets it pass.
            game.Seconds(1f);
            Assert.False(game.Money.IncomeUIText.GameObject.ActiveSelf);
            Assert.False(game.Money.IncomeMultiplierUIText.GameObject.ActiveSelf);
            Assert.Equal("0", game.Money.IncomeUIText.Text);
            Assert.Equal(0, game.Money.incomeValue);
        }
    }

    [Fact]
    public void A_payout_flies_its_arrived_cells_again_instead_of_building_new_ones()
    {
        using var start = new TestGame();
        start.Frames(1);
        // The cells are made before the first frame is drawn, every one of them waiting.
        var made = start.Money.incomeSetPoint.Children.ToArray();
        Assert.Equal(Money.MostCellsInAPayout, made.Length);
        Assert.All(made, static c => Assert.False(c.GameObject.ActiveSelf));

        // A second game, with a number big enough to send out every cell of the pool.
        var (first, game) = PayOut(6000);
        using (game)
        {
            Assert.Equal(Money.MostCellsInAPayout, first.Count);
            // ToArray takes a snapshot, so the comparison after the second payout notices a cell
            // that was added, removed or moved.
            var built = game.Money.incomeSetPoint.Children.ToArray();
            Assert.Equal(Money.MostCellsInAPayout, built.Length);

            // The next level's payout, straight from the end of its win animation.
            game.Number.numberValue = 4000;
            game.Money.IncomeStart();
            while (game.Money._income) game.Frames(1);
            game.Seconds(1.5f);

            // The same cells flew both payouts: none was built for either.
            Assert.Equal(built, game.Money.incomeSetPoint.Children);
            Assert.Equal(10000, game.Money.money);
            Assert.All(game.Money.incomeSetPoint.Children, static c => Assert.False(c.GameObject.ActiveSelf));
        }
    }
}
