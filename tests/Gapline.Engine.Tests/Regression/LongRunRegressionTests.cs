/*
 * Exercises three things that build up over a long session: log output on a full disk, the size of
 * the analytics file, and destroyed nodes held by the audio recorder. Each test stands alone and
 * shares just the temporary folder, which xUnit disposes after each one.
 */
using System.Runtime.CompilerServices;
using Gapline.Engine.Analytics;
using Gapline.Engine.Audio;
using Gapline.Engine.Hosting;
using Gapline.Engine.Tests.Saving;

namespace Gapline.Engine.Tests.Regression;

/// <summary>What a long run, or the end of one on a full disk, does to the log, the analytics file and memory.</summary>
public sealed class LongRunRegressionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void FileLogSink_DiskFullAtExit_NeverThrows()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here to stand for a full disk");
        var log = new DebugLog();
        // Opening this device succeeds and writes to it fail for lack of space. An error may
        // surface at a write or at the flush on closing, so both logging and disposal are covered.
        // The second Dispose must be harmless too. There is no assert: an exception fails the
        // test.
        var sink = new FileLogSink(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite), "/dev/full");
        log.AddSink(sink);
        log.Info("level 1: completed");
        log.Warning("the disk is full");
        sink.Dispose();
        sink.Dispose();
    }

    [Fact]
    public void AnalyticsLogFile_ManyEvents_RotatesInsteadOfGrowingWithoutBound()
    {
        var file = AnalyticsLogFile.InFolder(_dir.Path);
        // Reopens the same path with a small cap. The two fields alone take 41 bytes an event, so
        // 200 events need over 8000 bytes, more than two files of 2000 can hold, and older events
        // have to be dropped.
        file = new AnalyticsLogFile(file.Path, maxBytes: 2000);
        for (int i = 0; i < 200; i++) file.Append("analytics", "progression", ("status", "Complete"), ("progression01", i.ToString("000")));
        string previous = Path.Combine(_dir.Path, AnalyticsLogFile.PreviousFileName);
        Assert.InRange(new FileInfo(file.Path).Length, 1, 2000);
        Assert.InRange(new FileInfo(previous).Length, 1, 2000);
        Assert.Contains("\"progression01\":\"199\"", File.ReadAllLines(file.Path)[^1]);
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
    }

    [Fact]
    public void RecordingAudioBackend_DestroyedSources_AreNotKeptAlive()
    {
        var host = new HeadlessHost();
        var clip = AudioClip.Silence("beep", 0.01f);
        var node = PlayAndDestroy(host, clip);
        host.Step(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The host is used again below, so it is still alive here and its recorder could be what
        // holds the node.
        Assert.False(node.TryGetTarget(out _), "a destroyed node is still reachable through the recorded sounds");
        Assert.Single(host.Audio.PlaysOf(clip));
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the caller's frame still refers to the
    /// node or source when the collector runs.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Node> PlayAndDestroy(HeadlessHost host, AudioClip clip)
    {
        var node = host.Runtime.CreateNode("speaker");
        var source = node.AddComponent<AudioSource>();
        source.Clip = clip;
        host.Step();
        source.Play();
        source.Stop();
        host.Step();
        node.Destroy();
        return new WeakReference<Node>(node);
    }
}
