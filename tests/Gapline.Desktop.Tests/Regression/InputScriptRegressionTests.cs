/*
 * Gives InputScript malformed events as text, as raw bytes and as a file that is not a regular
 * one, and checks the wording of each refusal. Parse reports by throwing FormatException, while
 * Load returns null and hands the reason back through its out parameter.
 */
namespace Gapline.Desktop.Tests.Regression;

/// <summary>A bad input script is refused with the event and the field at fault, in words that say what is wrong.</summary>
public sealed class InputScriptRegressionTests
{
    /// <summary>
    /// Events are numbered from 0, and a refused value is quoted as the script spells it, such as
    /// 1e30. The two upper limits agree: 86400 seconds at 60 frames a second are 5184000 frames.
    /// </summary>
    [Theory]
    [InlineData("""[{"frame":1,"type":"down","x":1,"y":2},{"frame":2,"type":"up","y":2}]""", "event 1: 'x' is missing")]
    [InlineData("""[{"frame":1,"type":"down","x":1}]""", "event 0: 'y' is missing")]
    [InlineData("""[{"frame":1,"x":1,"y":2}]""", "event 0: 'type' is missing")]
    [InlineData("""[{"time":1e30,"type":"down","x":1,"y":2}]""", "event 0: 'time' must be from 0 to 86400 seconds, not 1e30")]
    [InlineData("""[{"time":-1,"type":"down","x":1,"y":2}]""", "event 0: 'time' must be from 0 to 86400 seconds, not -1")]
    [InlineData("""[{"frame":1.5,"type":"down","x":1,"y":2}]""", "event 0: 'frame' must be a whole number from 1 to 5184000, not 1.5")]
    [InlineData("""[{"frame":1,"type":"down","x":"left","y":2}]""", "event 0: 'x' must be a window position from -100000 to 100000, not \"left\"")]
    [InlineData("""[{"frame":1,"type":7,"x":1,"y":2}]""", "event 0: 'type' must be down, move or up, not 7")]
    [InlineData("""[{"frame":1,"time":1,"type":"up","x":1,"y":2}]""", "event 0: give 'frame' or 'time', not both")]
    [InlineData("""[3]""", "event 0: must be an object")]
    [InlineData("""[{"frame":1,"type":"up","x":1,"y":2},{"\ud800":1,"frame":2,"type":"up","x":1,"y":2}]""", "event 1: holds a name that is not valid text")]
    [InlineData("""[{"frame":1,"type":"\ud800","x":1,"y":2}]""", "event 0: 'type' must be down, move or up, not \"\\ud800\"")]
    public void Parse_BadEvent_NamesTheEventAndTheField(string json, string message)
    {
        // Assert.Throws accepts exactly FormatException, so an exception of another type from the
        // JSON reader fails the row.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void Parse_TypeThatIsNotValidUtf8_IsRefusedInsteadOfThrown()
    {
        // The byte 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one. The script
        // is built from bytes because a C# string could not carry this broken sequence into the
        // parser.
        byte[] json = [.. "[{\"frame\":1,\"type\":\""u8, 0xC3, 0x28, .. "\",\"x\":1,\"y\":2}]"u8];
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(json));
        Assert.Equal("event 0: 'type' must be down, move or up, not a text that is not valid UTF-8", e.Message);
    }

    [SkippableFact]
    public void Load_ScriptThatIsAPipe_IsRefusedWithoutWaiting()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes in the file system are checked on Linux");
        string dir = Directory.CreateTempSubdirectory("gapline-script-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "script.json");
            // Waiting for mkfifo to end makes sure the pipe exists before Load looks at it.
            System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
            // Opening a pipe for reading blocks until something opens it for writing, and nothing
            // does here. Load therefore runs in a task, so that a blocked read fails the test
            // after 5 seconds instead of hanging it. The task yields the error, or null if a
            // script was returned.
            var load = Task.Run(() => InputScript.Load(fifo, out var error) == null ? error : null);
            Assert.True(load.Wait(TimeSpan.FromSeconds(5)), "reading a pipe waited for a writer");
            Assert.Contains("not a regular file", load.Result);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
