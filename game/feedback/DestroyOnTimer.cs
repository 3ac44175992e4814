using DigitDash.Platform.Core;

namespace DigitDash.Game.Feedback;

/// <summary>Removes its object a fixed time after it starts.</summary>
public sealed class DestroyOnTimer : Component
{
    public float time = 1f;

    protected override void OnSceneStart() => GameObject.Destroy(time);
}
