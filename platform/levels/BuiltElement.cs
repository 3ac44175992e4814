using System.Numerics;
using DigitDash.Platform.Core;
using DigitDash.Platform.Render;

namespace DigitDash.Platform.Levels;

/// <summary>
/// One element of a built level as its kind left it, before any callback ran: every object of its
/// tree with its pose, activity and layer, and every component with its enabled flag, trigger
/// flag or material. A level built again from the same file puts the element back the way it was
/// built and starts its components again, so that it plays exactly as a new one would, without
/// making a single object.
/// </summary>
internal sealed class BuiltElement
{
    private readonly Part[] parts;
    private readonly Setting[] settings;

    private BuiltElement(GameObject root, Component? component, Part[] parts, Setting[] settings, bool broken = false)
    {
        Broken = broken;
        Root = root;
        Component = component;
        this.parts = parts;
        this.settings = settings;
    }

    public GameObject Root { get; }

    /// <summary>True for an element whose kind failed to build it: it is built anew each time, as it would be the first time.</summary>
    public bool Broken { get; }

    /// <summary>The component the file's values are set on, or null for scenery.</summary>
    public Component? Component { get; }

    /// <summary>What is left of an element whose kind failed to build it.</summary>
    public static BuiltElement Failed(GameObject root) => new(root, null, [], [], broken: true);

    /// <summary>Records <paramref name="root"/>'s tree as it stands now.</summary>
    public static BuiltElement Record(GameObject root, Component? component)
    {
        var objects = new List<GameObject>();
        Gather(root, objects);
        var parts = new Part[objects.Count];
        var settings = new List<Setting>();
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            var t = go.Transform;
            parts[i] = new Part(go, t.Parent, t.LocalPosition, t.LocalRotation, t.LocalScale, go.ActiveSelf, go.Layer);
            foreach (var c in go.components)
                settings.Add(new Setting(c, c.Enabled, (c as Collider)?.IsTrigger ?? false, c is MeshRenderer { MaterialCount: 1 } r ? r.Material : null));
        }
        return new BuiltElement(root, component, parts, [.. settings]);
    }

    /// <summary>
    /// True while every object of the tree is still there and where it was put: an element whose
    /// play destroyed or carried off a part of it is built anew instead.
    /// </summary>
    public bool Whole
    {
        get
        {
            foreach (ref readonly var part in parts.AsSpan())
                if (part.Object.IsDestroyed || part.Object.Transform.Parent != part.Parent) return false;
            foreach (ref readonly var setting in settings.AsSpan())
                if (setting.Component.Destroyed) return false;
            return true;
        }
    }

    /// <summary>
    /// Puts the tree back as it was built and makes every component start again: it gets its
    /// scene-start callback before its next frame, as on its first. The tree must be inactive.
    /// </summary>
    public void Restore()
    {
        var world = Root.World;
        foreach (ref readonly var part in parts.AsSpan())
        {
            var t = part.Object.Transform;
            t.LocalPosition = part.Position;
            t.LocalRotation = part.Rotation;
            t.LocalScale = part.Scale;
            if (part.Object.Layer != part.Layer) part.Object.Layer = part.Layer;
            part.Object.SetActive(part.Active);
        }
        foreach (ref readonly var setting in settings.AsSpan())
        {
            var c = setting.Component;
            c.Enabled = setting.Enabled;
            if (c is Collider collider) collider.IsTrigger = setting.Trigger;
            if (c is MeshRenderer renderer && setting.Material is not null && renderer.Material != setting.Material) renderer.Material = setting.Material;
            // A door still opening when its level was put away must not go on opening in the new run.
            if (c is ClipPlayer clips) clips.Stop();
            world.DelayedCalls.Cancel(c, null);
            c.Started = false;
        }
    }

    private static void Gather(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Gather(children[i].GameObject, into);
    }

    private readonly record struct Part(GameObject Object, Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, bool Active, int Layer);

    private readonly record struct Setting(Component Component, bool Enabled, bool Trigger, Material? Material);
}
