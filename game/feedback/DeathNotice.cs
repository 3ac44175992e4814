using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Feedback;

/// <summary>
/// A death that reads: a large, faded word of what happened ("Sliced!", "Fell!") over the track and
/// a short shake, both over well within the wait before the level resets.
/// </summary>
public sealed class DeathNotice : Component
{
    // The label's life, in game seconds from the death; the reset comes at GameManager.GameOverDelay.
    public const float FadeInSeconds = 0.12f;
    public const float HoldUntil = 0.6f;
    public const float GoneBy = 0.9f;
    /// <summary>Faded: the broken digits stay in view through it.</summary>
    public const float MostAlpha = 0.85f;
    /// <summary>It grows from this share of its size to full as it fades in, a small punch.</summary>
    public const float StartScale = 0.7f;

    // Longer and a little stronger than a panel's tap: the run has ended.
    public const float ShakeSeconds = 0.25f;
    public const float ShakeStrength = 0.12f;

    public Label label = null!;
    public Label? shadow;

    private float shown = -1f;
    private Color labelColor;
    private Color shadowColor;

    public static DeathNotice Instance => WorldInstances.OfCurrent<DeathNotice>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        labelColor = label.Color;
        shadowColor = shadow?.Color ?? default;
        Hide();
    }

    /// <summary>The run has just ended by <paramref name="cause"/>.</summary>
    public void Show(DeathCause cause)
    {
        var russian = SaveData.Instance.languageID == LanguageTexts.Russian;
        label.Text = Text(cause, russian);
        if (shadow is not null) shadow.Text = label.Text;
        shown = 0f;
        Apply(0f);
        label.GameObject.SetActive(true);
        shadow?.GameObject.SetActive(true);
        CameraFollow.Instance.CameraShake(ShakeSeconds, ShakeStrength);
    }

    public static string Text(DeathCause cause, bool russian) => cause switch
    {
        DeathCause.TooSmall => russian ? "Слишком мало!" : "Too small!",
        DeathCause.Crashed => russian ? "Разбился!" : "Crashed!",
        DeathCause.CannotDivide => russian ? "Не делится!" : "Can't divide!",
        DeathCause.Sliced => russian ? "Разрезано!" : "Sliced!",
        DeathCause.Eaten => russian ? "Съедено!" : "Eaten!",
        DeathCause.Zeroed => russian ? "Ноль!" : "Zeroed!",
        _ => russian ? "Упал!" : "Fell!",
    };

    protected override void OnFrame()
    {
        if (shown < 0f) return;
        shown += Time.DeltaTime;
        // A new run or the reset puts the start panel back: the word is gone by then anyway.
        if (shown >= GoneBy || GameManager.Instance.getReady)
        {
            Hide();
            return;
        }
        Apply(shown);
    }

    private void Apply(float t)
    {
        var alpha = t < FadeInSeconds ? t / FadeInSeconds : t < HoldUntil ? 1f : 1f - (t - HoldUntil) / (GoneBy - HoldUntil);
        alpha = Math.Clamp(alpha, 0f, 1f) * MostAlpha;
        label.Color = labelColor with { A = labelColor.A * alpha };
        if (shadow is not null) shadow.Color = shadowColor with { A = shadowColor.A * alpha };
        var grow = StartScale + (1f - StartScale) * Math.Clamp(t / FadeInSeconds, 0f, 1f);
        label.Transform.LocalScale = new System.Numerics.Vector3(grow, grow, 1f);
        if (shadow is not null) shadow.Transform.LocalScale = label.Transform.LocalScale;
    }

    private void Hide()
    {
        shown = -1f;
        label.GameObject.SetActive(false);
        shadow?.GameObject.SetActive(false);
    }
}
