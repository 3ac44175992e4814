using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;
using Microsoft.Extensions.Logging;

namespace DigitDash.Game.Bot;

/// <summary>
/// A player who spends as the money comes: at every start panel it presses the upgrade buttons,
/// the cheaper upgrade first, for as long as the money reaches one, before the run begins. With
/// the level bot this plays the game's economy through from a new saved game; each start panel
/// logs one line of where the player stands, the economy table's row for that level.
/// </summary>
public sealed partial class UpgradeShopper : Component
{
    public const string NumberButtonName = "NumberUpgrade";
    public const string IncomeButtonName = "IncomeUpgrade";

    /// <summary>Seconds the start panel has been up before buying: the upgrade buttons are redrawn by then.</summary>
    public const float ShopDelay = 0.3f;

    private float waited;
    private bool shopped;

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        var save = SaveData.Instance;
        var money = Money.Instance;
        if (game is null || save is null || money is null) return;
        if (!game.getReady)
        {
            waited = 0f;
            shopped = false;
            return;
        }
        if (shopped) return;
        waited += Time.DeltaTime;
        if (waited < ShopDelay) return;
        shopped = true;

        var before = money.Get();
        var numbers = 0;
        var incomes = 0;
        while (true)
        {
            var numberPrice = Upgrade.NumberPrice(save.startNumber);
            var incomePrice = Upgrade.IncomePrice(save.incomeMultiplier);
            var cheaperIsNumber = numberPrice <= incomePrice;
            var price = cheaperIsNumber ? numberPrice : incomePrice;
            if (money.Get() < price) break;
            var button = World.Ui.FindActiveButton(cheaperIsNumber ? NumberButtonName : IncomeButtonName);
            var spent = money.Get();
            if (button is null || !button.Click() || money.Get() == spent) break;
            if (cheaperIsNumber) numbers++;
            else incomes++;
        }
        LogShop(Log, save.currentLevel + 1, save.totalMoney, before, numbers, incomes, before - money.Get(), money.Get(),
            save.startNumber, save.incomeMultiplier.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    [LoggerMessage(Level = LogLevel.Information,
        Message = "Shop before level {Level}: earned {TotalMoney} in all, had {Money}, bought {Numbers} number and {Incomes} income upgrades for {Spent}, left {Left}; start number {StartNumber}, income x{Multiplier}")]
    private static partial void LogShop(ILogger logger, int level, int totalMoney, int money, int numbers, int incomes, int spent, int left, int startNumber, string multiplier);
}
