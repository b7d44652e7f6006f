using System.Text.Json;

namespace Gapline.Game.Content;

/// <summary>A shipped data file could not be used; the message names the file, the field and the fault.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>Reads the JSON data files shipped in the game's Content folder, checking every field it takes.</summary>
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
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{displayName}: cannot be read ({(e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message)})");
        }
        return Parse(text, displayName);
    }

    public static ContentFile Parse(string text, string displayName)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{displayName}: the file must hold a JSON object");
            return new ContentFile(displayName, doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            throw new ContentException($"{displayName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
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

    public int Int(JsonElement obj, string name, string path = "", int? min = null)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw Fault(Join(path, name), "must be a whole number");
        if (min is int m && v < m) throw Fault(Join(path, name), $"must be {m} or more, not {v}");
        return v;
    }

    public float Float(JsonElement obj, string name, string path = "", float? min = null)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v)) throw Fault(Join(path, name), "must be a number");
        if (min is float m && v < m) throw Fault(Join(path, name), $"must be {m} or more, not {v}");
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

    public JsonElement Array(JsonElement obj, string name, string path = "", int minLength = 0)
    {
        var e = Required(obj, name, path);
        if (e.ValueKind != JsonValueKind.Array) throw Fault(Join(path, name), "must be a list");
        if (e.GetArrayLength() < minLength) throw Fault(Join(path, name), $"must hold at least {minLength} entr{(minLength == 1 ? "y" : "ies")}");
        return e;
    }

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;
}
