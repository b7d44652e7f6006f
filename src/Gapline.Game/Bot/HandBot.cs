using System.Numerics;
using Gapline.Engine;
using Gapline.Engine.Rendering;
using Gapline.Game.Drawing;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Bot;

/// <summary>
/// A <see cref="DrawingBot"/> with a human hand: it presses somewhere about the green ring rather than on
/// its centre, its stroke drifts to the side of the route it means to follow, it rounds off the route's
/// bends, its stroke ends somewhere about the orange ring (and, when that is outside the ring, it moves on
/// into the ring, as a player who sees the road still open does), the pointer wobbles by a few pixels and
/// the hand speeds up and slows down along the way. The errors grow with what makes a stroke hard for a
/// person: a long stroke on the screen drifts further and ends further off, each bend adds drift, a hand
/// hurries as the creeping train nears the gap, and after a thrown-away stroke the hand first has to travel
/// back to the green ring. Everything it does comes from <see cref="seed"/>, so a seed replays the same
/// strokes. All the errors are off by default except a small wobble, a press a little off the green ring's
/// centre and an uneven pace.
/// </summary>
public sealed class HandBot : DrawingBot
{
    /// <summary>Seeds the hand's wobble, speed and aim.</summary>
    public int seed = 1;

    /// <summary>Largest wobble of the pointer away from the line, in screen pixels.</summary>
    public float jitterPixels = 3f;

    /// <summary>How far from the green ring's centre the hand presses: the spread (one standard deviation) as
    /// a share of the ring's radius. A press outside the ring starts no stroke.</summary>
    public float pressSpread = 0.25f;

    /// <summary>The hand's slowest and fastest steps, as shares of <see cref="DrawingBot.strokeStep"/>.</summary>
    public float slowest = 0.45f, fastest = 1.5f;

    /// <summary>Game seconds, once the camera has settled over a gap, before the hand goes down: a value
    /// between the two, drawn for each gap. Zero for both presses at once.</summary>
    public float reactionDelayMin, reactionDelayMax;

    /// <summary>Mean game seconds a person spends reading a route before the first stroke, on top of the
    /// reaction delay, for each bend of the route (a random share: some see the way at once).</summary>
    public float planningPerBend;

    /// <summary>Game seconds a hand takes to go back to the green ring after a thrown-away stroke: the time to
    /// notice and lift, plus this much per doubling of the distance to travel over the ring's size (the
    /// longer and finer the move, the longer it takes). Zero for the next stroke at once.</summary>
    public float returnTime, returnPerDoubling;

    /// <summary>Game seconds the hand takes to start and to end a hold to slow, after the moment it should
    /// (before an obstacle, before a gap): a value between the two, drawn for each hold and each release.
    /// Zero for both holds at once.</summary>
    public float holdDelayMin, holdDelayMax;

    /// <summary>The share of holds to slow let go of too soon (see <see cref="HoldToSlow.earlyReleaseChance"/>).</summary>
    public float earlyReleaseChance;

    /// <summary>How far the stroke drifts to the side of its route: screen pixels per square root of the
    /// stroke's length on the screen, in pixels (a hand's drift grows with how far it moves, not in
    /// proportion). Each stroke draws its own steadiness around this.</summary>
    public float drift;

    /// <summary>The wavelength of the drift's quicker wave, in screen pixels: how far the hand moves between
    /// one correction and the next (each stroke draws its own, between two thirds and four thirds of this).</summary>
    public float driftWavePixels = 160f;

    /// <summary>How much the hand's steadiness changes from stroke to stroke: the spread (one standard deviation)
    /// of the natural log of each stroke's drift around <see cref="drift"/>. Some strokes are steady, a few wild.</summary>
    public float steadinessSpread = 0.7f;

    /// <summary>Extra drift for each bend of the route, as a share of <see cref="drift"/>.</summary>
    public float driftPerBend;

    /// <summary>Where the hand's stroke ends around the orange ring's centre: the spread (one standard deviation)
    /// as a share of the stroke's length on the screen.</summary>
    public float endSpread;

    /// <summary>How much of a bend the hand rounds off, at the most, as a share of the shorter leg beside it.</summary>
    public float cornerCut;

    /// <summary>How much more the hand drifts, as a share, once the creeping train is at the gap's edge (it grows
    /// from none at <see cref="hurryDistance"/> world units away).</summary>
    public float hurry;

    /// <summary>World units between the train and the gap below which the hand starts to hurry.</summary>
    public float hurryDistance = 8f;

    private System.Random? _random;
    private float _phaseX1, _phaseX2, _phaseY1, _phaseY2;
    private float _wavelength1, _wavelength2;
    private readonly Dictionary<(int Gap, int Attempt), float> _delays = new();
    private float _returnPixels, _ringPixels;

    /// <summary>The hand's random numbers, made from <see cref="seed"/> when first needed.</summary>
    private System.Random Hand => _random ??= new System.Random(seed);

