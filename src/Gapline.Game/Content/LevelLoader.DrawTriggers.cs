using System.Numerics;
using Gapline.Engine.Paths;

namespace Gapline.Game.Content;

public static partial class LevelLoader
{
    /// <summary>The most cars a train can have by the shipped tuning (the shop sells no more), for a level read
    /// without the tuning at hand; start-up reads the tuning once and hands its count to <see cref="Parse"/>.</summary>
    private static readonly Lazy<int> ShippedMaxTrainCars = new(() => GameAssets.LoadShippedGameData().maxCarCount);

    /// <summary>
    /// A draw trigger opens the gap after the first car's segment, so it must stand on the segment just
    /// before the gap it names, near enough to that segment's road for the first car to pass through it.
    /// And the whole train, at the most cars the shop sells, must fit on that segment behind it: a car
    /// still on an earlier segment when the drawing stage begins stops at that segment's end, since no car
    /// takes up a new segment while a gap is drawn.
    /// </summary>
    private static void CheckDrawTriggers(ContentFile f, LevelTrack track, LevelFile.DrawTriggerData[] triggers, float bodyOffset, int maxTrainCars)
    {
        SampledPath PathOf(int s) => track.PathOf(s)!;
        float train = (maxTrainCars - 1) * MathF.Abs(bodyOffset);
        for (int i = 0; i < triggers.Length; i++)
        {
            var t = triggers[i];
            string path = $"drawTriggers[{i}]";
            int before = t.Segment - 1;
            int nearest = before;
            float nearestDistance = float.MaxValue;
            for (int s = 0; s < track.SegmentCount; s++)
            {
                float d = Vector3.Distance(t.Position, PathOf(s).GetClosestPointOnPath(t.Position));
                if (d < nearestDistance - 1e-3f) (nearest, nearestDistance) = (s, d);
            }
            float reach = 0.5f * MathF.Max(t.Size.X, MathF.Max(t.Size.Y, t.Size.Z));
            if (nearest != before || nearestDistance > reach)
                throw f.Fault(path + ".position",
                    $"must stand on segments[{before}], the road just before gap {t.Segment}; it is {nearestDistance:0.##} from segments[{nearest}]");
            float along = PathOf(before).GetClosestDistanceAlongPath(t.Position);
            if (before > 0 && along < train)
                throw f.Fault(path + ".position",
                    $"stands {along:0.##} along segments[{before}]: a train of {maxTrainCars} cars needs {train:0.##} of it behind the trigger");
        }
    }
}
