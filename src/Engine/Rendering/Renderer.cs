namespace Bannerfall.Engine.Rendering;

/// <summary>
/// Base of the components the host draws. It is listed in <see cref="World.Render"/> while enabled in
/// an active hierarchy. The shared material is shared by clones; <see cref="Material"/> makes a copy
/// for this renderer only, which clones then copy again.
/// </summary>
public abstract class Renderer : Component, IRenderListItem
{
    [SharedOnClone] private Material? _sharedMaterial;
    private Material? _ownMaterial;
    private int _renderSlot = -1;

    /// <summary>False hides it without taking it out of the lists.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The material shared with every renderer that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: on first use a copy of the shared one (or a new white one).</summary>
    public Material Material
    {
        get => _ownMaterial ??= _sharedMaterial?.Clone() ?? new Material(Name);
        set => _ownMaterial = value;
    }

    public bool HasOwnMaterial => _ownMaterial != null;

    /// <summary>What the host draws with: the own material if made, else the shared one (may be null).</summary>
    public Material? DrawMaterial => _ownMaterial ?? _sharedMaterial;

    int IRenderListItem.RenderSlot
    {
        get => _renderSlot;
        set => _renderSlot = value;
    }

    internal abstract void Register(RenderRegistry registry);

    internal abstract void Unregister(RenderRegistry registry);

    /// <summary>Keeps (or gives back) room in this kind's list, so being switched on mid-battle never grows it.</summary>
    internal abstract void Reserve(RenderRegistry registry, int slots);

    internal override void OnAttached() => Reserve(World.Render, 1);

    internal override void OnDetached() => Reserve(World.Render, -1);

    protected internal override void OnEnable() => Register(World.Render);

    protected internal override void OnDisable() => Unregister(World.Render);

    protected internal override void OnCloned(Component source)
    {
        _renderSlot = -1;
        if (_ownMaterial != null) _ownMaterial = _ownMaterial.Clone();
    }
}
