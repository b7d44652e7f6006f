using System.Numerics;
using System.Text.Json;
using Gapline.Engine;
using Gapline.Engine.UI;
using Gapline.Game.UI;

namespace Gapline.Game.Content;

/// <summary>
/// Builds the hints of a teaching level from the "tutorial" section of its level file:
/// <code>
/// "tutorial": {
///   "draw": { "position": [x, y, z], "rotation": [0, 90, 0], "text": "Drag from ring to ring", "size": 1.2 },
///   "roll": { "position": [x, y, z] },
///   "hold": { "position": [x, y, z], "obstacle": 0 }
/// }
/// </code>
/// Each hint is optional (a missing one never shows); in a hint only "position" is required. The text stands in
/// the plane of its rotation (Euler degrees; the default (0, 90, 0) faces a camera looking along the track, +x) and
/// is "size" world units high.
/// </summary>
public static class TutorialContent
{
    /// <summary>The name of the level file's section.</summary>
    public const string Section = "tutorial";

    public const string DefaultDrawText = "Drag from ring to ring\nto draw the road";
    public const string DefaultRollText = "Hold to roll!";
    public const string DefaultHoldText = "Hold to slow down";

    /// <summary>Height of a line of hint text in world units, when the file gives none.</summary>
    public const float DefaultSize = 1.2f;

    public static readonly Vector3 DefaultRotation = new(0f, 90f, 0f);

    private static readonly Color HintColor = new(1f, 0.97f, 0.82f, 1f);

    private static readonly string[] Hints = ["draw", "roll", "hold"];
    private static readonly string[] HintFields = ["position", "rotation", "text", "size", "obstacle"];

    /// <summary>Builds the tutorial under <paramref name="levelRoot"/>; refuses a bad section with a message naming the
    /// file, the field and the fault.</summary>
    public static Tutorial Build(Node levelRoot, JsonElement section, ContentFile file)
    {
        CheckHintNames(section, file);
        var root = new Node("Tutorial", levelRoot);
        var draw = Hint(root, section, "draw", DefaultDrawText, file, out var drawText);
        var roll = Hint(root, section, "roll", DefaultRollText, file, out var rollText);
        var hold = Hint(root, section, "hold", DefaultHoldText, file, out var holdText);

        var tutorial = root.AddComponent<Tutorial>();
        tutorial._drawTutoHolder = draw;
        tutorial._drawTutoText = drawText;
        tutorial._rollTutoHolder = roll;
        tutorial._rollTutoText = rollText;
        tutorial._holdTutoHolder = hold;
        tutorial._holdTutoText = holdText;
        if (HoldObstacle(section, file) is int obstacle) StartHoldHintAt(levelRoot, tutorial, obstacle, file);
        return tutorial;
    }

    /// <summary>The hold hint's "obstacle", when it names one.</summary>
    private static int? HoldObstacle(JsonElement section, ContentFile file) =>
        section.TryGetProperty("hold", out var holdHint) && holdHint.TryGetProperty("obstacle", out _)
            ? file.Int(holdHint, "obstacle", Section + ".hold", min: 0)
            : null;

    private static Exception NoSuchObstacle(ContentFile file, int obstacle) =>
        file.Fault(Section + ".hold.obstacle", $"must name an obstacle with a trigger of its own, and obstacles[{obstacle}] has none");

