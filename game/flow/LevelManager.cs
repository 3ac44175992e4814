/*
 * Keeps three zero-based level indexes: the highest unlocked one in the save data, the selected
 * one and the one last loaded; the labels show an index plus one. Scene start, the buttons, a
 * finished run and a retry after game over all go through LevelLoad, which swaps the level object
 * and sets up a colour blend that OnFrame carries out over the next frames. GameManager calls in
 * after a run, and a button step calls back into its ResetSequence before loading.
 */
using System.Numerics;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Flow;

/// <summary>
/// The level list: builds the selected level from its template, steps the selection with the two
/// start-panel buttons, shows the caption and number, and blends sky and fog to each level's colours.
/// Levels past the end of the list repeat the templates while their numbers keep counting.
/// </summary>
public sealed class LevelManager : Component
{
    public const float ColorBlendSeconds = 1f;
    /// <summary>The level on which the shop tutorial may start (the fourth).</summary>
    public const int TutorialLevel = 3;

    public Label levelTxt = null!;
    public Label levelNumberTxt = null!;
    public GameObject? currentLevelObject;
    public ITemplate[] Levels = [];
    public Material skyBox = null!;
    public Button prevLevelBtn = null!;
    public Button nextLevelBtn = null!;
    /// <summary>
    /// While true, LevelLoad returns at once: the selection and labels still move, but the level
    /// object, currentLevel and the blend targets stay as they are.
    /// </summary>
    public bool _edit;
    public int selectedLevel;
    public int currentLevel;
    public Color currentSkyColor;
    public Color currentFogColor;
    public Color newSkyColor;
    public Color newFogColor;
    public bool _changeColor;
    public float timer;
    public LevelProperties? levelProperties;
    private string? captionWord;
    private string captionPrefix = "";

    public static LevelManager Instance => WorldInstances.OfCurrent<LevelManager>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        var unlocked = SaveData.Instance.currentLevel;
        ShowLevelNumber(unlocked + 1);
        selectedLevel = unlocked;
        prevLevelBtn.Interactable = unlocked != 0;
        // The selection starts on the highest unlocked level, so there is nothing further to step
        // to.
        nextLevelBtn.Interactable = false;
        LevelLoad();
    }

    protected override void OnFrame()
    {
        if (!_changeColor) return;
        timer += Time.DeltaTime;
        var t = timer / ColorBlendSeconds;
        skyBox.SetColor(Material.TintProperty, Color.Lerp(currentSkyColor, newSkyColor, t));
        World.Render.FogColor = Color.Lerp(currentFogColor, newFogColor, t);
        // Checked after the colours are written, so the blend does not stop short: 0.98 s plus a
        // 0.05 s frame still writes t = 1.03 before it ends.
        if (timer >= ColorBlendSeconds)
        {
            _changeColor = false;
            timer = 0f;
        }
    }

    public int GetSelectLevel() => selectedLevel;

    public void LevelLoad()
    {
        if (_edit) return;
        currentLevel = selectedLevel;
        if (currentLevel == TutorialLevel) Tutorial.Instance.TutorialStart();
        // Must stay ahead of TemplateIndex, whose remainder would divide by zero on an empty list.
        if (Levels.Length == 0) return;
        var templateIndex = TemplateIndex(currentLevel, Levels.Length);
        // A level file's tree is put away, not destroyed: playing the same level again takes it back.
        if (currentLevelObject is not null) LevelTemplate.Release(currentLevelObject);
        currentLevelObject = World.Create(Levels[templateIndex], Vector3.Zero, Quaternion.Identity);
        levelProperties = currentLevelObject.GetComponent<LevelProperties>();
        // Without properties the targets are left alone, and a blend already under way runs on to
        // them.
        if (levelProperties is null) return;
        newSkyColor = levelProperties.skyBoxColor;
        newFogColor = levelProperties.fogColor;
        // Starts from the colours in use now, so a load in the middle of a blend carries on
        // without a jump.
        currentSkyColor = skyBox.GetColor(Material.TintProperty);
        currentFogColor = World.Render.FogColor;
        timer = 0f;
        _changeColor = true;
    }

    public void NewLevel()
    {
        var save = SaveData.Instance;
        // Only finishing the highest unlocked level unlocks another: with 3 both unlocked and
        // selected, the save moves to 4 and the label reads 5. Replaying level 1 leaves the save
        // at 3. GameManager asks for the save to be written afterwards.
        if (selectedLevel == save.currentLevel)
        {
            save.currentLevel = selectedLevel + 1;
            nextLevelBtn.Interactable = false;
        }
        else nextLevelBtn.Interactable = true;
        selectedLevel++;
        prevLevelBtn.Interactable = true;
        ShowLevelNumber(selectedLevel + 1);
        LevelLoad();
    }

    public void ChangeLevel(bool value)
    {
        var unlocked = SaveData.Instance.currentLevel;
        if (value)
        {
            selectedLevel++;
            prevLevelBtn.Interactable = true;
            // Clamps at the unlocked level: with 5 unlocked, stepping from 4 lands on 5 and turns
            // the button off.
            if (selectedLevel >= unlocked)
            {
                selectedLevel = unlocked;
                nextLevelBtn.Interactable = false;
            }
        }
        else
        {
            selectedLevel--;
            nextLevelBtn.Interactable = true;
            if (selectedLevel <= 0)
            {
                selectedLevel = 0;
                prevLevelBtn.Interactable = false;
            }
        }
        ShowLevelNumber(selectedLevel + 1);
        SetLevelParam();
        LevelLoad();
    }

    /// <summary>
    /// Moves the unlocked level in the save itself, no lower than 0, and puts the selection on it.
    /// </summary>
    public void DebugLevels(bool value)
    {
        var save = SaveData.Instance;
        if (value)
        {
            save.currentLevel++;
            prevLevelBtn.Interactable = true;
            nextLevelBtn.Interactable = false;
        }
        else
        {
            save.currentLevel--;
            if (save.currentLevel <= 0)
            {
                save.currentLevel = 0;
                prevLevelBtn.Interactable = false;
                nextLevelBtn.Interactable = false;
            }
        }
        selectedLevel = save.currentLevel;
        ShowLevelNumber(selectedLevel + 1);
        SetLevelParam();
        LevelLoad();
    }

    public void SetLevelParam() => GameManager.Instance.ResetSequence();

    /// <summary>
    /// Settings must set levelStr first, since the caption is rebuilt from it; the bare number
    /// label holds no word to translate.
    /// </summary>
    public void ApplyLanguage() => ShowCaption(currentLevel + 1);

    /// <summary>Index 7 of a list of 5 plays template 2.</summary>
    public static int TemplateIndex(int level, int templateCount) =>
        level <= templateCount - 1 ? level : level % templateCount;

    private void ShowLevelNumber(int number)
    {
        ShowCaption(number);
        levelNumberTxt.SetNumber(number);
    }

    // The caption's word and space are made once a language: a level after level then writes only its number.
    private void ShowCaption(int number)
    {
        var word = Settings.Instance.levelStr;
        // Comparing references is enough: an equal word in another instance would only rebuild the
        // same prefix.
        if (!ReferenceEquals(word, captionWord))
        {
            captionWord = word;
            captionPrefix = string.Concat(word, " ");
        }
        levelTxt.SetNumber(number, captionPrefix);
    }
}
