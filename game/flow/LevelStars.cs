using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Flow;

/// <summary>
/// The stars of the level-complete banner (this run's) and of the start panel's level caption
/// (the best run of the selected level), and each level's best kept in the save. A level's par
/// comes from its file.
/// </summary>
public sealed class LevelStars : Component
{
    public Image[] bannerStars = [];
    public Image[] captionStars = [];
    /// <summary>The caption's stars with whatever they sit on: hidden on a level not yet completed.</summary>
    public GameObject? captionRow;
    public Color earnedColor;
    public Color missedColor;

    /// <summary>Stars of the last completed run; 0 before one.</summary>
    public int stars;

    private int shownLevel = -1;
    private int shownBest = -1;

    public static LevelStars Instance => WorldInstances.OfCurrent<LevelStars>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    /// <summary>The best stars of the selected level (0 when it has not been completed).</summary>
    public int BestStars => SaveData.Instance.BestStars(LevelManager.Instance.selectedLevel);

    /// <summary>The run has stopped at a panel with <paramref name="finalNumber"/>: its stars go on the banner and, if better, into the save.</summary>
    public void RunComplete(int finalNumber)
    {
        var levels = LevelManager.Instance;
        stars = StarRating.Stars(finalNumber, Par(levels));
        SaveData.Instance.RecordStars(levels.currentLevel, stars);
        Paint(bannerStars, stars);
    }

    // The caption follows the selected level and its record without being told: a compare a frame.
    protected override void OnFrame()
    {
        var level = LevelManager.Instance.selectedLevel;
        var best = BestStars;
        if (level == shownLevel && best == shownBest) return;
        shownLevel = level;
        shownBest = best;
        Paint(captionStars, best);
        captionRow?.SetActive(best > 0);
    }

    private static int? Par(LevelManager levels)
    {
        if (levels.Levels.Length == 0) return null;
        return (levels.Levels[LevelManager.TemplateIndex(levels.currentLevel, levels.Levels.Length)] as LevelTemplate)?.Par;
    }

    private void Paint(Image[] images, int earned)
    {
        for (var i = 0; i < images.Length; i++) images[i].Color = i < earned ? earnedColor : missedColor;
    }
}
