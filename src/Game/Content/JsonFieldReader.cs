/*
 * Turns the text of one data file into a parsed document and then into typed values. Parse comes
 * first: it refuses bad syntax and undecodable strings, so the later reads can fetch text without
 * meeting a decoding error. The typed readers go through Required and then check kind and range,
 * while the overloads with a fallback ask Has first. Callers pass the parent's path along with
 * each element, and Join and Index extend it, so that Fail can name the exact spot. The file name
 * is the only state held, and it is fixed at construction.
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
    /// The caller owns the returned document and must keep it undisposed while it reads elements
    /// from it, since a JsonElement is only a view into its document.
    /// </summary>
    public JsonDocument Parse(string text)
    {
        JsonDocument doc;
        try
        {
            // Trailing commas and comments are accepted, so hand-edited files may contain both.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw Fail("(file)", SyntaxError(text, e));
        }

        try
        {
            // Escapes such as "\ud800" parse but are not text: reading them later would throw far from the file's name.
            CheckText(doc.RootElement, "");
        }
        catch
        {
            // On failure the caller never receives the document, so its pooled memory has to be
            // released here before the same exception goes on.
            doc.Dispose();
            throw;
        }

        return doc;
    }

    /// <summary>One line naming the line and column (from 1), whatever the reader's own message quotes of the file.</summary>
    public static string SyntaxError(string text, JsonException e)
    {
        string reason = e.Message;
        // The library's message ends with its own position, counted from zero. It is cut off
        // because the returned line states the position counted from one.
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        // A bad literal is quoted up to the end of the file: keep its first few characters.
        if (reason.StartsWith('\'') && reason.IndexOf("' is ", 1, StringComparison.Ordinal) is int end and > 0)
        {
            // The index end points at the closing quote, so the tail taken from there puts it
            // back. For "'abc' is an invalid…", end is 4, quoted is "abc" and the tail starts with
            // "' is".
            string quoted = reason[1..end];
            int nl = quoted.IndexOfAny(['\r', '\n']);
            if (nl >= 0) quoted = quoted[..nl] + "…";
            if (quoted.Length > 24) quoted = quoted[..24] + "…";
            reason = "'" + quoted + reason[end..];
        }

        // Any line break left in the message becomes a space, which keeps the result to one line.
        reason = reason.ReplaceLineEndings(" ").Trim();
        if (e.LineNumber is not long line) return $"not valid JSON: {reason}";
        return $"not valid JSON at line {line + 1}, column {Column(text, line, e.BytePositionInLine ?? 0)}: {reason}";
    }

    // The reader counts bytes of UTF-8 within the line; a player counts characters.
    private static long Column(string text, long line, long bytes)
    {
        // Walks to the first character of the zero-based line by skipping that many newlines.
        int start = 0;
        for (long l = 0; l < line && start < text.Length; l++)
        {
            int nl = text.IndexOf('\n', start);
            // With fewer newlines than the line number asks for, there is no line to measure, so
            // the byte offset stands in for the column.
            if (nl < 0) return bytes + 1;
            start = nl + 1;
        }

        // Steps over characters until their UTF-8 sizes reach the byte offset. In the line "é" x,
        // quotes included, the x is at byte 5: the sizes 1, 2, 1 and 1 use that up after 4
        // characters, giving column 5.
        int chars = 0;
        long used = 0;
        while (start + chars < text.Length && used < bytes)
        {
            char c = text[start + chars];
            if (char.IsHighSurrogate(c) && start + chars + 1 < text.Length && char.IsLowSurrogate(text[start + chars + 1]))
            {
                // A surrogate pair is one four-byte sequence in UTF-8 but two chars in the string,
                // so both are passed together and the column grows by two.
                used += 4;
                chars += 2;
                continue;
            }

            used += c < 0x80 ? 1 : c < 0x800 ? 2 : 3;
            chars++;
        }

        return chars + 1;
    }

    /// <summary>Refuses any string or key that is not text (an unpaired surrogate escape), naming where it is.</summary>
    private void CheckText(JsonElement e, string at)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    // The value is thrown away; the call is made only because decoding is what
                    // exposes a bad escape.
                    e.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw Fail(at.Length == 0 ? "(root)" : at, "is not text: it holds an unpaired surrogate escape such as \\ud800");
                }

                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray()) CheckText(item, Index(at, i++));
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        // The key itself cannot be printed, so the error names the object that
                        // holds it.
                        throw Fail(at.Length == 0 ? "(root)" : at, "has a key that is not text: it holds an unpaired surrogate escape such as \\udc00");
                    }

                    CheckText(p.Value, Join(at, name));
                }

                break;
        }
    }

    /// <summary>
    /// Builds the exception without throwing it. Callers write "throw Fail(...)", which lets the
    /// compiler see that the path ends there.
    /// </summary>
    public GameDataException Fail(string field, string problem) => new(File, field, problem);

    /// <summary>
    /// The root's path is the empty string, so a top-level field gets no leading dot: "gold" under
    /// the root, "gold.levelReward" one level down.
    /// </summary>
    public static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

    public static string Index(string parent, int i) => $"{parent}[{i}]";

    /// <summary>
    /// An explicit null counts as absent, as it does in Required, so an optional field set to null
    /// takes its fallback.
    /// </summary>
    public bool Has(JsonElement obj, string name) => obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public JsonElement Required(JsonElement obj, string parent, string name)
    {
        // The kind is tested first because TryGetProperty throws its own exception, without file
        // or path, on anything but an object.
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
        // TryGetInt32 also fails on a fraction or on a value beyond the int range, so 2.5 and
        // 3000000000 both get this message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(parent, name), "must be a whole number");
        return i;
    }

    /// <summary>An array of at most <paramref name="maxLength"/> entries, so a huge list is refused before anything is built from it.</summary>
    public JsonElement Array(JsonElement obj, string parent, string name, int maxLength)
    {
        var v = Array(obj, parent, name);
        int n = v.GetArrayLength();
        if (n > maxLength) throw Fail(Join(parent, name), $"has {n} entries; at most {maxLength} can be used");
        return v;
    }

    public float Float(JsonElement obj, string parent, string name, float min, float max) =>
        InRange(Float(obj, parent, name), Join(parent, name), min, max);

    /// <summary>
    /// Only a value from the file is range-checked; the fallback is returned as given. A field that
    /// is present but wrong still throws.
    /// </summary>
    public float Float(JsonElement obj, string parent, string name, float min, float max, float fallback) =>
        Has(obj, name) ? Float(obj, parent, name, min, max) : fallback;

    public float InRange(float v, string field, float min, float max)
    {
        // Both ends are allowed: with 0 to 1, exactly 1 passes and 1.01 is refused.
        if (v < min || v > max) throw Fail(field, $"must lie between {Show(min)} and {Show(max)} (is {Show(v)})");
        return v;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine, and at most three
    /// decimals are shown.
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

    public float Float(JsonElement obj, string parent, string name, float fallback) =>
        Has(obj, name) ? Float(obj, parent, name) : fallback;

    public float AsFloat(JsonElement v, string field)
    {
        // A number too big even for a double may come back as infinity, hence the finite test
        // beside the parse.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(field, "must be a number");
        // 1e39 is a finite double but an infinite float.
        if (!float.IsFinite((float)d)) throw Fail(field, $"is too large (is {v.GetRawText()})");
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

    /// <summary>
    /// Takes the value itself and its full path, not a parent and a name, so it also serves array
    /// entries. Case must match exactly, and "what" is the noun used in the messages.
    /// </summary>
    public TEnum Enum<TEnum>(JsonElement v, string field, string what) where TEnum : struct, System.Enum
    {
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
        // A flat vector keeps its second entry in Z, so that is the value checked and reported
        // under index 1; Y is then a constant 0.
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
        // EnumerateObject would throw an error without file or path on a non-object, so the kind
        // is checked first.
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(parent.Length == 0 ? "(root)" : parent, "must be an object");
        foreach (var p in obj.EnumerateObject())
            if (!known.Contains(p.Name)) throw Fail(Join(parent, p.Name), $"is not a known field (known: {string.Join(", ", known)})");
    }

    /// <summary>[x, y, z] or, with <paramref name="flat"/>, [x, z] on the ground.</summary>
    public Vector3 Vector(JsonElement v, string field, bool flat = false)
    {
        // The length must match exactly, which makes the indexing below valid. The third entry is
        // read only when not flat: [3, 7] flat gives (3, 0, 7).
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
