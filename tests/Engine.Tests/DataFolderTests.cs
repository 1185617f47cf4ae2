/*
 * Checks that a data folder has one holder at a time, and that a folder which cannot be made is
 * reported as a single-line DataFolderException pointing at the --data-dir option.
 */
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class DataFolderTests
{
    [Fact]
    public void A_second_holder_of_the_folder_is_refused_until_the_first_lets_go()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "data");
        // Not in a using statement, because the test has to choose when this hold ends.
        var first = DataFolder.Hold(folder);
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Hold(folder));
        Assert.Contains("Another copy of the game", e.Message);
        first.Dispose();
        using var second = DataFolder.Hold(folder);
        Assert.Equal(Path.GetFullPath(folder), second.Path);
    }

    [Theory]
    [InlineData("on a file")]
    [InlineData("under a file")]
    [InlineData("under /proc")]
    public void A_folder_that_cannot_be_made_is_one_line(string where)
    {
        using var dir = new TempFolder();
        var file = dir.File("a-file");
        File.WriteAllText(file, "x");
        var folder = where switch
        {
            "on a file" => file,
            "under a file" => Path.Combine(file, "data"),
            _ => "/proc/twentynine-" + Guid.NewGuid().ToString("N"),
        };
        // Without a mounted /proc, as on systems other than Linux, the path is no test of an
        // unwritable place, so the case ends early.
        if (where == "under /proc" && !Directory.Exists("/proc/self")) return;
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Hold(folder));
        Assert.Contains("--data-dir", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
