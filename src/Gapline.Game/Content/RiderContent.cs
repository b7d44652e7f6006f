using Gapline.Engine;
using Gapline.Game.Train;

namespace Gapline.Game.Content;

// CONTRACT SKELETON: owned by the riders work, which replaces this file (keeping the names and
// signatures); nobody else edits it.
public static class RiderContent
{
    /// <summary>Adds the car's interaction and rider components (InteractionManager, CharacterManager with
    /// the rider templates, particle effects) to a car template's root, linked to its CarEntity; called by
    /// the car template builder.</summary>
    public static void AddToCar(Node carRoot, CarEntity car) { }
}