    protected override void OnUpdate()
    {
        // The hold's own random numbers, from the same seed, so strokes and holds do not shift each other.
        if (holdToSlow != null && holdToSlow.random == null && holdDelayMax > 0f)
        {
            holdToSlow.reactionDelayMin = holdDelayMin;
            holdToSlow.reactionDelayMax = holdDelayMax;
            holdToSlow.earlyReleaseChance = earlyReleaseChance;
            holdToSlow.random = new System.Random(unchecked(seed * 7919 + 17));
        }
        base.OnUpdate();
    }

    protected override float ReactionDelay(int gap, int attempt)
    {
        if (_delays.TryGetValue((gap, attempt), out float delay)) return delay;
        var random = Hand;
        if (attempt == 0)
        {
            delay = reactionDelayMax <= 0f ? 0f
                : reactionDelayMin + (float)random.NextDouble() * MathF.Max(0f, reactionDelayMax - reactionDelayMin);
            var open = OpenGap();
            // Reading the way: a long tail, as people's decision times have.
            if (planningPerBend > 0f && open != null)
                delay += planningPerBend * Bends(open) * Exponential(random);
        }
        else
        {
            // Back to the green ring, a move that takes longer the further and the finer it is.
            delay = returnTime <= 0f ? 0f
                : returnTime * (0.75f + 0.5f * (float)random.NextDouble())
                  + returnPerDoubling * MathF.Log2(1f + _returnPixels / MathF.Max(1f, _ringPixels));
        }
        _delays[(gap, attempt)] = delay;
        return delay;
    }

