using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>A door across the track that opens when the number runs over its floor button.</summary>
public sealed class DoorAndButton : Component
{
    public const string OpenLeftClip = "doorL";
    public const string OpenRightClip = "doorR";

    public DoorType Type;
    public bool direction;
    public GameObject[] doorModels = [];
    public ClipPlayer? _animation;
    private int variant;

    /// <summary>The door model in use, as a number.</summary>
    public int Variant => variant;

    protected override void OnSceneStart()
    {
        variant = Type switch
        {
            DoorType.Left => 0,
            DoorType.Right => 1,
            DoorType.Center => 2,
            _ => 0,
        };
        for (var i = 0; i < doorModels.Length; i++) doorModels[i]?.SetActive(i == variant);
    }

    /// <summary>Opens the door: to the left for a left door, to the right for the others.</summary>
    public void Activate() => _animation?.Play(variant == 0 ? OpenLeftClip : OpenRightClip);
}
