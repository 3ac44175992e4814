using DigitDash.Platform.Core;
using DigitDash.Platform.Ui;

namespace DigitDash.Game.Feedback;

/// <summary>Gives an interface button its own press sound, optionally at a random pitch so that repeated presses do not sound mechanical.</summary>
public sealed class ButtonUISound : Component
{
    public string soundName = "";
    public float volume = 1f;
    public bool randomPitch;
    public float pitchRangeMin = 1f;
    public float pitchRangeMax = 1f;

    private Button? button;

    /// <summary>Presses of a button on the same object play the sound by themselves.</summary>
    protected override void OnSceneStart()
    {
        button = GetComponent<Button>();
        if (button is not null) button.Clicked += Press;
    }

    protected override void OnDestroyed()
    {
        if (button is not null) button.Clicked -= Press;
    }

    public void Press()
    {
        var pitch = randomPitch ? World.Random.Range(pitchRangeMin, pitchRangeMax) : 1f;
        AudioPlayer.Instance.PlaySound(soundName, volume, pitch, true);
    }
}
