using System.Text.Json.Serialization;

namespace Gapline.Desktop;

/// <summary>The executable's JSON records, with their readers and writers generated at compile time: no
/// reflection at run time, so the trimmed native build reads and writes them exactly as the plain one does,
/// and the first read costs no serializer warm-up.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class DesktopJson : JsonSerializerContext;
