using System.Numerics;
using DigitDash.Game.Feedback;
using DigitDash.Game.Player;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Track;

/// <summary>
/// A numbered panel of the finish row. A number that equals or exceeds its value smashes it and
/// speeds up; a smaller number stops just before it and the level is complete. The number is not changed.
/// </summary>
public sealed class FinishPanel : Component
{
    public const float ShakeTime = 0.1f;
    public const float ShakeStrength = 0.05f;

    public int numberCount;
    public NumberLabel text = null!;
    public GameObject model = null!;
    public ParticleEffect? FXPart;
    public ITemplate[] crushObjects = [];
    /// <summary>The glass the shards of a pooled scatter wear (the panels' own material).</summary>
    public Material? crushMaterial;

    /// <summary>True once the panel has been smashed.</summary>
    public bool Shattered => !model.ActiveSelf;

    protected override void OnSceneStart() => text.Show(numberCount);

    /// <summary>Smashes the panel or stops the run at it.</summary>
    public void CheckNumber()
    {
        var controller = PlayerController.Instance;
        if (NumberSystem.Instance.numberValue < numberCount)
        {
            controller.HoldBefore(Transform.Position.Z - Finish.ReachDistance);
            controller.StopCrush();
            return;
        }
        controller.CrushFinishPanel();
        CameraFollow.Instance.CameraShake(ShakeTime, ShakeStrength);
        ParticleManager.Instance.SpeedLines(true);
        model.SetActive(false);
        FXPart?.Play();
        if (crushObjects.Length > 0)
        {
            var variant = World.Random.Range(0, crushObjects.Length);
            // The scene's pool throws the shards without making any; a panel outside such a scene builds its own.
            if (PanelShardPool.Instance is { } pool && pool.World == World && pool.scatters.Length > 0 && crushMaterial is not null)
                pool.Take().Throw(variant, model.Transform.Position, crushMaterial);
            else
                World.Create(crushObjects[variant], model.Transform.Position, Quaternion.Identity, Transform);
        }
        VibrationControl.Instance.Later(nameof(VibrationControl.ExplosionShort));
    }
}
