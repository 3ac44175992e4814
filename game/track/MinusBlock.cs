using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Levels;

namespace DigitDash.Game.Track;

/// <summary>
/// A block labelled with a negative number that the runner eats its way through: every contact
/// step takes depth off the block, the label counts down in proportion to the depth left, and the
/// number loses what the label has dropped. While the number is in the block's zone it is slowed
/// down and shivers.
/// </summary>
public sealed class MinusBlock : Component
{
    /// <summary>How fast the block's depth eases to its new value, per second.</summary>
    public const float DepthEasing = 75f;

    /// <summary>Depth (local z scale) eaten per contact step.</summary>
    public const float DepthPerStep = 0.05f;

    [LevelRange(0, 99999)]
    public int minusNumber;
    public NumberLabel text = null!;
    public Transform pivotTransform = null!;
    private bool _active;
    private float newScaleZ;
    private int currentNumber;
    private int lastCurrentNumber;
    private float startScaleZ;

    /// <summary>True while the number is in the block's zone.</summary>
    public bool IsActive => _active;

    /// <summary>The value the label shows now.</summary>
    public int CurrentNumber => currentNumber;

    protected override void OnSceneStart()
    {
        _active = false;
        text.Show(minusNumber, minusSign: true);
        lastCurrentNumber = minusNumber;
        currentNumber = minusNumber;
        startScaleZ = newScaleZ = pivotTransform.LocalScale.Z;
    }

    protected override void OnFrame()
    {
        if (!_active) return;
        var scale = pivotTransform.LocalScale;
        var z = scale.Z + (newScaleZ - scale.Z) * Math.Clamp(DepthEasing * Time.DeltaTime, 0f, 1f);
        pivotTransform.LocalScale = new Vector3(scale.X, scale.Y, z);
    }

    /// <summary>The number came into the block's zone (true) or left it (false).</summary>
    public void Activate(bool value)
    {
        _active = value;
        PlayerController.Instance.DamageMinusBlock(value);
    }

    /// <summary>One eating step.</summary>
    public void Crush()
    {
        VibrationControl.Instance.SingleSoftShort();
        var z = pivotTransform.LocalScale.Z;
        var t = startScaleZ == 0f ? 0f : Math.Clamp(z / startScaleZ, 0f, 1f);
        currentNumber = (int)(minusNumber * t);
        text.Show(currentNumber, minusSign: true);
        newScaleZ = z - DepthPerStep;
        // The first step passes 0: the depth is still whole.
        NumberSystem.Instance.SetNumber(currentNumber - lastCurrentNumber);
        lastCurrentNumber = currentNumber;
        if (newScaleZ <= 0f)
        {
            PlayerController.Instance.DamageMinusBlock(false);
            // Eaten away for this run; a rebuilt level brings it back whole.
            GameObject.SetActive(false);
        }
    }
}
