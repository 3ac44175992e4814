using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// A gate that multiplies or divides the number running through it, each in its own colour. A
/// number below 2 cannot pass a division gate: it crashes into it.
/// </summary>
public sealed class ArithmeticNumber : Component
{
    public const int MaxValue = 999;

    /// <summary>What a gate authored below zero becomes.</summary>
    public const int NegativeValueBecomes = 1;

    /// <summary>The smallest number a division gate lets through.</summary>
    public const int SmallestDividend = 2;

    public Operators Operation;
    public int numberValue = 2;
    public MeshFilter operatorFilter = null!;
    public MeshFilter[] numberFilters = [];
    public MeshRenderer[] meshRenderers = [];
    public Transform numberModel = null!;
    public float[] numberModelPositions = [];
    public Transform sizePoint = null!;
    public float[] sizePointPositions = [];
    public float[] sizesColider = [];
    public Mesh[] defaultNumberModels = [];
    public Mesh[] defaultOperatorModels = [];
    public Material blueMaterial = null!;
    public Material yellowMaterial = null!;
    public BoxCollider _collider = null!;
    private string numberString = "";

    /// <summary>The decimal text of the value last laid out.</summary>
    public string NumberString => numberString;

    protected override void OnSceneStart() => Refresh();

    /// <summary>Clamps the value, lays out the sign and the digits, then colours the gate.</summary>
    public void Refresh()
    {
        if (numberValue < 0) numberValue = NegativeValueBecomes;
        else if (numberValue > MaxValue) numberValue = MaxValue;
        numberString = DigitLayout.Text(numberValue);
        var n = numberString.Length;
        DigitLayout.PlaceRow(numberModel, numberModelPositions, sizePoint, sizePointPositions, n);
        // The box covers the sign as well as the digits: one entry further than the positions.
        DigitLayout.Resize(Transform, _collider, sizesColider[n], numberValue);
        switch (Operation)
        {
            case Operators.Multiplication: Slot.Show(operatorFilter, defaultOperatorModels[0]); break;
            case Operators.Division: Slot.Show(operatorFilter, defaultOperatorModels[1]); break;
        }
        Slot.ShowDigits(numberFilters, defaultNumberModels, numberString);
        ChangeColor();
    }

    /// <summary>Gives every slot the look of the gate's operation.</summary>
    public void ChangeColor()
    {
        var material = Operation switch
        {
            Operators.Multiplication => blueMaterial,
            Operators.Division => yellowMaterial,
            _ => null,
        };
        if (material is not null) Slot.Recolour(meshRenderers, material);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        bool multiply;
        switch (Operation)
        {
            case Operators.Multiplication:
                multiply = true;
                break;
            case Operators.Division:
                if (NumberSystem.Instance.numberValue < SmallestDividend)
                {
                    _collider.IsTrigger = false;
                    PlayerController.Instance.NoteCrash(DeathCause.CannotDivide);
                    PlayerController.Instance.Death(0);
                    return;
                }
                multiply = false;
                break;
            default:
                return;
        }
        VibrationControl.Instance.Later(nameof(VibrationControl.SingleHardShort));
        NumberSystem.Instance.ArifmeticNumber(multiply, numberValue);
        // Gone from the run; a rebuilt level brings it back.
        GameObject.SetActive(false);
    }
}
