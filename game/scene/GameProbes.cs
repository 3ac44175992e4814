/*
 * Gives a world's probe registry a set of named readings, each a small function that fetches its
 * value when it is invoked, not when it is registered. Most look up a component through its static
 * Instance at that moment, so the component has to exist by the time the probe is read; the focus
 * and mixer probes use the world passed in instead. Positions, the field of view and mixer levels
 * pass through Round, while the other values are handed over as they are.
 */
using DigitDash.Game.Ads;
using DigitDash.Game.Economy;
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Audio;
using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Scene;

/// <summary>The values a script's "dump" line shows: the run's state and the stored fields.</summary>
public static class GameProbes
{
    public static void Register(ObjectWorld world)
    {
        var probes = world.Probes;
        probes.Register("level", static () => LevelManager.Instance.selectedLevel);
        probes.Register("getReady", static () => GameManager.Instance.getReady);
        probes.Register("attempt", static () => GameManager.Instance.attempt);
        probes.Register("number", static () => NumberSystem.Instance.numberValue);
        probes.Register("play", static () => PlayerController.Instance._play);
        probes.Register("finish", static () => PlayerController.Instance._finish);
        probes.Register("paused", static () => PauseMenu.Instance.open);
        probes.Register("askingToQuit", static () => PauseMenu.Instance.asking);
        // Gives null when nothing holds the focus, so a reader has to accept an empty value here.
        probes.Register("focus", () => world.Ui.Focus.Current?.GameObject.Name);
        probes.Register("deathVariant", static () => PlayerController.Instance.deathVariant);
        // X comes from the body's transform and Z from the controller's own, so the two are not
        // interchangeable. Round widens the float to double first: 0.1f becomes 0.10000000149 and
        // is shown as 0.1.
        probes.Register("runnerX", static () => Round(PlayerController.Instance.playerBody.Position.X));
        probes.Register("runnerZ", static () => Round(PlayerController.Instance.Transform.Position.Z));
        probes.Register("markerX", static () => Round(TouchControl.Instance.controlSphere.Position.X));
        probes.Register("fov", static () => Round(CameraFollow.Instance.MainCamera.FieldOfView));
        // This is the counter's own field; the next probe reads the save data's separate field, so
        // a dump can show the two apart.
        probes.Register("money", static () => Money.Instance.money);
        probes.Register("currentMoney", static () => SaveData.Instance.currentMoney);
        probes.Register("totalMoney", static () => SaveData.Instance.totalMoney);
        probes.Register("startNumber", static () => SaveData.Instance.startNumber);
        probes.Register("incomeMultiplier", static () => SaveData.Instance.incomeMultiplier);
        probes.Register("currentLevel", static () => SaveData.Instance.currentLevel);
        probes.Register("totalTime", static () => SaveData.Instance.totalTime);
        probes.Register("soundVolume", static () => Settings.Instance.soundVolume);
        probes.Register("musicVolume", static () => Settings.Instance.musicVolume);
        probes.Register("vibrationState", static () => Settings.Instance.vibrationState);
        probes.Register("languageID", static () => SaveData.Instance.languageID);
        probes.Register("stars", static () => LevelStars.Instance.stars);
        probes.Register("bestStars", static () => LevelStars.Instance.BestStars);
        probes.Register("rewardReady", static () => MyADS.Instance.rewardReady);
        probes.Register("interstitialReady", static () => MyADS.Instance.interstitialReady);
        // The mixer's levels in decibels, apart from the stored switches of the same names.
        var mixer = world.Audio.Mixer;
        // These lambdas capture the mixer fetched above, so they keep reading that object even if
        // the world were given another.
        probes.Register("mixer." + AudioMixer.MasterVolume, () => Round(mixer.GetDecibels(AudioGroup.Master)));
        probes.Register("mixer." + AudioMixer.SoundVolume, () => Round(mixer.GetDecibels(AudioGroup.Sound)));
        probes.Register("mixer." + AudioMixer.MusicVolume, () => Round(mixer.GetDecibels(AudioGroup.Music)));
    }

    // Three decimals keep dump lines short and identical from run to run.
    private static double Round(float value) => Math.Round(value, 3);
}
