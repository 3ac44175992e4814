using System.Numerics;

namespace DigitDash.Platform.Core;

/// <summary>
/// A factory that builds a fresh object tree each time it is used — from code or from a level
/// file. Nothing is cloned from live objects.
/// </summary>
public interface ITemplate
{
    string Name { get; }

    /// <summary>Builds the tree under <paramref name="parent"/> and returns its root.</summary>
    GameObject Build(ObjectWorld world, Transform? parent);
}

/// <summary>A template written as a method.</summary>
public sealed class Template : ITemplate
{
    private readonly Func<ObjectWorld, Transform?, GameObject> build;

    public Template(string name, Func<ObjectWorld, Transform?, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Build(ObjectWorld world, Transform? parent) => build(world, parent);
}

public static class TemplateExtensions
{
    /// <summary>Builds the template at a world position and rotation, optionally under a parent.</summary>
    public static GameObject Create(this ObjectWorld world, ITemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using var scope = world.BeginConstruction();
        var root = template.Build(world, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        return root;
    }
}
