/*
 * Holds the run's number and turns a change to it into digits, collider size, effects and, where
 * due, a death. SetNumber and ArifmeticNumber alter numberValue and then call Refresh, which
 * clamps it, lays out the digits and records it in lastNumberValue; OnFrame compares the two and
 * calls Refresh for a change not yet drawn. OnFrame also runs two timers, one for the saw drain
 * and one for the fall, driven by the state that Saw and PitFall keep. Deaths go through
 * PlayerController.Death, which calls back into DeathEffect.
 */
using DigitDash.Game.Feedback;
using DigitDash.Game.Flow;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Player;

/// <summary>
/// The player's number: applies every change the track makes, redraws its digits, caps it at 9999,
/// kills the runner below 1, shines from 1000 up and decides when it has fallen into a hole.
/// </summary>
public sealed class NumberSystem : Component
{
    public const int MaxValue = 9999;
    public const int HighValue = 1000;
    public const int SawDrain = -3;
    public const int ShiverFieldOfView = 58;
    public const int NormalFieldOfView = 60;
    /// <summary>The pick sound's pitch at a number of 1; it rises by <see cref="PickPitchRise"/> up to <see cref="HighValue"/>.</summary>
    public const float PickPitchLowest = 0.6f;
    public const float PickPitchRise = 0.8f;

    public int numberValue;
    public Animator _animatorBody = null!;
    public MeshFilter[] numberFilters = [];
    public MeshRenderer[] meshRenderers = [];
    public Transform numberModel = null!;
    public float[] numberModelPositions = [];
    public ITemplate[] numbersDestruction = [];
    public Transform sizePoint = null!;
    public float[] sizePointPositions = [];
    /// <summary>
    /// Indexed by digit count minus one, so a three-digit number reads entry 2.
    /// </summary>
    public float[] sizesColider = [];
    public Mesh[] defaultNumberModels = [];
    public Material defaultMaterial = null!;
    public Material highMaterial = null!;
    public ParticleEffect FXPlus = null!;
    public ParticleEffect FXMinus = null!;
    public ParticleEffect FXMultip = null!;
    public ParticleEffect FXDivision = null!;
    public ParticleEffect FXShine = null!;
    // Set from the runner's tuning (RunnerTuning) when the runner is built.
    public float sawTeakTime;
    public float coyoteTime;
    /// <summary>
    /// A count of saws being touched, not a flag: leaving one of two overlapping saws leaves 1, and
    /// the drain goes on.
    /// </summary>
    public int sawValue;
    public float sawTeakTimeCurrent;
    public bool _high;
    public string numberString = "";
    public int numberCount;
    /// <summary>
    /// One flag per digit slot, true while that digit is over a hole; only the first numberCount
    /// entries decide a fall.
    /// </summary>
    public bool[] pitCounts = new bool[DigitLayout.MaxDigits];
    public bool pitFall;
    public float coyoteTimeCurrent;
    public Transform _transform = null!;
    public BoxCollider _collider = null!;
    public int lastNumberValue;

    public static NumberSystem Instance => WorldInstances.OfCurrent<NumberSystem>()!;

    protected override void OnCreated() => World.Instances.Register(this);

    protected override void OnSceneStart()
    {
        _transform = Transform;
        _collider = GetComponent<BoxCollider>()!;
        // The timer starts full, so the first touch of a saw drains at once instead of after a
        // whole interval.
        sawTeakTimeCurrent = sawTeakTime;
        numberValue = SaveData.Instance.startNumber;
    }

    protected override void OnFrame()
    {
        if (lastNumberValue != numberValue) Refresh();

        var dt = Time.DeltaTime;
        if (sawValue > 0)
        {
            sawTeakTimeCurrent += dt;
            if (sawTeakTimeCurrent >= sawTeakTime)
            {
                SetNumber(SawDrain);
                VibrationControl.Instance.SingleSoftShort();
                sawTeakTimeCurrent = 0f;
            }
        }

        if (pitFall)
        {
            coyoteTimeCurrent += dt;
            // This repeats each frame while pitFall lasts; Death returns early once the run has
            // stopped.
            if (coyoteTimeCurrent >= coyoteTime) PlayerController.Instance.Death(3);
        }
    }

    public void Refresh()
    {
        // The digits stay frozen during a fall. lastNumberValue is left as it was, so OnFrame
        // draws the pending change if the fall is called off.
        if (pitFall) return;
        MyEvents.Instance.ChangeNumber();
        if (numberValue <= 0)
        {
            numberValue = 0;
            PlayerController.Instance.Death(PlayerController.Instance.minusBlockState ? 2 : 1);
            return;
        }
        if (numberValue >= MaxValue + 1) numberValue = MaxValue;

        numberString = DigitLayout.Text(numberValue);
        var n = numberString.Length;
        // Must be set before the slot loop, because PitFall judges the fall by the new count.
        numberCount = n;
        DigitLayout.PlaceRow(numberModel, numberModelPositions, sizePoint, sizePointPositions, n);
        DigitLayout.Resize(_transform, _collider, sizesColider[n - 1], numberValue);
        for (var i = 0; i < DigitLayout.MaxDigits; i++)
        {
            var slot = numberFilters[i];
            if (i < n)
            {
                slot.GameObject.SetActive(true);
                slot.Mesh = defaultNumberModels[DigitLayout.DigitAt(numberString, i)];
            }
            else
            {
                // A dropped digit can't hold the number up. If 12 becomes 9 while only the first
                // digit is over a hole, this call finds all remaining digits over it and starts
                // the fall.
                PitFall(false, i);
                slot.GameObject.SetActive(false);
            }
        }

        // _high remembers the current look, so the shine and material change only when the number
        // crosses 1000, not on each refresh.
        if (numberValue >= HighValue && !_high)
        {
            FXShine.Play();
            ChangeMaterial(true);
            _high = true;
        }
        else if (numberValue < HighValue && _high)
        {
            FXShine.Stop();
            ChangeMaterial(false);
            _high = false;
        }
        lastNumberValue = numberValue;
    }

