/*
 * Answers the player's touch on a trigger volume with vibration and sound, then tells the linked
 * door to open and updates the button's own look.
 */
using DigitDash.Game.Feedback;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>A door's floor button. Every touch presses it again; nothing marks it as used.</summary>
public sealed class ButtonTrigger : Component
{
    public const string PressSound = "buttonActivate";
    public const float PressVolume = 0.8f;

    /// <summary>
    /// Must be assigned, unlike the renderer and clip below, which may stay null.
    /// </summary>
    public DoorAndButton _mainScript = null!;
    public MeshRenderer? buttonRenderer;
    public Material? activateMat;
    public ClipPlayer? _animation;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        VibrationControl.Instance.SingleSoftShort();
        AudioPlayer.Instance.PlaySound(PressSound, PressVolume, 1f, true);
        // The door itself picks the left or right clip.
        _mainScript.Activate();
        if (buttonRenderer is not null) buttonRenderer.Material = activateMat;
        _animation?.Play();
    }
}
