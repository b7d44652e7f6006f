using System.Reflection;
using System.Reflection.Emit;
using Gapline.Game.Core;

namespace Gapline.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend on one another in one direction, the layers the README's layout section lists:
/// a type may use the types of its own layer and of the layers before it, never of a later one. Uses are read
/// from the compiled code (signatures, fields and every member a method body touches, lambdas included), so a
/// call that needs no using directive is caught too.
/// </summary>
public class FolderLayerTests
{
    // Namespace below Gapline.Game → layer; the root namespace holds the scene roots.
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Core"] = 1,
        ["Content.Art"] = 1,
        ["Track"] = 2,
        ["Drawing"] = 2,
        ["Train"] = 2,
        ["Presentation"] = 2,
        ["LevelObjects"] = 3,
        ["UI"] = 4,
        ["Content"] = 5,
        ["Levels"] = 5,
        ["Bot"] = 5,
        [""] = 5,
    };

    [Fact]
    public void GameFolders_EveryType_UsesOnlyItsOwnAndEarlierLayers()
    {
        var faults = new SortedSet<string>();
        foreach (var type in typeof(GameManager).Assembly.GetTypes())
        {
            if (LayerOf(type) is not (string folder, int layer)) continue;
            foreach (var used in UsedTypes(type))
            {
                if (LayerOf(used) is not (string usedFolder, int usedLayer) || usedLayer <= layer) continue;
                faults.Add($"{folder} (layer {layer}) uses {used.FullName} of {usedFolder} (layer {usedLayer}), in {Outermost(type).FullName}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static (string Folder, int Layer)? LayerOf(Type type)
    {
        var ns = Outermost(type).Namespace;
        if (ns == null || !(ns == "Gapline.Game" || ns.StartsWith("Gapline.Game.", StringComparison.Ordinal))) return null;
        string folder = ns.Length > "Gapline.Game".Length ? ns["Gapline.Game.".Length..] : "";
        return Layers.TryGetValue(folder, out int layer) ? (folder.Length == 0 ? "the root" : folder, layer) : throw new InvalidOperationException($"Namespace {ns} has no layer: add it to the table and to the README.");
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(Declared)) yield return f.FieldType;
        foreach (var p in type.GetProperties(Declared)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var used in BodyTypes(m)) yield return used;
        }
    }

    // Every type a method body names through a metadata token: calls, field reads and writes, casts, new objects.
    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            var op = il[at] == 0xFE ? TwoByte[il[at + 1]] : OneByte[il[at]];
            at += op.Size;
            int operandSize = OperandSize(op.OperandType, il, at);
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                int token = BitConverter.ToInt32(il, at);
                var member = module.ResolveMember(token, typeArgs, methodArgs);
                var found = member as Type ?? member?.DeclaringType;
                if (found != null) yield return found;
            }
            at += operandSize;
        }
    }

    private static int OperandSize(OperandType kind, byte[] il, int at) => kind switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static FolderLayerTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }
}