    public void SetNumber(int value)
    {
        numberValue = SaturatingMath.Add(numberValue, value);
        if (value >= 1)
        {
            _animatorBody.SetTrigger("pick");
            FXPlus.Play();
            // Pitch climbs linearly: 1 gives 0.6, 500 about 1.0, and 1000 or more 1.4. The clamp
            // matters because numberValue isn't capped until Refresh.
            var t = Math.Clamp((numberValue - 1) / (HighValue - 1f), 0f, 1f);
            PlayerController.Instance.PlaySoundPick(PickPitchLowest + PickPitchRise * t);
            VibrationControl.Instance.Later(nameof(VibrationControl.SingleSoftShort));
        }
        else PlayerController.Instance.PlaySoundMinus();
        Refresh();
    }

    public void ArifmeticNumber(bool operation, int value)
    {
        if (operation)
        {
            numberValue = SaturatingMath.Multiply(numberValue, value);
            _animatorBody.SetTrigger("pick");
            FXMultip.Play();
            AudioPlayer.Instance.PlaySound("numberMultip_1", 0.8f, 1f, true);
        }
        else
        {
            // Integer division drops the remainder: 7 / 2 gives 3, while 1 / 2 gives 0, which
            // Refresh treats as death. A divisor of 0 also gives 0 rather than throwing.
            numberValue = value == 0 ? 0 : numberValue / value;
            _animatorBody.SetTrigger("division");
            FXDivision.Play();
            AudioPlayer.Instance.PlaySound("numberDivision", 0.8f, 1f, true);
        }
        Refresh();
    }

    public void SetNumberFinish(int value)
    {
        numberValue -= value;
        // At zero or below the slots are hidden here without Refresh, so this call itself asks for
        // no death.
        if (numberValue > 0)
        {
            Refresh();
            return;
        }
        for (var i = 0; i < DigitLayout.MaxDigits; i++)
        {
            PitFall(false, i);
            numberFilters[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Here count is a digit's index. The fall starts only when all shown digits are over a hole;
    /// one digit back on the ground cancels it and restarts the coyote time from zero.
    /// </summary>
    public void PitFall(bool value, int count)
    {
        pitCounts[count] = value;
        var allOver = numberCount > 0;
        for (var i = 0; i < numberCount; i++)
            if (!pitCounts[i]) allOver = false;
        if (allOver)
        {
            if (!PlayerController.Instance._invulnerable) pitFall = true;
            return;
        }
        pitFall = false;
        coyoteTimeCurrent = 0f;
    }

    public void Saw(bool value)
    {
        sawValue += value ? 1 : -1;
        ShiverAnimation(sawValue > 0);
    }

    /// <summary>
    /// Drops the whole count at once, without waiting for matching Saw(false) calls. Particles and
    /// field of view are left to ShiverAnimation.
    /// </summary>
    public void SawDefault()
    {
        sawValue = 0;
        _animatorBody.SetBool("shiver", false);
    }

    public void ShiverAnimation(bool value)
    {
        _animatorBody.SetBool("shiver", value);
        if (value)
        {
            FXMinus.Play();
            CameraFollow.Instance.ChangeFOV(ShiverFieldOfView);
        }
        else
        {
            FXMinus.Stop();
            CameraFollow.Instance.ChangeFOV(NormalFieldOfView);
        }
    }

    public void ChangeMaterial(bool high)
    {
        var material = high ? highMaterial : defaultMaterial;
        foreach (var renderer in meshRenderers) renderer.Material = material;
    }

    public void DeathEffect()
    {
        ShiverAnimation(false);
        // Rebuilt because Refresh returns before updating numberString when the number reaches 0.
        numberString = DigitLayout.Text(numberValue);
        for (var i = 0; i < numberString.Length && i < numberFilters.Length; i++)
        {
            var slot = numberFilters[i].Transform;
            slot.GameObject.SetActive(false);
            var digit = DigitLayout.DigitAt(numberString, i);
            // The unsigned comparison rejects negative and too large digits in one test.
            if ((uint)digit < (uint)numbersDestruction.Length)
                World.Create(numbersDestruction[digit], slot.Position, numberModel.Rotation, numberModel);
        }
    }

    public void CompleteEffect() => FXPlus.Play();

    public void SetDefault()
    {
        coyoteTimeCurrent = 0f;
        Array.Clear(pitCounts);
        // The flags and pitFall must be cleared before Refresh, which would otherwise return early
        // or start the fall again.
        pitFall = false;
        _animatorBody.SetTrigger("idle");
        SawDefault();
        numberValue = SaveData.Instance.startNumber;
        // Called directly, since an unchanged number wouldn't trigger OnFrame, and the slots
        // hidden by DeathEffect must be shown again.
        Refresh();
    }
}
