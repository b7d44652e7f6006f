using Gapline.Game.Content;

namespace Gapline.Game.Tests.Regression;

/// <summary>A pond laid on the ground right below each gap sat in the middle of the gap camera's view and read as
/// a floating block or something to draw around: ground-level scenery keeps clear of every gap, and of the track's
/// own piers.</summary>
public sealed class SceneryInGapTests
{
    // How far past a gap's ends, and to either side of it, the ground stays clear, in world units.
    private const float AlongMargin = 2f, AcrossMargin = 8f;

    // A scenery box whose top lies this far below the gap is ground dressing (a pond, a slab), not a pier.
    private const float GroundDepth = 3f;

    [Fact]
    public void GroundScenery_OnEveryLevel_KeepsClearOfTheGapsAndThePiers()
    {
        var faults = new List<string>();
        foreach (var file in LevelScenes.ShippedFiles())
        {
            var level = LevelLoader.Load(file);
            var gaps = level.Segments.Where(s => s.Drawable).Select(s => s.Gap!).ToArray();
            float trackLow = gaps.Min(g => MathF.Min(g.Start.Y, g.End.Y));
            var low = level.Scenery.Where(b => b.Center.Y + b.Size.Y * 0.5f < trackLow - GroundDepth).ToArray();
            var tall = level.Scenery.Except(low).ToArray();
            foreach (var box in low)
            {
                foreach (var gap in gaps)
                {
                    float x0 = MathF.Min(gap.Start.X, gap.End.X) - AlongMargin, x1 = MathF.Max(gap.Start.X, gap.End.X) + AlongMargin;
                    float z0 = MathF.Min(gap.Start.Z, gap.End.Z) - AcrossMargin, z1 = MathF.Max(gap.Start.Z, gap.End.Z) + AcrossMargin;
                    if (Overlaps(box, x0, x1, z0, z1)) faults.Add($"{file}: the box at {box.Center} lies in the gap from {gap.Start} to {gap.End}");
                }
                foreach (var pier in tall)
                {
                    var h = pier.Size * 0.5f;
                    if (Overlaps(box, pier.Center.X - h.X, pier.Center.X + h.X, pier.Center.Z - h.Z, pier.Center.Z + h.Z))
                        faults.Add($"{file}: the box at {box.Center} runs into the pier at {pier.Center}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Overlaps(LevelFile.Box box, float x0, float x1, float z0, float z1)
    {
        var h = box.Size * 0.5f;
        return box.Center.X + h.X > x0 && box.Center.X - h.X < x1 && box.Center.Z + h.Z > z0 && box.Center.Z - h.Z < z1;
    }
}
