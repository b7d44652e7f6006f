/*
 * Saves a WindowSettings into a real temporary folder and expects an equal value back, then
 * overwrites the file with hand-written JSON to pin its member names. The finally block deletes
 * the folder, so a failed assertion leaves no files behind.
 */
namespace Gapline.Desktop.Tests;

public class WindowSettingsJsonTests
{
    [Fact]
    public void Window_settings_round_trip_and_read_the_file_an_earlier_build_wrote()
    {
        var dir = Directory.CreateTempSubdirectory("gapline-window-").FullName;
        try
        {
            var s = new WindowSettings(12, 34, 1024, 600, true);
            Assert.True(s.Save(dir));
            Assert.Equal(s, WindowSettings.Load(dir));

            // The generated reader keeps the member names the reflection-based writer used.
            File.WriteAllText(Path.Combine(dir, WindowSettings.FileName),
                """{ "X": 5, "Y": 6, "Width": 800, "Height": 500, "Fullscreen": false }""");
            Assert.Equal(new WindowSettings(5, 6, 800, 500, false), WindowSettings.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
