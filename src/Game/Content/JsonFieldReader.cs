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

    public GameDataException Fail(string field, string problem) => new(File, field, problem);

    public static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public static string Index(string parent, int i) => $"{parent}[{i}]";

    public bool Has(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement obj, string parent, string name)
    {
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
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(parent, name), "must be a whole number");
        return i;
    }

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

    public float Float(JsonElement obj, string parent, string name, float fallback) =>
        Has(obj, name) ? Float(obj, parent, name) : fallback;

    public float AsFloat(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(field, "must be a number");
        return (float)d;
    }

    public bool Bool(JsonElement obj, string parent, string name)
    {
        var v = Required(obj, parent, name);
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

    public TEnum Enum<TEnum>(JsonElement v, string field, string what) where TEnum : struct, System.Enum
    {
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, $"must be the name of a {what}");
        var s = v.GetString()!;
        // Names only: a number would slip past Enum.TryParse.
        foreach (var name in System.Enum.GetNames<TEnum>())
            if (string.Equals(name, s, StringComparison.Ordinal)) return System.Enum.Parse<TEnum>(name);
        throw Fail(field, $"unknown {what} '{s}' (known: {string.Join(", ", System.Enum.GetNames<TEnum>())})");
    }

    /// <summary>[x, y, z] or, with <paramref name="flat"/>, [x, z] on the ground.</summary>
    public Vector3 Vector(JsonElement v, string field, bool flat = false)
    {
        int n = flat ? 2 : 3;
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
