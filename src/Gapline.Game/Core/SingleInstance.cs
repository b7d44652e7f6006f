using Gapline.Engine;

namespace Gapline.Game.Core;

/// <summary>
/// The rule of the game's single-instance components: a new copy becomes the instance, unless a live one
/// already is (a destroyed one does not count), in which case the new copy destroys its own node.
/// </summary>
public static class SingleInstance
{
    /// <summary>Makes <paramref name="candidate"/> the instance and returns true, or destroys its node and
    /// returns false when another live instance exists.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Component
    {
        if (instance.IsAlive() && instance != candidate)
        {
            candidate.Node.Destroy();
            return false;
        }
        instance = candidate;
        return true;
    }
}
