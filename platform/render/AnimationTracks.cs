namespace DigitDash.Platform.Render;

/// <summary>
/// Keys for one transform value of the object at <paramref name="Path"/>: "" is the animated
/// object itself, "Child/Grandchild" a descendant found by names.
/// </summary>
public sealed record TransformTrack(string Path, TransformProperty Property, Vector3Curve Curve);

/// <summary>Keys for a named colour ("_Color", ...) of the object at <paramref name="Path"/>: a mesh renderer's material or any <see cref="IColorTarget"/>.</summary>
public sealed record ColorTrack(string Path, string Property, ColorGradient Curve);

/// <summary>
/// Keys for a float property or field of a component of the object at <paramref name="Path"/>,
/// named "Member" or "ComponentType.Member" (for example "Camera.FieldOfView").
/// </summary>
public sealed record FloatTrack(string Path, string Property, FloatCurve Curve);

/// <summary>At <paramref name="Time"/> seconds into the clip, calls the parameterless method <paramref name="MethodName"/> of the animated object's components.</summary>
public sealed record AnimationCue(float Time, string MethodName);
