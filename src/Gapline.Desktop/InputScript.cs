using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gapline.Engine.Input;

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

    /// <summary>Reads a script; on failure returns null and a one-line error naming the file.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        error = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read input script '{path}': {e.Message}";
            return null;
        }
        try
        {
            return Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            error = $"bad input script '{path}': {e.Message.ReplaceLineEndings(" ")}";
            return null;
        }
    }

    public static InputScript Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new FormatException("the script must be a JSON list of events");
        var list = new List<Event>();
        int index = 0;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            int frame;
            if (e.TryGetProperty("frame", out var f)) frame = f.GetInt32();
            else if (e.TryGetProperty("time", out var t)) frame = 1 + (int)Math.Round(t.GetDouble() * 60.0);
            else throw new FormatException($"event {index} has neither 'frame' nor 'time'");
            if (frame < 1) throw new FormatException($"event {index} is before frame 1");
            var kind = e.GetProperty("type").GetString() switch
            {
                "down" => Kind.Down,
                "move" => Kind.Move,
                "up" => Kind.Up,
                var other => throw new FormatException($"event {index} has unknown type '{other}'"),
            };
            var pos = new Vector2(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle());
            list.Add(new Event(frame, kind, pos));
            index++;
        }
        return new InputScript(list);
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
