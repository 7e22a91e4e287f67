namespace Bannerfall.Engine.Rendering;

/// <summary>
/// How a surface looks: a shading model, a base colour and named float and colour properties.
/// Renderers share one material by reference; <see cref="Clone"/> makes a per-object copy.
/// <see cref="Version"/> grows on every change, so the host can cache by identity and version.
/// </summary>
public sealed class Material
{
    public const string FillAmount = "_fillAmount";

    /// <summary>A sprite whose material holds this is drawn as a radial gauge filled clockwise from the top.</summary>
    public const string RadialFillAmount = "_FillAmount";
    public const string ColorProperty = "_Color";
    public const string EmissionColor = "_EmissionColor";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> IdNames = new();
    private static readonly Lock IdLock = new();

    private readonly Dictionary<int, float> _floats;
    private readonly Dictionary<int, Color> _colors;
    private string _shaderName;
    private Color _baseColor;

    public Material(string name, Color baseColor, string shaderName = ShaderNames.Lit)
    {
        Name = name;
        _baseColor = baseColor;
        _shaderName = shaderName;
        _floats = new Dictionary<int, float>();
        _colors = new Dictionary<int, Color>();
    }

    public Material(string name = "material")
        : this(name, Color.White)
    {
    }

    private Material(Material source)
    {
        Name = source.Name;
        _baseColor = source._baseColor;
        _shaderName = source._shaderName;
        _floats = new Dictionary<int, float>(source._floats);
        _colors = new Dictionary<int, Color>(source._colors);
        Version = source.Version;
    }

    public string Name { get; set; }

    public string ShaderName
    {
        get => _shaderName;
        set
        {
            if (_shaderName == value) return;
            _shaderName = value;
            Version++;
        }
    }

    public Color BaseColor
    {
        get => _baseColor;
        set
        {
            if (_baseColor == value) return;
            _baseColor = value;
            Version++;
        }
    }

    /// <summary>Grows on every change of shader, colour or property.</summary>
    public int Version { get; private set; }

    /// <summary>The material this one was cloned from, or null.</summary>
    public Material? Source { get; private set; }

    /// <summary>A stable small id for a property name, the same for the whole process.</summary>
    public static int PropertyId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (IdLock)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = IdNames.Count + 1;
            Ids.Add(name, id);
            IdNames.Add(name);
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyId"/>, or null.</summary>
    public static string? PropertyName(int id)
    {
        lock (IdLock) return id >= 1 && id <= IdNames.Count ? IdNames[id - 1] : null;
    }

    public Material Clone() => new(this) { Source = this };

    public void SetFloat(int id, float value)
    {
        if (_floats.TryGetValue(id, out float old) && old.Equals(value)) return;
        _floats[id] = value;
        Version++;
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyId(name), value);

    /// <summary>The float, or 0 when unset.</summary>
    public float GetFloat(int id) => _floats.TryGetValue(id, out float v) ? v : 0f;

    public float GetFloat(string name) => GetFloat(PropertyId(name));

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    /// <summary>"_Color" is the base colour; any other id is a named colour property.</summary>
    public void SetColor(int id, Color value)
    {
        if (id == ColorId)
        {
            BaseColor = value;
            return;
        }

        if (_colors.TryGetValue(id, out var old) && old == value) return;
        _colors[id] = value;
        Version++;
    }

    public void SetColor(string name, Color value) => SetColor(PropertyId(name), value);

    /// <summary>The colour, or clear when unset ("_Color" answers the base colour).</summary>
    public Color GetColor(int id)
    {
        if (id == ColorId) return _baseColor;
        return _colors.TryGetValue(id, out var v) ? v : Color.Clear;
    }

    public Color GetColor(string name) => GetColor(PropertyId(name));

    public bool TryGetColor(int id, out Color value)
    {
        if (id == ColorId)
        {
            value = _baseColor;
            return true;
        }

        return _colors.TryGetValue(id, out value);
    }

    public bool HasProperty(int id) => id == ColorId || _floats.ContainsKey(id) || _colors.ContainsKey(id);

    public bool HasProperty(string name) => HasProperty(PropertyId(name));

    public override string ToString() => $"{Name} ({_shaderName})";

    /// <summary>Id of "_Color", the base colour.</summary>
    public static readonly int ColorId = PropertyId(ColorProperty);

    /// <summary>Id of "_fillAmount", the filled part of a bar.</summary>
    public static readonly int FillAmountId = PropertyId(FillAmount);

    public static readonly int RadialFillAmountId = PropertyId(RadialFillAmount);

    public static readonly int EmissionColorId = PropertyId(EmissionColor);
}
