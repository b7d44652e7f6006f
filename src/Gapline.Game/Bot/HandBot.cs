using System.Numerics;
using Gapline.Game.Drawing;

namespace Gapline.Game.Bot;

/// <summary>
/// A <see cref="DrawingBot"/> with a human hand: each stroke starts somewhere inside the green ring rather
/// than at its centre and heads for somewhere inside the orange one, the pointer wobbles by a few pixels
/// around the line, and the hand speeds up and slows down along the way. Everything it does comes from
/// <see cref="seed"/>, so a seed replays the same strokes.
/// </summary>
public sealed class HandBot : DrawingBot
{
    /// <summary>Seeds the hand's wobble, speed and aim.</summary>
    public int seed = 1;

    /// <summary>Largest wobble of the pointer away from the line, in screen pixels.</summary>
    public float jitterPixels = 3f;

    /// <summary>How far from a ring's centre a stroke may start or aim, as a share of the ring's radius.</summary>
    public float offCentre = 0.6f;

    /// <summary>The hand's slowest and fastest steps, as shares of <see cref="DrawingBot.strokeStep"/>.</summary>
    public float slowest = 0.45f, fastest = 1.5f;

    /// <summary>Game seconds, once the camera has settled over a gap, before the hand goes down: a value
    /// between the two, drawn for each gap. Zero for both presses at once.</summary>
    public float reactionDelayMin, reactionDelayMax;

    /// <summary>Game seconds the hand takes to start and to end a hold to slow, after the moment it should
    /// (before an obstacle, before a gap): a value between the two, drawn for each hold and each release.
    /// Zero for both holds at once.</summary>
    public float holdDelayMin, holdDelayMax;

    /// <summary>The share of holds to slow let go of too soon (see <see cref="HoldToSlow.earlyReleaseChance"/>).</summary>
    public float earlyReleaseChance;

    /// <summary>How far the stroke bows away from the straight line between its ends, at the most, as a share
    /// of its length: a hand sweeps a slow arc, not a ruled line. Each stroke draws its own bow, either side.</summary>
    public float bow;

    /// <summary>How far past the end ring the hand aims, at the most, in world units along the stroke: a hand
    /// in motion runs on past its mark.</summary>
    public float overshoot;

    private System.Random? _random;
    private float _phaseX1, _phaseX2, _phaseY1, _phaseY2;
    private float _wavelength1, _wavelength2;
    private readonly Dictionary<int, float> _delays = new();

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
        if (reactionDelayMax <= 0f) return 0f;
        if (!_delays.TryGetValue(gap, out float delay))
        {
            delay = reactionDelayMin + (float)Hand.NextDouble() * MathF.Max(0f, reactionDelayMax - reactionDelayMin);
            _delays[gap] = delay;
        }
        // A second try follows the first without a fresh pause.
        return attempt == 0 ? delay : 0f;
    }

    protected override void BuildRoute(DrawablePath gap, List<Vector3> route)
    {
        var random = Hand;
        var from = InsideRing(gap.startPoint.Node.Position, gap.tapDetectRadius, random);
        var to = InsideRing(gap.endPoint.Node.Position, gap.tapDetectRadius, random);
        var chord = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float chordLength = chord.Length();
        var along = chordLength > 1e-4f ? chord / chordLength : Vector3.UnitX;
        // The hand's mark lies a little beyond the ring, and its sweep bows to one side.
        to += along * (overshoot * (float)random.NextDouble());
        var side = new Vector3(-along.Z, 0f, along.X);
        float sweep = bow * chordLength * (0.3f + 0.7f * (float)random.NextDouble()) * (random.NextDouble() < 0.5 ? -1f : 1f);
        var corners = Corners(gap, from, to);
        float total = 0f;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);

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
            float done = total > 0f ? Math.Clamp(walked / total, 0f, 1f) : 1f;
            route.Add(at + side * (sweep * MathF.Sin(MathF.PI * done)));
        }
        // The hand rests a moment on the ring before it lifts.
        route.Add(to);
        route.Add(to);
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

    /// <summary>A point in the ring's plane at most <see cref="offCentre"/> of its radius from its centre.</summary>
    private Vector3 InsideRing(Vector3 centre, float radius, System.Random random)
    {
        float angle = Angle(random);
        float r = radius * offCentre * MathF.Sqrt((float)random.NextDouble());
        return centre + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
    }

    private static float Angle(System.Random random) => (float)random.NextDouble() * MathF.Tau;
}
