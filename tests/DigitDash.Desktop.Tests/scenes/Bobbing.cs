using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Desktop.Tests.Scenes;

/// <summary>Floats its object up and down and turns it slowly, to show the scene is alive.</summary>
internal sealed class Bobbing : Component
{
    private Vector3 origin;

    public float height = 0.25f;
    public float speed = 2.2f;
    public float turnDegreesPerSecond = 40f;

    protected internal override void OnSceneStart() => origin = Transform.LocalPosition;

    protected internal override void OnFrame()
    {
        var t = (float)Time.Time;
        Transform.LocalPosition = origin + new Vector3(0f, MathF.Sin(t * speed) * height, 0f);
        Transform.LocalRotation = Rotations.Euler(0f, MathF.Sin(t * 0.7f) * turnDegreesPerSecond, 0f);
    }
}
