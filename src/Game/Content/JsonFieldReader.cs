/*
 * Gives loaders of JSON data typed and checked access to single fields. Readers that take an
 * object, a parent path and a name fetch the value through Required, or test it with Has when a
 * fallback is given, and then check its kind. Readers that take an element and a finished path,
 * such as AsFloat, Enum and Vector, work on values already fetched, array entries included. Paths
 * serve only the error messages and are built with Join and Index. The file name is the sole
 * state, so the readers can be called in any order.
 */
using System.Numerics;
using System.Text.Json;

namespace Bannerfall.Game.Content;

/// <summary>
/// Reads required and optional fields of one data file, turning every absent or ill-typed field into
/// a <see cref="GameDataException"/> that names the file and the field's path ("gold.levelReward").
/// </summary>
public sealed class JsonFieldReader
{
    public JsonFieldReader(string file) => File = file;

    public string File { get; }

    /// <summary>
    /// The caller owns the returned document: its elements stop working once it is disposed, so
    /// finish reading first. A syntax error belongs to no field and is reported under "(file)".
    /// </summary>
    public JsonDocument Parse(string text)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Fail("(file)", $"not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and the
    /// compiler knows the path ends there, even inside a switch expression.
    /// </summary>
    public GameDataException Fail(string field, string problem) => new(File, field, problem);

    /// <summary>
    /// An empty parent means the root: "" and "gold" give "gold", while "gold" and "levelReward"
    /// give "gold.levelReward".
    /// </summary>
    public static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public static string Index(string parent, int i) => $"{parent}[{i}]";

    /// <summary>
    /// An explicit null counts as absent. A value that is not an object gives false instead of an
    /// error, so the fallback overloads return their fallback for it.
    /// </summary>
    public bool Has(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement obj, string parent, string name)
    {
        // The kind is checked first because TryGetProperty throws its own exception on anything
        // but an object.
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(parent.Length == 0 ? "(root)" : parent, "must be an object");
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(Join(parent, name), "is missing");
        return v;
    }

    public JsonElement Object(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(Join(parent, name), "must be an object");
        return v;
    }

    public JsonElement Array(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(parent, name), "must be an array");
        return v;
    }

    public int Int(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        // TryGetInt32 refuses fractions and values outside the int range, so 3.5 and 3000000000
        // both end here.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(parent, name), "must be a whole number");
        return i;
    }

    /// <summary>An array of at most <paramref name="maxLength"/> entries, so a huge list is refused before anything is built from it.</summary>
    public JsonElement Array(JsonElement obj, string parent, string name, int maxLength)
    {
        var v = Array(obj, parent, name);
        int n = v.GetArrayLength();
        // A list of exactly maxLength entries still passes.
        if (n > maxLength) throw Fail(Join(parent, name), $"has {n} entries; at most {maxLength} can be used");
        return v;
    }

    public float Float(JsonElement obj, string parent, string name, float min, float max) =>
        InRange(Float(obj, parent, name), Join(parent, name), min, max);

    /// <summary>
    /// The count of trailing floats picks the overload: one is a fallback, two are a range, three
    /// are a range and a fallback. The fallback itself is not checked against the range.
    /// </summary>
    public float Float(JsonElement obj, string parent, string name, float min, float max, float fallback) =>
        Has(obj, name) ? Float(obj, parent, name, min, max) : fallback;

