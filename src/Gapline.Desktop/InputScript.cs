using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gapline.Engine.Input;
using Gapline.Engine.IO;

namespace Gapline.Desktop;

/// <summary>
/// A recorded pointer: a JSON list of events <c>{"frame": 12, "type": "down", "x": 640, "y": 360}</c>
/// (type down, move or up; or <c>"time"</c> in seconds instead of a frame, at 60 frames a second), at
/// window pixel positions. Frames count from 1, the first frame of the run.
/// </summary>
public sealed class InputScript : IPointerSource
{
    public enum Kind { Down, Move, Up }

    public readonly record struct Event(int Frame, Kind Kind, Vector2 Position);

    private readonly Event[] _events;
    private readonly ScriptedPointer _pointer = new();
    private int _next;
    private int _frame;

    public InputScript(IEnumerable<Event> events)
    {
        _events = events.OrderBy(e => e.Frame).ToArray();
    }

    public IReadOnlyList<Event> Events => _events;

    /// <summary>The last frame with an event.</summary>
    public int LastFrame => _events.Length == 0 ? 0 : _events[^1].Frame;

    /// <summary>The latest moment a script may name: a day of play, at 60 frames a second.</summary>
    public const int MaxFrame = 60 * 60 * 60 * 24;

    /// <summary>Window positions beyond this, either way, are refused as nonsense.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>Reads a script; on failure returns null and a one-line error naming the file.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        error = null;
        var file = RegularFile.Read(path, RegularFile.SmallFileLimit);
        if (!file.Ok)
        {
            error = $"cannot read input script '{path}': {file.Reason}";
            return null;
        }
        try
        {
            return Parse(file.Bytes!);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            error = $"bad input script '{path}': {e.Message.ReplaceLineEndings(" ")}";
            return null;
        }
    }

    /// <summary>Reads a script's text; a fault throws a <see cref="FormatException"/> naming the event and the
    /// field ("event 12: 'x' is missing"), or a <see cref="JsonException"/> for text that is not JSON.</summary>
    public static InputScript Parse(string json) => Parse(System.Text.Encoding.UTF8.GetBytes(json));

    public static InputScript Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the script must be a JSON list of events");
        var list = new List<Event>();
        int index = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            try
            {
                list.Add(ParseEvent(e, index));
            }
            catch (InvalidOperationException)
            {
                // A member name with an escape that is no character (half a surrogate pair) cannot even be compared.
                throw new FormatException($"event {index}: holds a name that is not valid text");
            }
            index++;
        }
        return new InputScript(list);
    }

    private static Event ParseEvent(JsonElement e, int index)
    {
        string at = $"event {index}";
        if (e.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{at}: must be an object such as {{\"frame\": 12, \"type\": \"down\", \"x\": 640, \"y\": 360}}");
        bool hasFrame = e.TryGetProperty("frame", out var f);
        bool hasTime = e.TryGetProperty("time", out var t);
        if (hasFrame && hasTime) throw new FormatException($"{at}: give 'frame' or 'time', not both");
        int frame;
        if (hasFrame)
        {
            if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out frame) || frame < 1 || frame > MaxFrame)
                throw new FormatException($"{at}: 'frame' must be a whole number from 1 to {MaxFrame}, not {Shown(f)}");
        }
        else if (hasTime)
        {
            const double MaxSeconds = MaxFrame / 60.0;
            if (t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out double seconds) || !double.IsFinite(seconds) || seconds < 0 || seconds > MaxSeconds)
                throw new FormatException($"{at}: 'time' must be from 0 to {MaxSeconds} seconds, not {Shown(t)}");
            frame = 1 + (int)Math.Round(seconds * 60.0);
        }
        else throw new FormatException($"{at}: has neither 'frame' nor 'time'");

        if (!e.TryGetProperty("type", out var type)) throw new FormatException($"{at}: 'type' is missing");
        // Compared as UTF-8, so that a name that is not valid text is refused rather than thrown over.
        var k = Is(type, "down"u8) ? Kind.Down
            : Is(type, "move"u8) ? Kind.Move
            : Is(type, "up"u8) ? Kind.Up
            : throw new FormatException($"{at}: 'type' must be down, move or up, not {Shown(type)}");
        return new Event(frame, k, new Vector2(Coordinate(e, "x", at), Coordinate(e, "y", at)));
    }

    private static bool Is(JsonElement e, ReadOnlySpan<byte> name)
    {
        if (e.ValueKind != JsonValueKind.String) return false;
        try
        {
            return e.ValueEquals(name);
        }
        catch (InvalidOperationException)
        {
            // An escape that is no character at all (half a surrogate pair): no name of ours.
            return false;
        }
    }

    private static float Coordinate(JsonElement e, string name, string at)
    {
        if (!e.TryGetProperty(name, out var v)) throw new FormatException($"{at}: '{name}' is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float x) || !float.IsFinite(x) || Math.Abs(x) > MaxCoordinate)
            throw new FormatException($"{at}: '{name}' must be a window position from {-MaxCoordinate} to {MaxCoordinate}, not {Shown(v)}");
        return x;
    }

    // A value as the script has it, cut short so that a message stays one line.
    private static string Shown(JsonElement v)
    {
        string raw;
        try
        {
            raw = v.GetRawText().ReplaceLineEndings(" ");
        }
        catch (InvalidOperationException)
        {
            return "a text that is not valid UTF-8";
        }
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    public PointerState Poll()
    {
        _frame++;
        while (_next < _events.Length && _events[_next].Frame <= _frame)
        {
            var e = _events[_next++];
            switch (e.Kind)
            {
                case Kind.Down: _pointer.Press(e.Position); break;
                case Kind.Move: _pointer.MoveTo(e.Position); break;
                default: _pointer.Release(e.Position); break;
            }
        }
        return _pointer.Poll();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputScript ({_events.Length} events to frame {LastFrame})");
}
