using Gapline.Engine;
using Gapline.Engine.Analytics;
using Gapline.Engine.Audio;
using Gapline.Engine.Haptics;
using Gapline.Engine.Hosting;
using Gapline.Engine.Saving;
using Gapline.Game.Core;

namespace Gapline.Desktop;

/// <summary>
/// What the game runs on in this program, the same in the window and in the headless run: warnings to the
/// console and the whole log to the data folder, the saves, analytics and social lines in the data folder, no
/// haptics, the given sound back end, the game's options from the command line, and the system cursor the
/// game hides while it draws its own. A host adds what only it has (the window's controls) after this.
/// </summary>
internal sealed class GameServices : IDisposable
{
    private readonly Runtime _runtime;

    private GameServices(Runtime runtime, FileLogSink? fileLog, LocalSocialNetwork social)
    {
        _runtime = runtime;
        FileLog = fileLog;
        Social = social;
    }

    /// <summary>The log file in the data folder, or null when it cannot be written there.</summary>
    public FileLogSink? FileLog { get; }

    /// <summary>The social network, which the window tells when it is shown and hidden.</summary>
    public LocalSocialNetwork Social { get; }

    public static GameServices Register(Runtime runtime, string dataDir, IAudioBackend audio, Options options)
    {
        var log = runtime.Log;
        log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        var fileLog = FileLogSink.TryInFolder(dataDir, out var logError);
        if (fileLog != null) log.AddSink(fileLog);
        else log.Warning($"The log cannot be written in '{dataDir}': {logError}");

        var services = runtime.Services;
        services.Set<ISavedDataStore>(new FileSavedDataStore(dataDir, log));
        var analyticsFile = AnalyticsLogFile.InFolder(dataDir, log);
        services.Set<IGameAnalytics>(new LocalGameAnalytics(analyticsFile));
        var social = services.Set(new LocalSocialNetwork(analyticsFile));
        services.Set<ISocialNetwork>(social);
        services.Set<IHaptics>(new NullHaptics());
        services.Set(audio);
        services.Set(new GameOptions { Debug = options.Debug });
        services.Set(new SystemCursor());
        // Added before the first frame, so that no sound started inside a frame adds a system mid-frame.
        AudioSystem.For(runtime);
        return new GameServices(runtime, fileLog, social);
    }

    /// <summary>Closes the log file (after the runtime has shut down, so its last lines are in it).</summary>
    public void Dispose()
    {
        if (FileLog == null) return;
        _runtime.Log.RemoveSink(FileLog);
        FileLog.Dispose();
    }
}
