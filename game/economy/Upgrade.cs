using System.Globalization;
using DigitDash.Game.Ads;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Economy;

/// <summary>
/// The two upgrade buttons of the start panel: a larger start number and a higher income
/// multiplier, bought with money or, when the player cannot afford one and a rewarded video is
/// ready, taken for watching it. Each purchase is written to disk at once.
/// </summary>
public sealed class Upgrade : Component
{
    /// <summary>Each point of start number costs this much.</summary>
    public const int NumberPricePerPoint = 100;
    /// <summary>The multiplier grows by this much an upgrade (a 32-bit float step, rounding and all).</summary>
    public const float IncomeStep = 0.1f;
    /// <summary>The income price is (multiplier − base) × rate: 500 at x1.0, 500 more each step.</summary>
    public const float IncomePriceBase = 0.9f;
    public const float IncomePriceRate = 5000f;
    /// <summary>When the buttons are first drawn, once the stored values, the balance and the ad flags are in place.</summary>
    public const float FirstRefreshDelay = 0.1f;
    /// <summary>The pitch of the bubble that an income upgrade plays.</summary>
    public const float IncomeSoundPitch = 0.6f;

    public GameObject buttonNumber = null!;
    public GameObject buttonIncome = null!;
    public GameObject numberShine = null!;
    public GameObject incomeShine = null!;
    public Label currentNumberValueTxt = null!;
    public Label newNumberValueTxt = null!;
    public Label numberPriceTxt = null!;
    public Label currentIncomeValueTxt = null!;
    public Label newIncomeValueTxt = null!;
    public Label incomePriceTxt = null!;
    public Sprite moneySprite = null!;
    public Sprite videoSprite = null!;
    public Image moneyNumberImg = null!;
    public Image moneyIncomeImg = null!;
    public Color colorWite;
    public Color colorRed;
    public bool rewardNumber;
    public bool rewardIncome;
    public int buttonPress;

    public static Upgrade Instance => WorldInstances.OfCurrent<Upgrade>()!;

    /// <summary>What a number upgrade costs at start number <paramref name="startNumber"/>.</summary>
    public static int NumberPrice(int startNumber) => SaturatingMath.Multiply(startNumber, NumberPricePerPoint);

    /// <summary>
    /// What an income upgrade costs at multiplier <paramref name="multiplier"/>, worked in 32-bit
    /// floats: the rounding the multiplier gathers over its steps makes the price fall one short
    /// of the round figure from the fifteenth upgrade on, and players' prices stay as they were.
    /// </summary>
    public static int IncomePrice(float multiplier)
    {
        var above = (float)(multiplier - IncomePriceBase);
        return SaturatingMath.Truncate((float)(above * IncomePriceRate));
    }

    /// <summary>The multiplier after one more upgrade.</summary>
    public static float NextMultiplier(float multiplier) => (float)(multiplier + IncomeStep);

    /// <summary>A multiplier as it is shown: "x" and one decimal.</summary>
    public static string MultiplierText(float multiplier)
    {
        // The payout and the shop show the same one or two multipliers run after run: the last
        // texts made are kept (one holder, read once, so that worlds on other threads never mix them).
        var known = shownMultipliers;
        if (known is not null)
        {
            if (known.Value == multiplier) return known.Text;
            if (known.Before is { } before && before.Value == multiplier) return before.Text;
        }
        var text = "x" + multiplier.ToString("0.0", CultureInfo.InvariantCulture);
        shownMultipliers = new ShownMultiplier(multiplier, text, known is null ? null : known with { Before = null });
        return text;
    }

    private static ShownMultiplier? shownMultipliers;

    private sealed record ShownMultiplier(float Value, string Text, ShownMultiplier? Before);

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart() => StartRoutine(FirstRefresh());

