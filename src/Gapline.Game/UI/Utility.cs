using Gapline.Engine;
using Gapline.Game.Core;

namespace Gapline.Game.UI;

/// <summary>
/// Shared screen effects, each in a file of its own: slow motion that keeps the physics at 50 steps per real
/// second (Utility.TimeScale.cs), a character by character reveal of world and screen text
/// (Utility.TextReveal.cs), and a number counted up or down in a label (Utility.NumberCount.cs).
/// </summary>
public sealed partial class Utility : Component
{
    public static Utility? instance => SingleInstance<Utility>.Current;

    protected override void OnCreated() => SingleInstance<Utility>.ClaimOrLeave(this);
}
