namespace DigitDash.Platform.Core;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and the components
/// that give it behaviour. Objects are created through <see cref="ObjectWorld.CreateObject"/> or a template.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private string tag = "";
    private int layer;

    internal GameObject(ObjectWorld world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public ObjectWorld World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            Transform.TellFollowers();
        }
    }

    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            World.Objects.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>Set when the object has been destroyed (or is waiting for the end of the frame to be).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Unregistered;
    internal int RegistrySlot = -1;
    internal int TagSlot = -1;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.Activation.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new() => World.Activation.Add(this, new T());

    public T AddComponent<T>(T component) where T : Component => World.Activation.Add(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        // By index here and below: walking the children through their list interface would allocate an enumerator per object.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy) GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Destroys this object and its children at the end of the frame, or after a delay in game seconds.</summary>
    public void Destroy(float delay = 0f) => World.Destroy(this, delay);

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public override string ToString() => Name;
}