    /// <summary>The hold hint's "obstacle": the hint pops up when that obstacle's trigger first meets a car, so
    /// it shows as the train comes up to the obstacle that asks for holding.</summary>
    private static void StartHoldHintAt(Node levelRoot, Tutorial tutorial, int obstacle, ContentFile file)
    {
        string name = "Obstacle trigger " + obstacle.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var trigger in levelRoot.GetComponentsInChildren<LevelObjects.ObstacleTrigger>(includeInactive: true))
        {
            if (trigger.Node.Name != name) continue;
            trigger.OnHitTrigger += tutorial.ShowHoldTutorial;
            return;
        }
        throw NoSuchObstacle(file, obstacle);
    }

    /// <summary>Checks the section as <see cref="Build"/> would, building nothing.</summary>
    public static void Check(JsonElement section, ContentFile file)
    {
        CheckHintNames(section, file);
        foreach (var name in Hints) ReadHint(section, name, "", file);
        // An obstacle gets a trigger of its own exactly when its entry in the file has one.
        if (HoldObstacle(section, file) is int obstacle
            && !(file.Root.TryGetProperty("obstacles", out var obstacles) && obstacles.ValueKind == JsonValueKind.Array
                 && obstacle < obstacles.GetArrayLength() && obstacles[obstacle].ValueKind == JsonValueKind.Object
                 && obstacles[obstacle].TryGetProperty("trigger", out _)))
            throw NoSuchObstacle(file, obstacle);
    }

    private static void CheckHintNames(JsonElement section, ContentFile file)
    {
        if (section.ValueKind != JsonValueKind.Object) throw file.Fault(Section, "must be an object");
        foreach (var member in section.EnumerateObject())
            if (Array.IndexOf(Hints, member.Name) < 0)
                throw file.Fault(Section + "." + member.Name, "is not a hint; the hints are draw, roll and hold");
    }

    private readonly record struct HintData(Vector3 Position, Vector3 Euler, string Text, float Size);

    /// <summary>The hint <paramref name="name"/> of the section, checked; null when the section has none.</summary>
    private static HintData? ReadHint(JsonElement section, string name, string defaultText, ContentFile file)
    {
        string path = Section + "." + name;
        if (!section.TryGetProperty(name, out var hint)) return null;
        if (hint.ValueKind != JsonValueKind.Object) throw file.Fault(path, "must be an object");
        foreach (var member in hint.EnumerateObject())
            if (Array.IndexOf(HintFields, member.Name) < 0 || (member.Name == "obstacle" && name != "hold"))
                throw file.Fault(path + "." + member.Name, "is not a hint field; the fields are position, rotation, text and size (and obstacle, for the hold hint)");

        var position = Vector(file, hint, "position", path);
        var euler = hint.TryGetProperty("rotation", out _) ? Vector(file, hint, "rotation", path) : DefaultRotation;
        string text = hint.TryGetProperty("text", out _) ? file.String(hint, "text", path) : defaultText;
        if (hint.TryGetProperty("text", out _) && text.Trim().Length == 0) throw file.Fault(path + ".text", "must not be empty");
        float size = hint.TryGetProperty("size", out _) ? file.Float(hint, "size", path, min: 0.05f) : DefaultSize;
        return new HintData(position, euler, text, size);
    }

    private static Node Hint(Node root, JsonElement section, string name, string defaultText, ContentFile file, out WorldTextLabel label)
    {
        var holder = new Node(char.ToUpperInvariant(name[0]) + name[1..] + " Hint", root);
        // Hidden from the very first frame drawn, before the component's own first frame hides it too.
        holder.LocalScale = Vector3.Zero;
        var textNode = new Node("Text", holder);
        label = textNode.AddComponent<WorldTextLabel>();
        label.Color = HintColor;
        label.Alignment = TextAlignment.Center;
        label.MaxVisibleCharacters = 0;

        if (ReadHint(section, name, defaultText, file) is not { } hint)
        {
            // No such hint in this level: the label stays empty, so showing it shows nothing.
            label.Text = "";
            return holder;
        }
        holder.LocalPosition = hint.Position;
        holder.LocalEulerAngles = hint.Euler;
        label.Text = hint.Text;
        label.FontSize = hint.Size;
        return holder;
    }

    private static Vector3 Vector(ContentFile file, JsonElement obj, string name, string path)
    {
        var e = file.Required(obj, name, path);
        string field = ContentFile.Join(path, name);
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw file.Fault(field, "must be a list of three numbers [x, y, z]");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var c in e.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || !float.IsFinite(f))
                throw file.Fault($"{field}[{i}]", "must be a number");
            v[i++] = f;
        }
        return new Vector3(v[0], v[1], v[2]);
    }
}
