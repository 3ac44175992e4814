namespace DigitDash.Platform.Core;

/// <summary>
/// Keeps every component's callbacks in step with its object's activity: created, became active,
/// became inactive. While a template or a scene is being built the callbacks wait, so that a
/// factory can set a component's fields before the component sees its first callback.
/// </summary>
internal sealed class Activation
{
    private readonly ObjectWorld world;
    private readonly List<Component> deferred = new();
    private int constructionDepth;
    private int batchStart;

    public Activation(ObjectWorld world) => this.world = world;

    public bool Constructing => constructionDepth > 0;

    public T Add<T>(GameObject gameObject, T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        if (gameObject.IsDestroyed) throw new InvalidOperationException($"'{gameObject.Name}' has been destroyed.");
        component.GameObject = gameObject;
        component.Callbacks = ComponentCallbacks.For(component.GetType());
        gameObject.components.Add(component);
        world.OnComponentAdded(component);
        RefreshComponent(component);
        return component;
    }

    public void BeginConstruction()
    {
        if (constructionDepth++ == 0) batchStart = deferred.Count;
    }

    public void EndConstruction()
    {
        if (constructionDepth == 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        // Components added while building get their callbacks in the order they were added. A
        // build started from one of those callbacks (a template made in a created callback) is a
        // batch of its own at the end of the list: it is finished before that callback goes on,
        // and the batch around it keeps its order.
        var start = batchStart;
        for (var i = start; i < deferred.Count; i++) RefreshComponent(deferred[i]);
        deferred.RemoveRange(start, deferred.Count - start);
    }

    /// <summary>Recomputes the activity of an object and its subtree after a change of its flag or parent.</summary>
    public void Refresh(GameObject gameObject)
    {
        var parent = gameObject.Transform.Parent;
        var shouldBeActive = !gameObject.IsDestroyed && gameObject.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        Apply(gameObject, shouldBeActive);
    }

    private void Apply(GameObject gameObject, bool active)
    {
        if (gameObject.ActiveInHierarchy == active) return;
        gameObject.ActiveInHierarchy = active;
        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++) RefreshComponent(components[i]);
        // The callbacks above and below may change this object's activity again or move a child
        // away, so each child follows what the object is now, and a moved child's place is looked at again.
        var children = gameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            Apply(child, gameObject.ActiveInHierarchy && child.ActiveSelf && !child.IsDestroyed);
            if (i < children.Count && children[i].GameObject != child) i--;
        }
    }

    public void RefreshComponent(Component component)
    {
        var wanted = component.IsActiveAndEnabled && !component.Destroyed;
        if (wanted && component.State == ComponentState.Inactive)
        {
            if (Constructing)
            {
                deferred.Add(component);
                return;
            }
            Activate(component);
        }
        else if (!wanted && component.State == ComponentState.Active)
        {
            Deactivate(component);
        }
    }

    private void Activate(Component component)
    {
        if (!component.Created)
        {
            component.Created = true;
            if (component.Callbacks.Created) world.Safe(component, static c => c.OnCreated());
            if (!component.IsActiveAndEnabled || component.State == ComponentState.Active) return;
        }
        component.State = ComponentState.Active;
        world.OnComponentActivated(component);
        if (component.Callbacks.BecameActive) world.Safe(component, static c => c.OnBecameActive());
    }

    public void Deactivate(Component component)
    {
        component.State = ComponentState.Inactive;
        world.OnComponentDeactivated(component);
        if (component.Callbacks.BecameInactive) world.Safe(component, static c => c.OnBecameInactive());
    }
}
