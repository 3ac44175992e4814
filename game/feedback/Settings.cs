using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Flow;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Device;
using DigitDash.Platform.Render;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Feedback;

/// <summary>
/// The start-up behind the loading panel, the settings menu with its three switches (sound,
/// music, vibration) and their stored state, the interface language, and the silence and freeze
/// while an advertisement is on screen.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>How long the loading panel covers the start before the game comes alive.</summary>
    public const float StartDelay = 1.5f;
    public const float OnDecibels = 0f;
    public const float OffDecibels = Decibels.Min;
    public const string OpenTrigger = "open";
    public const string CloseTrigger = "close";
    public const string StartMusic = "main_0";
    public const string SwitchSound = "bubble_0";
    public const float SwitchSoundVolume = 0.8f;

    public GameObject startLoadingPanel = null!;
    public AudioMixer myMixer = null!;
    public Animator settingsBtnAnim = null!;
    public Image soundImage = null!;
    public ClipPlayer? soundBtnAnim;
    public Sprite onSound = null!;
    public Sprite offSound = null!;
    public Image musicImage = null!;
    public ClipPlayer? musicBtnAnim;
    public Sprite onMusic = null!;
    public Sprite offMusic = null!;
    public Image vibrationImage = null!;
    public ClipPlayer? vibrationBtnAnim;
    public Sprite onVibration = null!;
    public Sprite offVibration = null!;
    public Image? levelCompleteImg;
    public Sprite[] levelCompleteSprite = [];
    public Label? levelCompleteTxt;
    public Label? numberUpgradeTxt;
    public Label? incomeUpgradeTxt;
    public Label? leaderboardHeaderTxt;
    public string[] tableNameRus = [.. LanguageTexts.TableNamesRussian];
    public string[] tableNameEng = [.. LanguageTexts.TableNamesEnglish];
    public Label? selectNameHeaderTxt;
    public Label? selectNameEnterTxt;
    public Label? selectNameSaveBtnTxt;
    public string[] selectNameErrorRus = [.. LanguageTexts.NameErrorsRussian];
    public string[] selectNameErrorEng = [.. LanguageTexts.NameErrorsEnglish];
    public Label? noInternetHeaderTxt;
    public Label? noInternetRefreshBtnTxt;
    public Label? updateHeaderTxt;
    public Label? updateBtnTxt;
    public Label? loadingPageHeaderTxt;
    public string levelStr = "Level";
    public string freeStr = "FREE";
    public bool _activeADS;
    public bool settingsBool;
    public int soundVolume;
    public int musicVolume;
    public int vibrationState;

    public static Settings Instance => WorldInstances.OfCurrent<Settings>()!;

    protected override void OnCreated()
    {
        World.Instances.Register(this);
        myMixer = World.Audio.Mixer;
    }

    protected override void OnSceneStart()
    {
        var save = SaveData.Instance;
        soundVolume = save.soundVolume;
        musicVolume = save.musicVolume;
        vibrationState = save.vibrationState;
        startLoadingPanel.SetActive(true);
        StartRoutine(WaitLoadYG());
    }

    /// <summary>The settings button: opens the menu, or closes it when it is open.</summary>
    public void SettingsButton()
    {
        settingsBtnAnim.SetTrigger(settingsBool ? CloseTrigger : OpenTrigger);
        settingsBool = !settingsBool;
    }

    public void SoundBtn()
    {
        Pressed(soundBtnAnim);
        if (soundVolume != 0) SoundOff();
        else SoundOn();
    }

    public void MusicBtn()
    {
        Pressed(musicBtnAnim);
        if (musicVolume != 0) MusicOff();
        else MusicOn();
    }

    public void VibrationBtn()
    {
        Pressed(vibrationBtnAnim);
        if (vibrationState != 0) VibrationOff();
        else VibrationOn();
    }

    public void SoundOn()
    {
        soundVolume = 1;
        Level(AudioMixer.SoundVolume, soundImage, onSound, OnDecibels);
        SaveData.Instance.soundVolume = soundVolume;
    }

    public void SoundOff()
    {
        soundVolume = 0;
        Level(AudioMixer.SoundVolume, soundImage, offSound, OffDecibels);
        SaveData.Instance.soundVolume = soundVolume;
    }

    public void MusicOn()
    {
        musicVolume = 1;
        Level(AudioMixer.MusicVolume, musicImage, onMusic, OnDecibels);
        SaveData.Instance.musicVolume = musicVolume;
    }

    public void MusicOff()
    {
        musicVolume = 0;
        Level(AudioMixer.MusicVolume, musicImage, offMusic, OffDecibels);
        SaveData.Instance.musicVolume = musicVolume;
    }

    public void VibrationOn()
    {
        vibrationState = 1;
        VibrationControl.Instance._vibrationState = VibrationControl.StateOnAtStart;
        VibrationControl.Instance.SingleSoftShort();
        vibrationImage.Sprite = onVibration;
        SaveData.Instance.vibrationState = vibrationState;
    }

    public void VibrationOff()
    {
        vibrationState = 0;
        VibrationControl.Instance._vibrationState = 0;
        vibrationImage.Sprite = offVibration;
        SaveData.Instance.vibrationState = vibrationState;
    }

    /// <summary>Speaks Russian on a Russian system and English on every other, and rewrites the texts that say so.</summary>
    public void LoadLanguage()
    {
        var id = LanguageTexts.IndexFor(World.Device.SystemLanguage);
        SaveData.Instance.languageID = id;
        if (levelCompleteImg is not null && id < levelCompleteSprite.Length) levelCompleteImg.Sprite = levelCompleteSprite[id];
        Say(numberUpgradeTxt, LanguageTexts.NumberUpgrade[id]);
        Say(incomeUpgradeTxt, LanguageTexts.IncomeUpgrade[id]);
        levelStr = LanguageTexts.Level[id];
        freeStr = LanguageTexts.Free[id];
        Say(leaderboardHeaderTxt, LanguageTexts.LeaderboardHeader[id]);
        Say(selectNameHeaderTxt, LanguageTexts.SelectNameHeader[id]);
        Say(selectNameEnterTxt, LanguageTexts.SelectNameEnter[id]);
        Say(selectNameSaveBtnTxt, LanguageTexts.SelectNameSave[id]);
        Say(noInternetHeaderTxt, LanguageTexts.NoInternetHeader[id]);
        Say(noInternetRefreshBtnTxt, LanguageTexts.NoInternetRefresh[id]);
        Say(updateHeaderTxt, LanguageTexts.UpdateHeader[id]);
        Say(updateBtnTxt, LanguageTexts.UpdateButton[id]);
        Say(loadingPageHeaderTxt, LanguageTexts.LoadingPageHeader[id]);
        LevelManager.Instance.ApplyLanguage();
    }

    /// <summary>
    /// Silences and freezes the game while an advertisement is on screen (true), and gives it back
    /// afterwards (false). The master level always comes back: the sound switch keeps the sounds
    /// silent through its own level, and the music plays on if its switch is on.
    /// </summary>
    public void MuteSoundADS(bool value)
    {
        _activeADS = value;
        if (value)
        {
            myMixer.SetFloat(AudioMixer.MasterVolume, OffDecibels);
            Time.TimeScale = 0f;
            return;
        }
        myMixer.SetFloat(AudioMixer.MasterVolume, OnDecibels);
        Time.TimeScale = 1f;
    }

    private IEnumerator<Wait> WaitLoadYG()
    {
        yield return Wait.ForSeconds(StartDelay);
        InGameTimer.Instance.StartTimer();
        MyADS.Instance.ShowBanner();
        AudioPlayer.Instance.PlayMusic(StartMusic, 1f, 1f);
        if (soundVolume != 0) SoundOn();
        else SoundOff();
        if (musicVolume != 0) MusicOn();
        else MusicOff();
        if (vibrationState != 0) VibrationOn();
        else VibrationOff();
        LoadLanguage();
        startLoadingPanel.GetComponent<LoadingPanel>()?.CloasePanel();
    }

    /// <summary>A switch's press: its animation from the start, then the bubble, before the switch changes.</summary>
    private static void Pressed(ClipPlayer? animation)
    {
        animation?.Play();
        AudioPlayer.Instance.PlaySound(SwitchSound, SwitchSoundVolume, 1f, true);
    }

    /// <summary>One of the mixer's levels and the switch icon that shows it.</summary>
    private void Level(string parameter, Image icon, Sprite sprite, float decibels)
    {
        myMixer.SetFloat(parameter, decibels);
        icon.Sprite = sprite;
    }

    private static void Say(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
