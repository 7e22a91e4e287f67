/*
 * Joins a transform, a component list and the active flags of one scene node, and leaves waking,
 * sleeping and destroying to World. SetActive and AddComponent go through World, which runs the
 * component callbacks and writes ActiveInHierarchy back here. A root stores its scene, while a
 * child finds it through Transform.Root. Transform.SetParent calls OnParentChanged, which moves
 * the object in or out of a scene's root list and then refreshes its active state. Component
 * lookups skip dead components and walk the tree through the transforms.
 */
namespace Bannerfall.Engine;

/// <summary>
/// A named node of a scene: one transform, an ordered list of components, a tag and a layer.
/// Create through <see cref="World.CreateObject"/> or <see cref="World.Clone(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Set while this object is a root and null while it has a parent or once it is destroyed.
    /// </summary>
    private Scene? _rootScene;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    private int _layer;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            int old = _layer;
            _layer = value;
            // Physics is told after the new value is stored and gets the old one, so it can see
            // both.
            World.Physics.OnLayerChanged(this, old);
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once destroyed; a destroyed object keeps answering but takes part in nothing.</summary>
    public bool IsAlive { get; internal set; } = true;

    internal bool DestroyPending { get; set; }

    /// <summary>The scene this object belongs to (that of its root).</summary>
    public Scene Scene => Transform.Root.Object._rootScene ?? World.Scenes.ActiveScene;

    internal Scene? RootScene
    {
        get => _rootScene;
        set => _rootScene = value;
    }

    /// <summary>
    /// Gives -1 for a child, which has no stored scene.
    /// </summary>
    internal int SceneRootIndex => _rootScene?.Roots.IndexOf(this) ?? -1;

    public IReadOnlyList<Component> Components => ComponentList;

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        // The own flag changes even below an inactive parent; RefreshActive then finds the
        // effective state unchanged and wakes nothing.
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        World.RefreshActive(this);
    }

    /// <summary>Keeps this object (it must be a root) when scenes load.</summary>
    public void KeepOnLoad()
    {
        // Detach first, because MakePersistent lists the object among the persistent scene's
        // roots, which must have no parent.
        if (Transform.Parent != null) Transform.SetParent(null);
        World.MakePersistent(this);
    }

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetLayerRecursively(layer);
    }

    public T AddComponent<T>() where T : Component, new() => World.Attach(this, new T());

    /// <summary>
    /// On an active object OnCreate runs before this returns, while OnStart waits for the frame's
    /// start pass. An already attached component throws.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component => World.Attach(this, component);

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins, disabled ones included; T may be an interface.
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Like GetComponent but throws a message naming the object; for required siblings.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' needs a {typeof(T).Name} component.");

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// tree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && c.IsAlive) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }

        return null;
    }

    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Transform.Parent != null)
        {
            _rootScene?.RemoveRoot(this);
            _rootScene = null;
        }
        else
        {
            // The old parent supplies the scene because this object is already a root with none
            // stored: a child detached from a persistent tree stays persistent instead of joining
            // the active scene.
            var scene = oldParent?.Object.Scene ?? World.Scenes.ActiveScene;
            _rootScene = scene;
            scene.Roots.Add(this);
        }

        World.RefreshActive(this);
    }

    /// <summary>
    /// Sets the flag alone; World must wake or sleep the components and children itself.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    /// <summary>Flips the own flag without waking or sleeping anything; cloning uses it.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;
}
