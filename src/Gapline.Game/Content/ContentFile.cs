using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.IO;

namespace Gapline.Game.Content;

/// <summary>A shipped data file could not be used; the message names the file, the field and the fault.</summary>
/// <para>Always one line: names and values quoted from a file have their line breaks and other control
/// characters shown as escapes.</para>
public sealed class ContentException(string message) : Exception(OneLine(message))
{
    private static string OneLine(string message)
    {
        if (!message.Any(char.IsControl)) return message;
        var text = new System.Text.StringBuilder(message.Length + 8);
        foreach (char c in message)
        {
            if (!char.IsControl(c)) text.Append(c);
            else text.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return text.ToString();
    }
}

/// <summary>Reads the JSON data files shipped in the game's Content folder, checking every field it takes.</summary>
/// <remarks>Every reader of a content file goes through the members below, so a fault reads the same wherever it
/// is: the file, the field's path (such as "segments[2].anchors[1]") and what is wrong with it. A required
/// member throws when it is missing; an optional one gives null, and is checked like a required one when present.</remarks>
public sealed class ContentFile
{
    private readonly JsonElement _root;

    private ContentFile(string displayName, JsonElement root)
    {
        DisplayName = displayName;
        _root = root;
    }

    /// <summary>The file's name relative to the output folder, as messages show it (e.g. "Content/GameData.json").</summary>
    public string DisplayName { get; }

    public JsonElement Root => _root;

    /// <summary>The folder that holds the shipped content.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Opens a file of the Content folder by its relative path.</summary>
    public static ContentFile Open(string relativePath) =>
        OpenAt(Path.Combine(ContentFolder, relativePath), "Content/" + relativePath.Replace('\\', '/'));