    /// <summary>
    /// Both bounds are allowed values. The field is a finished path, so array entries can be
    /// checked as well as named fields.
    /// </summary>
    public float InRange(float v, string field, float min, float max)
    {
        if (v < min || v > max) throw Fail(field, $"must lie between {Show(min)} and {Show(max)} (is {Show(v)})");
        return v;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. Rounding to three
    /// decimals affects only the message; the check uses the full value.
    /// </summary>
    private static string Show(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    public int NonNegativeInt(JsonElement obj, string parent, string name)
    {
        int i = Int(obj, parent, name);
        if (i < 0) throw Fail(Join(parent, name), $"must not be negative (is {i})");
        return i;
    }

    public float Float(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        return AsFloat(v, Join(parent, name));
    }

    /// <summary>
    /// The fallback replaces only an absent or null field; a value of the wrong kind still fails.
    /// </summary>
    public float Float(JsonElement obj, string parent, string name, float fallback) =>
        Has(obj, name) ? Float(obj, parent, name) : fallback;

    public float AsFloat(JsonElement v, string field)
    {
        // The kind test must come first, since TryGetDouble throws on a non-number. The finite
        // test catches text such as 1e400, which can parse to infinity.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(field, "must be a number");
        // 1e39 is a finite double but an infinite float.
        if (!float.IsFinite((float)d)) throw Fail(field, $"is too large (is {v.GetRawText()})");
        return (float)d;
    }

    public bool Bool(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        // JSON has separate kinds for true and false, so 1, 0 and the string "true" are all
        // refused.
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(Join(parent, name), "must be true or false"),
        };
    }

    public bool Bool(JsonElement obj, string parent, string name, bool fallback) => Has(obj, name) ? Bool(obj, parent, name) : fallback;

    public string String(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
        if (v.ValueKind != JsonValueKind.String) throw Fail(Join(parent, name), "must be a string");
        return v.GetString()!;
    }

    /// <summary>
    /// Takes a fetched element, so it also suits array entries; "what" is used only in messages.
    /// Inside this class the bare name Enum means this method, hence System.Enum in full.
    /// </summary>
    public TEnum Enum<TEnum>(JsonElement v, string field, string what) where TEnum : struct, System.Enum
    {
        // The match below is exact, so a name in different case fails and the message lists the
        // accepted ones.
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, $"must be the name of a {what}");
        var s = v.GetString()!;
        // Names only: a number would slip past Enum.TryParse.
        foreach (var name in System.Enum.GetNames<TEnum>())
            if (string.Equals(name, s, StringComparison.Ordinal)) return System.Enum.Parse<TEnum>(name);
        throw Fail(field, $"unknown {what} '{s}' (known: {string.Join(", ", System.Enum.GetNames<TEnum>())})");
    }

    /// <summary>As <see cref="Vector(JsonElement, string, bool)"/>, every coordinate within ±<paramref name="limit"/>.</summary>
    public Vector3 Vector(JsonElement v, string field, float limit, bool flat = false)
    {
        var p = Vector(v, field, flat);
        InRange(p.X, Index(field, 0), -limit, limit);
        // With flat, the second entry of the array became Z, so Z is checked but reported as index
        // 1. For example, [3, 900] with a limit of 500 fails at "field[1]".
        InRange(flat ? p.Z : p.Y, Index(field, 1), -limit, limit);
        if (!flat) InRange(p.Z, Index(field, 2), -limit, limit);
        return p;
    }

    /// <summary>As <see cref="Vector2(JsonElement, string)"/>, both values within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public Vector2 Vector2(JsonElement v, string field, float min, float max)
    {
        var p = Vector2(v, field);
        InRange(p.X, Index(field, 0), min, max);
        InRange(p.Y, Index(field, 1), min, max);
        return p;
    }

    /// <summary>Refuses any top-level field not in <paramref name="known"/>: a misspelt field would otherwise be silently ignored.</summary>
    public void OnlyKnownFields(JsonElement obj, string parent, IReadOnlyCollection<string> known)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(parent.Length == 0 ? "(root)" : parent, "must be an object");
        // Names are judged whatever their value, so an unknown field set to null is refused too,
        // although Has would call it absent.
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name)) throw Fail(Join(parent, p.Name), $"is not a known field (known: {string.Join(", ", known)})");
    }

    /// <summary>[x, y, z] or, with <paramref name="flat"/>, [x, z] on the ground.</summary>
    public Vector3 Vector(JsonElement v, string field, bool flat = false)
    {
        // The flat form has two entries and leaves height at zero: [4, 7] becomes (4, 0, 7).
        int n = flat ? 2 : 3;
        // The length must match exactly before any entry is read, because indexing past the end of
        // a JSON array throws.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != n)
            throw Fail(field, flat ? "must be [x, z]" : "must be [x, y, z]");
        float a = AsFloat(v[0], Index(field, 0)), b = AsFloat(v[1], Index(field, 1));
        return flat ? new Vector3(a, 0f, b) : new Vector3(a, b, AsFloat(v[2], Index(field, 2)));
    }

    public Vector2 Vector2(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw Fail(field, "must be [a, b]");
        return new Vector2(AsFloat(v[0], Index(field, 0)), AsFloat(v[1], Index(field, 1)));
    }
}
