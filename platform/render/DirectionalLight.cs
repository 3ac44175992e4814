using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Render;

/// <summary>Light from far away (the sun), shining along the object's forward axis.</summary>
public sealed class DirectionalLight : Component, IRegistered
{
    int IRegistered.RegistrySlot { get; set; } = -1;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels in (world space).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnBecameActive() => World.Render.Add(this);

    protected internal override void OnBecameInactive() => World.Render.Remove(this);
}
