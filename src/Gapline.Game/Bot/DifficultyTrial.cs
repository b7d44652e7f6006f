using System.Globalization;
using System.Text;
using Gapline.Engine;
using Gapline.Engine.Hosting;
using Gapline.Game.Content;
using Gapline.Game.Levels;
using Gapline.Game.Core;
using Gapline.Game.Track;
using Gapline.Game.Train;

namespace Gapline.Game.Bot;

/// <summary>
/// Measures how hard each level is: the hand bot plays it, seed after seed, in a game of its own without a
/// window, once with the upgrades of a fresh install and once with every upgrade bought to its cap, and
/// the outcomes are gathered per level (success rate, riders home, satisfaction, time).
/// </summary>
public static class DifficultyTrial
{
    /// <summary>
    /// The player the trial measures with: a person with a mouse, neither quick nor clumsy. Each value is what a
    /// <see cref="HandBot"/> field of the same meaning is set to; see there for what it models.
    /// </summary>
    public static HandBot TypicalPlayer(int seed) => new()
    {
        seed = seed,
        // A third to two thirds of a second to react once the view has settled, and a moment to read each bend.
        reactionDelayMin = 0.3f,
        reactionDelayMax = 0.6f,
        planningPerBend = 0.25f,
        // Noticing a thrown-away stroke, lifting and going back to the green ring.
        returnTime = 0.35f,
        returnPerDoubling = 0.12f,
        holdDelayMin = 0.2f,
        holdDelayMax = 0.6f,
        earlyReleaseChance = 0.2f,
        jitterPixels = 4f,
        pressSpread = 0.45f,
        drift = 0.6f,
        driftPerBend = 0.25f,
        endSpread = 0.04f,
        cornerCut = 0.5f,
        hurry = 0.5f,
        // A person keeps trying until the train is over the edge.
        maxAttempts = 1000,
    };

    /// <summary>Game seconds a run may take before it counts as stuck (a failure).</summary>
    public const int MaxSeconds = 180;

    /// <summary>One run's outcome.</summary>
    public readonly record struct Outcome(bool Completed, int RidersHome, int Riders, float Satisfaction, double Seconds, int Strokes, int GapsClosed);

    /// <summary>The outcomes of one level over its seeds, and their means.</summary>
    public sealed record LevelResult(int Number, string Name, int World, bool FullUpgrades, IReadOnlyList<Outcome> Runs)
    {
        public double SuccessRate => Runs.Count == 0 ? 0 : Runs.Count(r => r.Completed) / (double)Runs.Count;

        public double MeanRidersHome => Runs.Count == 0 ? 0 : Runs.Average(r => r.RidersHome);

        public int Riders => Runs.Count == 0 ? 0 : Runs[0].Riders;

        /// <summary>Mean satisfaction of the completed runs (a failed run has none to speak of).</summary>
        public double MeanSatisfaction => Runs.Any(r => r.Completed) ? Runs.Where(r => r.Completed).Average(r => r.Satisfaction) : 0;

        public double MeanSeconds => Runs.Count == 0 ? 0 : Runs.Average(r => r.Seconds);

        /// <summary>Strokes thrown away for each stroke that closed a gap, over all runs: how often the hand had
        /// to try again, a finer measure than the success rate over a few seeds. When no gap was ever closed,
        /// every stroke drawn.</summary>
        public double MissesPerGap => Runs.Sum(r => r.GapsClosed) == 0 ? Runs.Sum(r => r.Strokes) : Runs.Sum(r => r.Strokes - r.GapsClosed) / (double)Runs.Sum(r => r.GapsClosed);
    }

