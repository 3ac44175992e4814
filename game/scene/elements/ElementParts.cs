/*
 * Gives element builders their child objects, drawn meshes and box colliders. Visual runs Child
 * and then Draw, while Trigger and Solid both end in Box and differ only in the flag they pass.
 * Nothing is looked up or reused: each call adds a new object or component, so a repeated call
 * adds a second one.
 */
using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Physics;
using DigitDash.Platform.Render;

namespace DigitDash.Game.Scene.Elements;

/// <summary>The few ways an element's tree is put together: children, drawn parts and boxes.</summary>
internal static class ElementParts
{
    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        // The layer is copied once, here, so the parent's layer must be set before its children
        // are built.
        go.Layer = parent.Layer;
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A drawn part: a child with the mesh and material.</summary>
    public static MeshRenderer Visual(GameObject parent, string name, Mesh mesh, Material material, Vector3 localPosition, Vector3 eulerDegrees = default, Vector3? scale = null)
    {
        var go = Child(parent, name, localPosition);
        // Zero angles equal the default, so they are not written; a null scale likewise leaves the
        // new object's scale alone.
        if (eulerDegrees != default) go.Transform.LocalEulerAngles = eulerDegrees;
        if (scale is { } s) go.Transform.LocalScale = s;
        return Draw(go, mesh, material);
    }

    /// <summary>Draws <paramref name="mesh"/> on the object itself.</summary>
    public static MeshRenderer Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size) => Box(go, center, size, trigger: true);

    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size) => Box(go, center, size, trigger: false);

    private static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }
}