    protected override void BuildRoute(DrawablePath gap, List<Vector3> route)
    {
        var random = Hand;
        float radius = gap.tapDetectRadius;
        var centreFrom = gap.startPoint.Node.Position;
        var centreTo = gap.endPoint.Node.Position;
        var plan = Corners(gap, centreFrom, centreTo);
        float planned = PathLength(plan);

        // How big the stroke is on the screen: the drift and the end's spread are a hand's, in pixels.
        float worldPerPixel = WorldPerPixel(centreFrom, centreTo);
        float strokePixels = planned / worldPerPixel;
        _ringPixels = 2f * radius / worldPerPixel;
        _returnPixels = strokePixels;

        var from = centreFrom + Flat(Gaussian(random), Gaussian(random)) * (pressSpread * radius);
        var aim = centreTo + Flat(Gaussian(random), Gaussian(random)) * (endSpread * strokePixels * worldPerPixel);
        var corners = Corners(gap, from, aim);
        RoundBends(corners, random);
        float total = PathLength(corners);

        // This stroke's drift: a slow sideways wave or two, a steadier or a shakier hand each time.
        int bends = corners.Count - 2;
        float steadiness = MathF.Exp(steadinessSpread * Gaussian(random));
        float amplitude = drift * MathF.Sqrt(strokePixels) * worldPerPixel * steadiness
                          * (1f + driftPerBend * bends) * (1f + hurry * Haste(gap));
        // A slow bow over the whole stroke, and the hand's corrections every so many pixels on top.
        float wave1 = (0.6f + 0.5f * (float)random.NextDouble()) * total;
        float wave2 = driftWavePixels * worldPerPixel * (0.67f + 0.67f * (float)random.NextDouble());
        float phase2 = Angle(random);
        float sign = random.NextDouble() < 0.5 ? -1f : 1f;

        // A new wobble for each stroke: two slow waves per axis, in pixels along the stroke's progress.
        _phaseX1 = Angle(random);
        _phaseX2 = Angle(random);
        _phaseY1 = Angle(random);
        _phaseY2 = Angle(random);
        _wavelength1 = 0.35f + 0.3f * (float)random.NextDouble();
        _wavelength2 = 0.12f + 0.1f * (float)random.NextDouble();

        route.Add(from);
        float walked = 0f;
        int corner = 1;
        var at = from;
        while (corner < corners.Count)
        {
            // Slow off the mark and into the ring, quicker in between, never quite even.
            float progress = total > 0f ? walked / total : 1f;
            float ease = MathF.Sin(MathF.PI * Math.Clamp(progress, 0f, 1f));
            float step = strokeStep * (slowest + (fastest - slowest) * ease) * (0.75f + 0.5f * (float)random.NextDouble());
            float left = step;
            while (left > 0f && corner < corners.Count)
            {
                float d = Vector3.Distance(at, corners[corner]);
                if (d <= left)
                {
                    left -= d;
                    walked += d;
                    at = corners[corner++];
                }
                else
                {
                    at += (corners[corner] - at) * (left / d);
                    walked += left;
                    left = 0f;
                }
            }
            // The drift is nil where the hand starts and where it homes in on its mark.
            float done = total > 0f ? Math.Clamp(walked / total, 0f, 1f) : 1f;
            float sideways = amplitude * MathF.Sin(MathF.PI * done)
                             * (sign * 0.5f * MathF.Sin(MathF.PI * walked / wave1) + 0.7f * MathF.Sin(MathF.Tau * walked / wave2 + phase2));
            var leg = corners[Math.Min(corner, corners.Count - 1)] - corners[Math.Max(0, Math.Min(corner, corners.Count - 1) - 1)];
            route.Add(at + Side(leg) * sideways);
        }
        // A stroke that ends outside the orange ring leaves the gap open: the hand sees it and moves on in.
        if (Vector3.Distance(Flat(aim), Flat(centreTo)) > radius * 0.9f)
        {
            var inside = centreTo + Vector3.Normalize(Flat(aim - centreTo)) * (radius * 0.5f);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(aim, inside) / (strokeStep * slowest)));
            for (int k = 1; k <= steps; k++) route.Add(Vector3.Lerp(aim, inside, k / (float)steps));
            aim = inside;
        }
        // The hand rests a moment on its mark before it lifts.
        route.Add(aim);
        route.Add(aim);
    }

    protected override Vector2 Aim(Vector2 screen, int index)
    {
        if (jitterPixels <= 0f || index == 0) return screen;
        float s = index * 0.25f;
        var random = Hand;
        float x = 0.7f * MathF.Sin(s / _wavelength1 + _phaseX1) + 0.3f * MathF.Sin(s / _wavelength2 + _phaseX2);
        float y = 0.7f * MathF.Sin(s / _wavelength1 * 0.8f + _phaseY1) + 0.3f * MathF.Sin(s / _wavelength2 * 1.3f + _phaseY2);
        // A pixel or so of tremor on top of the slow wobble.
        x += 0.25f * ((float)random.NextDouble() * 2f - 1f);
        y += 0.25f * ((float)random.NextDouble() * 2f - 1f);
        return screen + new Vector2(x, y) * (jitterPixels / 1.25f);
    }

    /// <summary>Cuts each bend of <paramref name="corners"/> (not its ends) into two points either side of it:
    /// a hand sweeps round a bend rather than turning on the spot.</summary>
    private void RoundBends(List<Vector3> corners, System.Random random)
    {
        if (cornerCut <= 0f) return;
        for (int i = corners.Count - 2; i >= 1; i--)
        {
            var before = corners[i - 1];
            var bend = corners[i];
            var after = corners[i + 1];
            float shorter = MathF.Min(Vector3.Distance(before, bend), Vector3.Distance(bend, after));
            if (shorter < 1e-3f) continue;
            float cut = cornerCut * (float)random.NextDouble() * shorter;
            var into = bend + Vector3.Normalize(before - bend) * cut;
            var outOf = bend + Vector3.Normalize(after - bend) * cut;
            corners[i] = into;
            corners.Insert(i + 1, outOf);
        }
    }

    /// <summary>0 while the creeping train is far from the gap's edge, growing to 1 as its first car reaches it.</summary>
    private float Haste(DrawablePath gap)
    {
        if (hurry <= 0f) return 0f;
        if (CarManager.instance is not { } train || train.carEntities.Count == 0) return 0f;
        float distance = Vector3.Distance(Flat(train.carEntities[0].Node.Position), Flat(gap.startPoint.Node.Position));
        return Math.Clamp(1f - distance / hurryDistance, 0f, 1f);
    }

    /// <summary>World units per screen pixel around the stroke, from how far apart its two rings show.</summary>
    private float WorldPerPixel(Vector3 from, Vector3 to)
    {
        var camera = Camera.Main(Runtime);
        float world = Vector3.Distance(from, to);
        if (camera == null || world < 1e-3f) return 0.025f;
        var a = camera.WorldToScreenPoint(from, Runtime.ScreenSize);
        var b = camera.WorldToScreenPoint(to, Runtime.ScreenSize);
        float pixels = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        return pixels > 1f ? world / pixels : 0.025f;
    }

    /// <summary>The gap the drawing stage has open, if any.</summary>
    private static DrawablePath? OpenGap()
    {
        if (PathHandleManager.instance is not { } manager) return null;
        int index = manager.currentPathIndex + 1;
        return index < manager._pathHandles.Count ? manager._pathHandles[index].GetComponent<DrawablePath>() : null;
    }

    private static int Bends(DrawablePath gap) => gap.GetComponent<BotRoute>()?.points.Length ?? 0;

    private static float PathLength(List<Vector3> points)
    {
        float total = 0f;
        for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    private static Vector3 Side(Vector3 leg)
    {
        var flat = Flat(leg);
        float length = flat.Length();
        return length > 1e-4f ? Vector3.Cross(MathUtil.Up, flat / length) : Vector3.Zero;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 Flat(float x, float z) => new(x, 0f, z);

    /// <summary>A standard normal number (Box–Muller).</summary>
    private static float Gaussian(System.Random random)
    {
        double u = 1.0 - random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(Math.Tau * random.NextDouble()));
    }

    /// <summary>An exponential number of mean 1.</summary>
    private static float Exponential(System.Random random) => (float)-Math.Log(1.0 - random.NextDouble());

    private static float Angle(System.Random random) => (float)random.NextDouble() * MathF.Tau;
}
