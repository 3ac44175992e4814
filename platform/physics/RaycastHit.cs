using System.Numerics;
using DigitDash.Platform.Core;

namespace DigitDash.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