    /// <summary>Plays <paramref name="level"/> once with the hand bot of <paramref name="seed"/>.</summary>
    public static Outcome Play(LevelFile level, int seed, bool fullUpgrades)
    {
        var host = new HeadlessHost(seed);
        var runtime = host.Runtime;
        try
        {
            var shipped = GameContent.LoadShipped();
            var list = new LevelData { levels = [new LevelData.Level { title = level.Name ?? "", levelScene = 1 }] };
            var content = new GameContent(shipped.GameData, list);
            if (fullUpgrades) BuyEverything(content.GameData);
            GameSetup.RegisterMainScene(runtime, content);
            LevelBuilder.Register(runtime, 1, level);

            var bot = new Node(runtime.Scenes.Persistent, "Hand").AddComponent(TypicalPlayer(seed));
            bot.pointer = host.Pointer;

            runtime.Scenes.Load(MainScene.BuildIndex);
            host.Step(3);
            bool failed = false, collected = false;
            double started = -1, ended = -1;
            var hub = GameFlowManager.instance ?? throw new InvalidOperationException("The main scene built no event hub.");
            hub.OnGameStartEvent += () => started = runtime.Clock.Time;
            hub.OnGameFailEvent += () => { failed = true; ended = runtime.Clock.Time; };
            hub.OnGameCompleteEvent += () => ended = runtime.Clock.Time;
            hub.OnAllCarCollectedEvent += () => collected = true;
            host.RunUntil(() => collected || failed, 60 * MaxSeconds);

            var train = CarManager.instance;
            int riders = content.GameData.currentCarCount;
            int home = collected && !failed ? train?.aliveBodyCount ?? 0 : 0;
            // The bar shows at most a full mood, whatever the value has grown to.
            float mood = ReactionManager.instance is { } reactions ? Math.Clamp(reactions.happinessValue, 0f, 1f) : 0f;
            double seconds = started < 0 ? MaxSeconds : (ended < 0 ? runtime.Clock.Time : ended) - started;
            int gaps = PathHandleManager.instance?._pathHandles.Count(h => h.drawable && h.isDrawn) ?? 0;
            return new Outcome(collected && !failed, home, riders, mood, seconds, bot.strokes, gaps);
        }
        finally
        {
            runtime.Shutdown();
        }
    }

    /// <summary>Raises every upgrade until buying more would change nothing: the most cars, the top speed cap,
    /// the longest road.</summary>
    public static void BuyEverything(GameData d)
    {
        d.carLevel = d.maxCarCount;
        for (int guard = 0; guard < 100; guard++)
        {
            d.CalculateSpeedPrice();
            if (d.currentMaxSpeed >= d.maxSpeed) break;
            d.speedLevel++;
        }
        for (int guard = 0; guard < 100; guard++)
        {
            d.CalculateDrawPrice();
            if (d.currentDrawLength >= d.maxDrawLength) break;
            d.drawLevel++;
        }
        d.CalculateCarPrice();
    }

    /// <summary>Plays every level of <paramref name="levels"/> over <paramref name="seeds"/> seeds (1, 2, …) at both
    /// upgrade settings; <paramref name="progress"/> hears of each level as it is done.</summary>
    public static List<LevelResult> Run(IReadOnlyList<LevelFile> levels, int seeds, int firstNumber = 0, Action<LevelResult>? progress = null)
    {
        var results = new List<LevelResult>();
        foreach (bool full in (bool[])[false, true])
        {
            for (int i = 0; i < levels.Count; i++)
            {
                var runs = new List<Outcome>();
                for (int s = 1; s <= seeds; s++) runs.Add(Play(levels[i], s, full));
                var result = new LevelResult(firstNumber + i + 1, levels[i].Name ?? levels[i].DisplayName, levels[i].World, full, runs);
                results.Add(result);
                progress?.Invoke(result);
            }
        }
        return results;
    }

    /// <summary>The table: one row per level, fresh-install columns then full-upgrade columns.</summary>
    public static string Table(IReadOnlyList<LevelResult> results, int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Hand bot, {seeds} seeds per level. fresh = upgrades of a fresh install; full = every upgrade at its cap.");
        sb.AppendLine("| level | world | name | fresh: success | riders home | satisfaction | time | misses | full: success | riders home | satisfaction | time | misses |");
        sb.AppendLine("|---:|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var fresh in results.Where(r => !r.FullUpgrades))
        {
            var full = results.FirstOrDefault(r => r.FullUpgrades && r.Number == fresh.Number);
            sb.Append(CultureInfo.InvariantCulture, $"| {fresh.Number} | {fresh.World} | {fresh.Name} | {Cells(fresh)}");
            sb.AppendLine(full == null ? " | | | | |" : " " + Cells(full));
        }
        return sb.ToString();
    }

    private static string Cells(LevelResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.SuccessRate * 100:0} % | {r.MeanRidersHome:0.0}/{r.Riders} | {r.MeanSatisfaction * 100:0} % | {r.MeanSeconds:0.0} s | {r.MissesPerGap:0.00} |");
}
