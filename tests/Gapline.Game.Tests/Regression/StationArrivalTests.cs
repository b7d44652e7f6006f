using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Paths;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.LevelObjects;
using Gapline.Game.Tests.Levels;
using Gapline.Game.Track;

namespace Gapline.Game.Tests.Regression;

/// <summary>On one level the track ran on 14 units past the station's arch, beyond the end of the canopy, so the
/// first cars stopped out in the open and made their victory flips there, beside the roof's end: on every level
/// the train stops (where the first car runs off the end of the track) beside the platform, under its canopy.</summary>
public sealed class StationArrivalTests
{
    [Theory]
    [MemberData(nameof(ShippedLevel.Files), MemberType = typeof(ShippedLevel))]
    public void TrackEnd_OnEveryLevel_LiesUnderTheStationCanopy(string file)
    {
        using var level = new ShippedLevel(file, cars: 1);
        var station = level.Game.Runtime.FindComponents<StationManager>(includeInactive: true).Single().Node.Parent!;
        var canopy = Descendants(station).Single(n => n.Name == "Canopy");
        var vertices = canopy.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Select(v => station.InverseTransformPoint(canopy.TransformPoint(v))).ToArray();
        float canopyStart = vertices.Min(v => v.Z), canopyEnd = vertices.Max(v => v.Z);

        var last = PathHandleManager.instance!._pathHandles[^1].pathHolder.Path;
        var end = station.InverseTransformPoint(last.GetPointAtDistance(last.Length, PathEnd.Clamp));

        Assert.InRange(end.Z, MathF.Max(canopyStart, 0f), canopyEnd);
        // Along the platform, not off to a side of the station.
        Assert.InRange(end.X, -0.5f, 0.5f);
    }

    private static IEnumerable<Node> Descendants(Node node) => node.Children.SelectMany(c => Descendants(c).Prepend(c));
}
