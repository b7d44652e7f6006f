using Gapline.Engine;
using Gapline.Engine.Physics;
using Gapline.Game.Content;
using Gapline.Game.Core;

namespace Gapline.Game;

/// <summary>Wires the game into a runtime: the main scene and the level scenes by build index.</summary>
public static class GameSetup
{
    /// <summary>Registers the main scene (build index 0), built with the shared <paramref name="content"/>.</summary>
    public static void RegisterMainScene(Runtime runtime, GameContent content)
    {
        runtime.Scenes.Register(MainScene.BuildIndex, "Main", scene => MainScene.Build(scene, content));
        // A car's trigger touching the next car, a rider thrown against a car, or a car on the road pieces it
        // rolls over is nobody's business: the car's handlers look for ramps and obstacles only, and the road
        // has none. Skipping those pairs keeps a long train cheap.
        runtime.Physics.IgnoreTriggerContacts(GameLayers.Car, GameLayers.Car);
        runtime.Physics.IgnoreTriggerContacts(GameLayers.Car, GameLayers.Rider);
        runtime.Physics.IgnoreTriggerContacts(GameLayers.Car, GameLayers.Track);
        runtime.Physics.IgnoreTriggerContacts(GameLayers.Car, GameLayers.ObstacleTrack);
    }
}
