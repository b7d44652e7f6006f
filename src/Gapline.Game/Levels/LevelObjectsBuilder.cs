using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.LevelObjects;

namespace Gapline.Game.Levels;

/// <summary>
/// Builds the level objects of a level (ramps, coins, obstacles with their triggers, the station, scatter
/// scenery) from the records <see cref="LevelObjectsLoader"/> read. Every check ran while the file was read,
/// so building cannot fail.
/// </summary>
/// <remarks>
/// Objects are placed either along the track, by <c>"segment"</c> (index) and <c>"distance"</c> (world units
/// from the segment's start), facing along it, with optional <c>"side"</c> (to the right) and <c>"height"</c>;
/// or at a world <c>"position"</c> with an optional <c>"yaw"</c> in degrees (0 faces +z, 90 faces +x).
/// </remarks>
public static class LevelObjectsBuilder
{
    /// <summary>Gives every fixed track piece of <paramref name="track"/> that has none a <see cref="PathPiece"/>,
    /// so obstacles can mark it; pieces already marked are left alone. <see cref="Build"/> does this for the
    /// pieces laid so far; call it again if pieces are laid later.</summary>
    public static void MarkTrackPieces(LevelTrack track)
    {
        Material? warning = null;
        for (int s = 0; s < track.Pieces.Count; s++)
        {
            var pieces = track.Pieces[s];
            for (int i = 0; i < pieces.Count; i++)
            {
                if (!pieces[i].IsAlive() || pieces[i].GetComponent<PathPiece>() != null) continue;
                warning ??= LevelObjectTemplates.NewObstacleTrackMaterial();
                PathPiece.Attach(pieces[i], warning);
            }
        }
    }

    /// <summary>Builds <paramref name="objects"/> into <paramref name="level"/> (the level root node), marking the
    /// pieces of <paramref name="track"/> that obstacles stand on.</summary>
    /// <returns>The obstacle triggers by obstacle index: null for an obstacle started by another's trigger.</returns>
    public static ObstacleTrigger?[] Build(LevelFile.PlacedObjects objects, Node level, LevelTrack track)
    {
        var holder = new Node("Level objects", level);

        if (objects.Ramps.Length > 0)
        {
            var ramps = new Node("Ramps", holder);
            foreach (var r in objects.Ramps) Place(level.Runtime.Instantiate(LevelObjectTemplates.Ramp, ramps), r);
        }

        if (objects.Coins.Length > 0)
        {
            var coins = new Node("Coins", holder);
            foreach (var c in objects.Coins) Place(level.Runtime.Instantiate(LevelObjectTemplates.Coin, coins), c);
        }

        var triggers = new ObstacleTrigger?[objects.Obstacles.Length];
        if (objects.Obstacles.Length > 0)
        {
            MarkTrackPieces(track);
            var obstacles = new Node("Obstacles", holder);
            var built = new List<TimedObstacle>();
            foreach (var o in objects.Obstacles)
            {
                var node = level.Runtime.Instantiate(LevelObjectsLoader.ObstacleKinds[o.Kind], obstacles);
                Place(node, o.Pose);
                var obstacle = node.GetComponent<TimedObstacle>()!;
                Apply(o.Settings, obstacle);
                built.Add(obstacle);
            }
            for (int i = 0; i < objects.Obstacles.Length; i++)
            {
                if (objects.Obstacles[i].Trigger is not { } t) continue;
                var node = new Node("Obstacle trigger " + i, obstacles);
                Place(node, t.Pose);
                node.LocalPosition += new Vector3(0, t.Size.Y * 0.5f, 0);
                var box = node.AddComponent<Engine.Physics.BoxCollider>();
                box.Size = t.Size;
                box.IsTrigger = true;
                var trigger = node.AddComponent<ObstacleTrigger>();
                for (int k = 0; k < objects.Obstacles.Length; k++)
                    if (k == i || objects.Obstacles[k].TriggeredBy == i) trigger.OnHitTrigger += built[k].StartSequence;
                triggers[i] = trigger;
            }
        }

        if (objects.Station is { } st)
        {
            var node = level.Runtime.Instantiate(LevelObjectTemplates.Station, holder);
            Place(node, st.Pose);
            if (st.Camera is { } cam)
            {
                var spot = node.GetComponentInChildren<StationManager>()!.camTransform;
                spot.Position = cam.Position;
                spot.EulerAngles = cam.Euler;
            }
        }

        for (int i = 0; i < objects.Scatters.Length; i++)
        {
            var s = objects.Scatters[i];
            var node = new Node("Scenery scatter " + i, holder) { Position = s.Position };
            var gen = node.AddComponent<CubeGenerator>();
            gen.boundary = s.Boundary;
            gen.amount = s.Amount;
            gen.minRotation = s.MinRotation;
            gen.maxRotation = s.MaxRotation;
            gen.randomScale = s.RandomScale;
            gen.goTemplates = Array.ConvertAll(s.Templates, name => LevelObjectTemplates.Scenery[name]);
            // The same scatter on every load, as if it were stored with the level.
            gen.random = new RandomSource(s.Seed);
            gen.Spawn();
        }
        return triggers;
    }

    /// <summary>Gives <paramref name="o"/> the settings its level sets; those left out keep the template's values.</summary>
    private static void Apply(LevelFile.ObstacleSettings settings, TimedObstacle o)
    {
        if (settings.Duration is float d) o.duration = d;
        if (settings.Delay is float dl) o.delay = dl;
        if (settings.InitialDelay is float i) o.initialDelay = i;
        if (o is ObstaclePendulum p && settings.TargetMaxRotation is float r) p.targetMaxRotation = r;
        if (o is ObstacleBoxing b)
        {
            if (settings.OpenPosition is { } open) b.openPosition = open;
            if (settings.ClosePosition is { } close)
            {
                b.closePosition = close;
                b.holder.LocalPosition = close;
            }
        }
    }

    private static void Place(Node node, LevelFile.Pose pose)
    {
        node.Position = pose.Position;
        node.Rotation = pose.Rotation;
    }
}