    /// <summary>Redraws both buttons from the stored values, the balance and the video readiness.</summary>
    public void Refresh()
    {
        var save = SaveData.Instance;
        var balance = Money.Instance.Get();
        var videoReady = MyADS.Instance.rewardReady;

        var s = save.startNumber;
        currentNumberValueTxt.SetNumber(s);
        newNumberValueTxt.SetNumber(SaturatingMath.Add(s, 1));
        var numberPrice = NumberPrice(s);
        rewardNumber = DrawOffer(numberPrice, balance, videoReady, numberShine, numberPriceTxt, moneyNumberImg);

        var m = save.incomeMultiplier;
        currentIncomeValueTxt.Text = MultiplierText(m);
        newIncomeValueTxt.Text = MultiplierText(NextMultiplier(m));
        var incomePrice = IncomePrice(m);
        rewardIncome = DrawOffer(incomePrice, balance, videoReady, incomeShine, incomePriceTxt, moneyIncomeImg);
    }

    public void BuyNumber()
    {
        var price = NumberPrice(SaveData.Instance.startNumber);
        if (Money.Instance.Get() >= price)
        {
            Replay(buttonNumber);
            Money.Instance.SetMoney(-price);
            SaveData.Instance.startNumber = SaturatingMath.Add(SaveData.Instance.startNumber, 1);
            NumberSystem.Instance.SetNumber(1);
            VibrationControl.Instance.SingleSoftShort();
            Refresh();
            Keep();
        }
        else if (rewardNumber)
        {
            buttonPress = 0;
            MyADS.Instance.ShowRewardedVideo();
        }
    }

    public void BuyIncome()
    {
        var m = SaveData.Instance.incomeMultiplier;
        var price = IncomePrice(m);
        if (Money.Instance.Get() >= price)
        {
            Replay(buttonIncome);
            Money.Instance.SetMoney(-price);
            SaveData.Instance.incomeMultiplier = NextMultiplier(m);
            PlayerController.Instance.PlaySoundPick(IncomeSoundPitch);
            VibrationControl.Instance.SingleSoftShort();
            Refresh();
            Keep();
        }
        else if (rewardIncome)
        {
            buttonPress = 1;
            MyADS.Instance.ShowRewardedVideo();
        }
    }

    /// <summary>Grants the upgrade the last video was asked for; no money changes hands and nothing vibrates.</summary>
    public void GiveReward()
    {
        var save = SaveData.Instance;
        if (buttonPress != 0)
        {
            Replay(buttonIncome);
            save.incomeMultiplier = NextMultiplier(save.incomeMultiplier);
            PlayerController.Instance.PlaySoundPick(IncomeSoundPitch);
        }
        else
        {
            Replay(buttonNumber);
            save.startNumber = SaturatingMath.Add(save.startNumber, 1);
            NumberSystem.Instance.SetNumber(1);
        }
        Refresh();
        Keep();
    }

    private IEnumerator<Wait> FirstRefresh()
    {
        yield return Wait.ForSeconds(FirstRefreshDelay);
        Refresh();
    }

    /// <summary>Draws one button's offer; true when it offers the upgrade for a video.</summary>
    private bool DrawOffer(int price, int balance, bool videoReady, GameObject shine, Label priceText, Image icon)
    {
        if (balance >= price)
        {
            shine.SetActive(true);
            priceText.Color = colorWite;
            icon.Sprite = moneySprite;
            priceText.SetNumber(price);
            return false;
        }
        if (videoReady)
        {
            shine.SetActive(true);
            priceText.Color = colorWite;
            priceText.Text = Settings.Instance.freeStr;
            icon.Sprite = videoSprite;
            return true;
        }
        shine.SetActive(false);
        icon.Sprite = moneySprite;
        priceText.Color = colorRed;
        priceText.SetNumber(price);
        return false;
    }

    /// <summary>A purchase is not lost to a crash or a power cut: the stored state is on its way to the disk now.</summary>
    private static void Keep() => SaveData.Instance.SaveSoon();

    private static void Replay(GameObject button) => button.GetComponent<ClipPlayer>()?.Play();
}
