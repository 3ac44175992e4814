using DigitDash.Game.Flow;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// A number lying on the track. A runner whose number is at least as large eats it and grows by
/// its value (the pickup is blue); a smaller number crashes into it (the pickup is red).
/// </summary>
public sealed class PickNumber : Component
{
    public const int MaxValue = 9999;

    /// <summary>What a pickup authored below zero becomes: never 0 or 1, which are free to take.</summary>
    public const int NegativeValueBecomes = 2;

    public int numberValue = 1;
    public MeshFilter[] numberFilters = [];
    public MeshRenderer[] meshRenderers = [];
    public Transform numberModel = null!;
    public float[] numberModelPositions = [];
    public Transform sizePoint = null!;
    public float[] sizePointPositions = [];
    public float[] sizesColider = [];
    public Mesh[] defaultNumberModels = [];
    public Material blueMaterial = null!;
    public Material redMaterial = null!;
    public BoxCollider _collider = null!;
    private bool _pick;
    private string numberString = "";

    private NumberSystemRefresh? changeAvailability;

    /// <summary>True while the runner's number is large enough to eat this pickup.</summary>
    public bool CanBeTaken => _pick;

    /// <summary>The decimal text of the value last laid out.</summary>
    public string NumberString => numberString;

    protected override void OnBecameActive()
    {
        changeAvailability ??= ChangeAvailability;
        MyEvents.NumberSystemRefreshEvent += changeAvailability;
    }

    protected override void OnBecameInactive()
    {
        if (changeAvailability is not null) MyEvents.NumberSystemRefreshEvent -= changeAvailability;
    }

    protected override void OnSceneStart()
    {
        _pick = true;
        Refresh();
        ChangeAvailability();
    }

    /// <summary>Clamps the value and lays its digits out.</summary>
    public void Refresh()
    {
        if (numberValue < 0) numberValue = NegativeValueBecomes;
        else if (numberValue > MaxValue) numberValue = MaxValue;
        numberString = DigitLayout.Text(numberValue);
        var n = numberString.Length;
        DigitLayout.PlaceRow(numberModel, numberModelPositions, sizePoint, sizePointPositions, n);
        DigitLayout.Resize(Transform, _collider, sizesColider[n - 1], numberValue);
        Slot.ShowDigits(numberFilters, defaultNumberModels, numberString);
    }

    /// <summary>Re-decides whether the pickup can be taken; the material changes only when that changes.</summary>
    public void ChangeAvailability()
    {
        var number = NumberSystem.Instance;
        // A number left behind by an earlier world (one test after another) is not this track's number.
        if (number is null || number.World != World) return;
        if (number.numberValue >= numberValue)
        {
            if (_pick) return;
            _pick = true;
            Slot.Recolour(meshRenderers, blueMaterial);
        }
        else
        {
            if (!_pick) return;
            _pick = false;
            Slot.Recolour(meshRenderers, redMaterial);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        if (_pick)
        {
            NumberSystem.Instance.SetNumber(numberValue);
            // Gone from the run; a rebuilt level brings it back.
            GameObject.SetActive(false);
            return;
        }
        // Solid from now on, so the number stops against it.
        _collider.IsTrigger = false;
        PlayerController.Instance.Death(0);
    }
}