    /// <summary>Opens a file at <paramref name="fullPath"/>, named <paramref name="displayName"/> in messages.</summary>
    public static ContentFile OpenAt(string fullPath, string displayName)
    {
        // Only a regular file, and only up to the cap: a pipe put in a level's place must not hang the start,
        // nor a link to an endless device fill the memory.
        var file = RegularFile.Read(fullPath, MaxFileBytes);
        if (!file.Ok)
            throw new ContentException($"{displayName}: cannot be read ({(file.Fault == FileReadFault.Missing ? "file not found" : file.Reason)})");
        ReadOnlySpan<byte> bytes = file.Bytes;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), displayName);
    }

    /// <summary>The largest content file read: 16 MiB, far beyond any level a designer writes.</summary>
    public const int MaxFileBytes = 16 << 20;

    public static ContentFile Parse(string text, string displayName)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{displayName}: the file must hold a JSON object");
            if (FirstBadText(doc.RootElement, "") is { } bad)
                throw new ContentException($"{displayName}: {(bad.Length == 0 ? "a name" : $"field '{bad}'")} holds an escape that is no character (half of a surrogate pair)");
            return new ContentFile(displayName, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException($"{displayName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    // The path of the first name or text that cannot be read as text (an escape such as "\ud800" alone), or
    // null: every reader may then take names and texts without a second thought.
    private static string? FirstBadText(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => e.GetString()) ? null : path;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (FirstBadText(item, $"{path}[{i}]") is { } bad) return bad;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name = "";
                    if (!Readable(() => name = p.Name)) return path;
                    if (FirstBadText(p.Value, Join(path, name)) is { } bad) return bad;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>An error naming this file and a field path such as "levels[2].levelScene".</summary>
    public ContentException Fault(string field, string fault) => new($"{DisplayName}: field '{field}' {fault}");

    public JsonElement Required(JsonElement obj, string name, string path)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fault(path, "must be an object");
        if (!obj.TryGetProperty(name, out var e)) throw Fault(Join(path, name), "is missing");
        return e;
    }

    public int Int(JsonElement obj, string name, string path = "", int? min = null, int? max = null)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fault(Join(path, name), "must be a whole number");
        if (min is int m && v < m) throw Fault(Join(path, name), $"must be {m} or more, not {v}");
        if (max is int x && v > x) throw Fault(Join(path, name), $"must be {x} or less, not {v}");
        return v;
    }

    public float Float(JsonElement obj, string name, string path = "", float? min = null, float? max = null)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw Fault(Join(path, name), "must be a number");
        if (min is float m && v < m) throw Fault(Join(path, name), FormattableString.Invariant($"must be {m} or more, not {v}"));
        if (max is float x && v > x) throw Fault(Join(path, name), FormattableString.Invariant($"must be {x} or less, not {v}"));
        return v;
    }

    public bool Bool(JsonElement obj, string name, string path = "")
    {
        var e = Required(obj, name, path);
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(Join(path, name), "must be true or false"),
        };
    }

    public string String(JsonElement obj, string name, string path = "")
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.String) throw Fault(Join(path, name), "must be a text");
        return e.GetString()!;
    }

    public JsonElement Array(JsonElement obj, string name, string path = "", int minLength = 0, int maxLength = int.MaxValue)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Array) throw Fault(Join(path, name), "must be a list");
        if (e.GetArrayLength() < minLength) throw Fault(Join(path, name), $"must hold at least {minLength} entr{(minLength == 1 ? "y" : "ies")}");
        if (e.GetArrayLength() > maxLength) throw Fault(Join(path, name), $"must hold at most {maxLength} entries, not {e.GetArrayLength()}");
        return e;
    }

    public int? OptionalInt(JsonElement obj, string name, string path = "", int? min = null, int? max = null) =>
        obj.TryGetProperty(name, out _) ? Int(obj, name, path, min, max) : null;

    public float? OptionalFloat(JsonElement obj, string name, string path = "", float? min = null, float? max = null) =>
        obj.TryGetProperty(name, out _) ? Float(obj, name, path, min, max) : null;

    public string? OptionalString(JsonElement obj, string name, string path = "") =>
        obj.TryGetProperty(name, out _) ? String(obj, name, path) : null;

    /// <summary>A list of texts, each checked.</summary>
    public string[] Texts(JsonElement obj, string name, string path = "", int minLength = 0, int maxLength = int.MaxValue)
    {
        var list = Array(obj, name, path, minLength, maxLength);
        var texts = new string[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw Fault($"{Join(path, name)}[{i}]", "must be a text");
            texts[i++] = e.GetString()!;
        }
        return texts;
    }

    /// <summary>A position, size or angle <c>[x, y, z]</c>, each number within the level bounds' coordinate range.</summary>
    public Vector3 Vector(JsonElement obj, string name, string path = "") => VectorAt(Required(obj, name, path), Join(path, name));

    public Vector3? OptionalVector(JsonElement obj, string name, string path = "") =>
        obj.TryGetProperty(name, out _) ? Vector(obj, name, path) : null;

    /// <summary><see cref="Vector"/> for an element already in hand, such as an entry of a list, at <paramref name="field"/>.</summary>
    public Vector3 VectorAt(JsonElement e, string field)
    {
        Span<float> v = stackalloc float[3];
        NumbersAt(e, field, v, "three numbers [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A list of vectors, as <see cref="Vector"/> reads each.</summary>
    public Vector3[] Vectors(JsonElement obj, string name, string path = "", int minLength = 0, int maxLength = int.MaxValue)
    {
        var list = Array(obj, name, path, minLength, maxLength);
        var result = new Vector3[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            result[i] = VectorAt(e, $"{Join(path, name)}[{i}]");
            i++;
        }
        return result;
    }

    /// <summary>A box's full size: a vector more than 0 on every axis.</summary>
    public Vector3 Size(JsonElement obj, string name, string path = "")
    {
        var size = Vector(obj, name, path);
        if (size.X <= 0f || size.Y <= 0f || size.Z <= 0f) throw Fault(Join(path, name), "must be more than 0 on every axis");
        return size;
    }

    /// <summary>A range <c>[min, max]</c> with min no more than max.</summary>
    public Vector2 Range(JsonElement obj, string name, string path = "")
    {
        Span<float> v = stackalloc float[2];
        string field = Join(path, name);
        NumbersAt(Required(obj, name, path), field, v, "two numbers [min, max]");
        if (v[1] < v[0]) throw Fault(field, "must be [min, max] with min no more than max");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>An opaque colour <c>[red, green, blue]</c>, each from 0 to 1.</summary>
    public Color Rgb(JsonElement obj, string name, string path = "")
    {
        var v = Vector(obj, name, path);
        if (v.X is < 0f or > 1f || v.Y is < 0f or > 1f || v.Z is < 0f or > 1f)
            throw Fault(Join(path, name), "must hold red, green and blue from 0 to 1");
        return new Color(v.X, v.Y, v.Z, 1f);
    }

    private void NumbersAt(JsonElement e, string field, Span<float> values, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != values.Length) throw Fault(field, "must be a list of " + shape);
        int i = 0;
        foreach (var n in e.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw Fault(field, "must be a list of " + shape);
            if (MathF.Abs(values[i]) > LevelBounds.Coordinate)
                throw Fault(field, FormattableString.Invariant($"must hold numbers from {-LevelBounds.Coordinate} to {LevelBounds.Coordinate}, not {values[i]}"));
            i++;
        }
    }

    /// <summary>Refuses a member of <paramref name="obj"/> (at <paramref name="path"/>, "" for the file itself) that
    /// is not one of <paramref name="known"/>: a misspelt name would otherwise be dropped without a word.</summary>
    public void OnlyKnown(JsonElement obj, string path, string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fault(path.Length == 0 ? "(file)" : path, "must be an object");
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                throw Fault(Join(path, p.Name), $"is not a field this game knows (known here: {string.Join(", ", known)})");
    }

    /// <summary>Refuses a value that is not an object, where the object's members are read later or not at all.</summary>
    public void Object(JsonElement obj, string name, string path = "")
    {
        if (Required(obj, name, path).ValueKind != JsonValueKind.Object) throw Fault(Join(path, name), "must be an object");
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
