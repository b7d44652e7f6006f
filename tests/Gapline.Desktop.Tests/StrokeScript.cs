using System.Globalization;
using System.Numerics;
using System.Text;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Engine.Rendering;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Drawing;
using Gapline.Game.Presentation;
using Gapline.Game.Track;

namespace Gapline.Desktop.Tests;

/// <summary>
/// Records a pointer script for the window: the level is played headless at the window's size and seed,
/// frame for frame as the window plays an input script, with a tap to start the run and, once the camera
/// has settled over the first gap, a stroke whose screen points the caller chooses from where the rings
/// show. The events are written as the window's input script.
/// </summary>
public static class StrokeScript
{
    public static readonly Vector2 WindowSize = new(1280, 720);
    public const int Seed = 1;

    /// <summary>What the stroke may aim at: the rings' centres on screen and a world-to-screen projection.</summary>
    public sealed record Gap(Vector2 Start, Vector2 End, float EndRadiusPixels, Func<Vector3, Vector2> Screen, DrawablePath Drawable);

    public sealed record Recording(string Json, int LastFrame, bool DrawnHeadless);

    /// <param name="level">The level, counting from 1.</param>
    /// <param name="stroke">The stroke's screen points, pressed at the first and released at the last, one a frame.</param>
    public static Recording Record(int level, Func<Gap, IReadOnlyList<Vector2>> stroke)
    {
        var data = Directory.CreateTempSubdirectory("gapline-script-").FullName;
        var host = new HeadlessHost(Seed, WindowSize, data);
        var events = new List<(int Frame, string Type, Vector2 At)>();
        int frame = 0;
        void Step(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                frame++;
            }
        }
        try
        {
            GameBoot.Start(host.Runtime, level);
            // After the menu's entrance, a tap in the middle starts the run.
            Step(70);
            var middle = WindowSize * 0.5f;
            host.Pointer.Press(middle);
            events.Add((frame + 1, "down", middle));
            Step(2);
            host.Pointer.Release(middle);
            events.Add((frame + 1, "up", middle));
            Step();

            Vector3 last = default;
            int still = 0;
            for (int guard = 0; guard < 60 * 60 && still < 5; guard++)
            {
                Step();
                if (GameFlowManager.currentState != GameFlowManager.GameState.Draw || !CameraController.MainCamera.IsAlive()) continue;
                var p = CameraController.MainCamera!.Node.Position;
                still = Vector3.DistanceSquared(p, last) < 1e-8f ? still + 1 : 0;
                last = p;
            }
            if (still < 5) throw new InvalidOperationException($"level {level}: the camera never settled over a gap");

            var camera = CameraController.MainCamera!;
            Vector2 Screen(Vector3 w)
            {
                var s = camera.WorldToScreenPoint(w, WindowSize);
                return new Vector2(s.X, s.Y);
            }
            var segments = PathHandleManager.instance!;
            var drawable = segments._pathHandles[segments.currentPathIndex + 1].GetComponent<DrawablePath>()!;
            var end = drawable.endPoint.Node.Position;
            float radius = Vector2.Distance(Screen(end), Screen(end + new Vector3(0f, 0f, drawable.tapDetectRadius)));
            var points = stroke(new Gap(Screen(drawable.startPoint.Node.Position), Screen(end), radius, Screen, drawable));
            for (int i = 0; i < points.Count; i++)
            {
                if (i == 0) host.Pointer.Press(points[i]);
                else host.Pointer.MoveTo(points[i]);
                events.Add((frame + 1, i == 0 ? "down" : "move", points[i]));
                Step();
            }
            host.Pointer.Release(points[^1]);
            events.Add((frame + 1, "up", points[^1]));
            Step();
            bool drawn = drawable.drawFinished;

            var json = new StringBuilder("[\n");
            for (int i = 0; i < events.Count; i++)
            {
                var (f, type, at) = events[i];
                json.Append(CultureInfo.InvariantCulture, $"  {{\"frame\": {f}, \"type\": \"{type}\", \"x\": {at.X:0.##}, \"y\": {at.Y:0.##}}}");
                json.Append(i + 1 < events.Count ? ",\n" : "\n");
            }
            json.Append(']');
            return new Recording(json.ToString(), frame, drawn);
        }
        finally
        {
            host.Runtime.Shutdown();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/> over <paramref name="frames"/> frames, plus a frame at rest.</summary>
    public static List<Vector2> Straight(Vector2 from, Vector2 to, int frames = 45)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= frames; i++) points.Add(Vector2.Lerp(from, to, i / (float)frames));
        points.Add(to);
        return points;
    }
}
