using System.Numerics;

namespace DigitDash.Platform.Levels;

/// <summary>One element of a level file, checked and ready to build any number of times.</summary>
internal sealed record PlacedElement(ElementKind Kind, int Index, Vector3 Position, Vector3 Rotation, Vector3 Scale, FieldValue[] Values);
