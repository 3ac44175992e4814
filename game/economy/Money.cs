using System.Globalization;
using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Economy;

/// <summary>
/// The money balance, and the payout that turns the number left at the finish into a stream of
/// flying income cells, each credited times the income multiplier on arrival.
/// </summary>
public sealed class Money : Component
{
    /// <summary>Numbers up to this size leave in one cell, and the last cell takes at most this much.</summary>
    public const int SingleCellLimit = 40;
    /// <summary>Numbers from this size leave in the most cells.</summary>
    public const int ManyCellsFrom = 2000;
    public const int MostCells = 40;
    /// <summary>The most cells one payout sends (its cells and the last one with what remains): as many are made when the game starts.</summary>
    public const int MostCellsInAPayout = MostCells + 1;

    public Label MoneyUIText = null!;
    public Label IncomeUIText = null!;
    public Label IncomeMultiplierUIText = null!;
    public AudioSource? setSound;
    public float incomeTime;
    public ITemplate incomeCellTemplate = null!;
    public Transform incomeSetPoint = null!;
    public int money;
    public int incomeValue;
    public float incomeMultiplier = 1f;
    public int numberValue;
    public int incomeCount;
    public int incomeStep;
    public bool _income;
    public float incomeTimeCurrent;

    private ClipPlayer? incomeAnimation;

    // Cells wait here, inactive, for the next cell to leave. They are all made when the game
    // starts: how many are in the air at once depends on the number and on each cell's drift, so a
    // pool that grew as needed would grow on some later payout.
    private readonly Stack<MoneyIncomeCell> idleCells = new(MostCellsInAPayout);

    public static Money Instance => WorldInstances.OfCurrent<Money>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        incomeAnimation = IncomeUIText.GameObject.GetComponent<ClipPlayer>();
        money = SaveData.Instance.currentMoney;
        MoneyUIText.SetNumber(money);
        // Each spare cell is started with the rest of the scene and then shelves itself, before anything is drawn.
        for (var i = 0; i < MostCellsInAPayout; i++) MakeCell()?.MakeSpare();
    }

    protected override void OnFrame()
    {
        if (!_income) return;
        incomeTimeCurrent += Time.DeltaTime;
        if (incomeTime > incomeTimeCurrent) return;
        incomeTimeCurrent = 0f;
        NextIncome();
    }

    /// <summary>Adds to the balance (negative to spend); income also counts toward the all-time total.</summary>
    public void SetMoney(int value)
    {
        var save = SaveData.Instance;
        if (value > 0) save.totalMoney = SaturatingMath.Add(save.totalMoney, value);
        money = SaturatingMath.Add(money, value);
        MoneyUIText.SetNumber(money);
        save.currentMoney = money;
    }

    public int Get() => money;

    public void IncomeStart()
    {
        numberValue = NumberSystem.Instance.numberValue;
        incomeMultiplier = SaveData.Instance.incomeMultiplier;
        IncomeMultiplierUIText.Text = Upgrade.MultiplierText(incomeMultiplier);
        IncomeMultiplierUIText.GameObject.SetActive(true);
        var t = Math.Clamp((numberValue - (float)SingleCellLimit) / (ManyCellsFrom - SingleCellLimit), 0f, 1f);
        incomeCount = (int)(1f + (MostCells - 1) * t);
        incomeStep = numberValue / incomeCount;
        _income = true;
        NextIncome();
    }

    public void SetMoneyInCell(int value)
    {
        incomeCount--;
        if (!IncomeUIText.GameObject.ActiveSelf)
        {
            IncomeUIText.GameObject.SetActive(true);
            if (incomeCount <= 0) AudioPlayer.Instance.PlaySound("setMoneyOne", 1f, 1f, true);
            else setSound?.Play();
        }
        var credited = SaturatingMath.Truncate(incomeMultiplier * value);
        SetMoney(credited);
        incomeValue = SaturatingMath.Add(incomeValue, credited);
        IncomeUIText.SetNumber(incomeValue, "+");
        incomeAnimation?.Play();
        if (incomeCount <= 0) setSound?.Stop();
    }

    public void SetDefault()
    {
        incomeValue = 0;
        IncomeUIText.GameObject.SetActive(false);
        IncomeMultiplierUIText.GameObject.SetActive(false);
        // As a number, like the count it shows in the payout: compared and written without a string.
        IncomeUIText.SetNumber(0);
    }

    private void NextIncome()
    {
        if (numberValue <= SingleCellLimit)
        {
            incomeStep = numberValue;
            numberValue = 0;
            NumberSystem.Instance.SetNumberFinish(incomeStep);
            EmitCell();
            _income = false;
            GameManager.Instance.NextLevel();
            return;
        }
        numberValue -= incomeStep;
        NumberSystem.Instance.SetNumberFinish(incomeStep);
        EmitCell();
    }

    private void EmitCell()
    {
        while (idleCells.TryPop(out var idle))
        {
            if (idle.GameObject.IsDestroyed || idle.Transform.Parent != incomeSetPoint) continue;
            idle.incomeValue = incomeStep;
            idle.Relaunch(incomeSetPoint.Position);
            return;
        }
        // Only when some cell was taken away (destroyed or moved elsewhere): the spares cover every payout.
        var behaviour = MakeCell();
        if (behaviour is not null) behaviour.incomeValue = incomeStep;
    }

    private MoneyIncomeCell? MakeCell()
    {
        var cell = World.Create(incomeCellTemplate, incomeSetPoint.Position, Quaternion.Identity, incomeSetPoint);
        var behaviour = cell.GetComponent<MoneyIncomeCell>();
        if (behaviour is not null) behaviour.owner = this;
        return behaviour;
    }

    /// <summary>Takes back a cell that has arrived, for a later one.</summary>
    internal void Shelve(MoneyIncomeCell cell)
    {
        cell.GameObject.SetActive(false);
        idleCells.Push(cell);
    }
}
