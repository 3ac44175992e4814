using DigitDash.Platform.Core;
using DigitDash.Platform.Prefs;

namespace DigitDash.Game.Scene;

/// <summary>
/// The start panel's word to a player who opened the game twice on the same data folder: while
/// the other copy holds the folder, this copy's progress is kept in memory only, and the card says
/// so. It asks the store now and then whether the other copy has quit, and goes as soon as it has
/// (this copy's next save then takes the folder over) or this copy has taken the folder over.
/// </summary>
public sealed class SharedFolderNotice : Component
{
    public const string Russian = "Игра уже открыта в другом окне — прогресс этого окна сохранится, когда то окно закроется.";
    public const string English = "The game is already open in another window — this window's progress will be saved once that one closes.";

    /// <summary>Seconds between two asks whether the other copy has quit (real time: ads may freeze the game's).</summary>
    public const float RetrySeconds = 1f;

    /// <summary>The card that holds the notice, shown only while another copy holds the folder.</summary>
    public GameObject card = null!;

    private float retryIn;
    private Action? onTookOver;

    protected override void OnSceneStart()
    {
        card.SetActive(World.Prefs.HeldByAnotherCopy);
        World.Prefs.TookOver += onTookOver ??= Hide;
    }

    protected override void OnFrame()
    {
        if (!card.ActiveSelf) return;
        retryIn -= Time.UnscaledDeltaTime;
        if (retryIn > 0f) return;
        retryIn = RetrySeconds;
        if (World.Prefs.OtherCopyHasQuit()) Hide();
    }

    protected override void OnDestroyed()
    {
        if (onTookOver is not null) World.Prefs.TookOver -= onTookOver;
    }

    private void Hide() => card.SetActive(false);
}
