/*
 * Checks what CrashReport.Guard does when the game throws: it returns the crash exit code, tells
 * the player in one line and writes the details to a log. The first test also shows that store
 * changes made in the failing frame do not reach the file, so the saved game of the last whole
 * frame survives.
 */
using TwentyNine.Engine;
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class CrashReportTests
{
    /// <summary>Half-way through its frame it changes the store, then throws.</summary>
    private sealed class Fault : Component
    {
        public override void Update()
        {
            Prefs.SetInt(Save.MarkerKey, 0);
            Prefs.SetInt("half_done", 1);
            throw new InvalidOperationException("injected fault");
        }
    }

    [Fact]
    public void A_frame_that_throws_leaves_a_report_one_line_and_the_saved_game_of_the_last_whole_frame()
    {
        using var dir = new TempFolder();
        var file = dir.File(PreferenceStore.FileName);
        var host = TableHost.Open(new PreferenceStore(file), portrait: false);
        host.Click("newDealBtn");
        host.Step(3);
        var before = File.ReadAllText(file);
        // The marker must be 1 beforehand, or the 0 that Fault writes could not be told from the
        // old value.
        Assert.Equal(1, new PreferenceStore(file).GetInt(Save.MarkerKey));

        host.App.Find("Board")!.AddComponent<Fault>();
        var player = new StringWriter();
        // Ten steps are asked for, but the fault ends the run in the first.
        int code = CrashReport.Guard(() => { host.Step(10); return 0; }, dir.Path, player);

        Assert.Equal(CrashReport.ExitCode, code);
        var lines = player.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var log = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.log"));
        Assert.Equal($"The game stopped on an error; the report is in {log}", Assert.Single(lines).TrimEnd('\r'));
        var report = File.ReadAllText(log);
        Assert.Contains("injected fault", report);
        Assert.Contains(nameof(Fault), report); // the stack trace
        // The file must match to the letter, which covers both the changed marker and the added
        // key.
        Assert.Equal(before, File.ReadAllText(file));
        var reopened = new PreferenceStore(file);
        Assert.Equal(1, reopened.GetInt(Save.MarkerKey));
        Assert.False(reopened.HasKey("half_done"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_still_gets_the_one_line()
    {
        using var dir = new TempFolder();
        var blocked = dir.File("not-a-folder");
        // An ordinary file sits where the folder should be, so the log cannot be created inside
        // it.
        File.WriteAllText(blocked, "");
        var player = new StringWriter();
        int code = CrashReport.Guard(() => throw new InvalidOperationException("boom"), blocked, player);
        Assert.Equal(CrashReport.ExitCode, code);
        Assert.Equal("The game stopped on an error it could not write down: InvalidOperationException: boom", player.ToString().Trim());
    }
}
