/*
 * Checks how actions posted to App.MainThread behave when a frame runs them: whether the state of
 * their owner lets them run, and what becomes of one that throws. Open starts a HeadlessHost with
 * a table on screen 0, the tests post actions against it, and Step plays the next frame. The last
 * test drives a bare Runtime through Frame instead, where failures are logged rather than thrown.
 */
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class MainThreadQueueTests
{
    private sealed class Table : Component
    {
        public int Updates;
        public override void Update() => Updates++;
    }

    /// <summary>
    /// The factory of screen 0 fills table while the host starts and steps, so the null-forgiving
    /// return relies on both calls having run. Screen 1 holds no table, so loading it is a way to
    /// unload the table.
    /// </summary>
    private static (HeadlessHost Host, Table Table) Open()
    {
        Table? table = null;
        var host = new HeadlessHost();
        host.App.Screens.Register(0, app => table = app.CreateObject("GameBoard").AddComponent<Table>());
        host.App.Screens.Register(1, app => app.CreateObject("Lobby"));
        host.Start(0);
        host.Step();
        return (host, table!);
    }

    [Theory]
    [InlineData("object destroyed")]
    [InlineData("screen unloaded")]
    public void An_action_for_a_destroyed_table_never_runs(string how)
    {
        var (host, table) = Open();
        var q = host.App.MainThread;
        var ran = new List<string>();
        q.Post(table, () => ran.Add("component"));
        q.Post(table.GameObject, () => ran.Add("object"));
        q.Post(() => ran.Add("unowned"));
        if (how == "object destroyed") table.GameObject.Destroy();
        else host.App.Screens.Load(1);
        // Posted before the end of this frame, run at the start of the next: the table is gone by then.
        host.Step();
        host.Step();
        Assert.Equal(["unowned"], ran);
        // The two owned actions are counted as dropped; the unowned one has no owner to lose, so
        // it runs and stays out of the count.
        Assert.Equal(2, q.Dropped);
    }

    [Fact]
    public void An_action_for_a_hidden_table_still_runs()
    {
        var (host, table) = Open();
        table.GameObject.SetActive(false);
        bool ran = false;
        host.App.MainThread.Post(table, () => ran = true);
        host.Step();
        Assert.True(ran);
    }

    [Fact]
    public void A_throwing_action_is_reported_with_its_owner_and_the_next_one_runs()
    {
        var (host, table) = Open();
        var q = host.App.MainThread;
        // Read after Open has already stepped once, so the later comparison covers just the frame
        // that throws.
        int before = table.Updates;
        bool next = false;
        q.Post(table, () => throw new InvalidOperationException("bad message"));
        q.Post(table, () => next = true);
        var e = Assert.Throws<QueueFailureException>(() => host.Step());
        Assert.True(next);
        Assert.Equal(before + 1, table.Updates);   // the frame went on
        var f = Assert.Single(e.Failures);
        Assert.Contains("GameBoard", f.Owner);
        Assert.Contains(nameof(Table), f.Owner);
        Assert.Equal("bad message", f.Error.Message);
        Assert.Same(f, Assert.Single(host.QueueFailures));
        host.Step();                                 // reported once
    }

    [Fact]
    public void Without_a_failing_host_the_failure_is_logged_and_the_game_goes_on()
    {
        var app = new Runtime(PreferenceStore.InMemory(), new Dice(1));
        var log = new List<string>();
        app.MainThread.Log = log.Add;
        int ran = 0;
        // ran goes up before the throw, so it shows that all three bodies were entered although
        // each one failed.
        for (int i = 0; i < 3; i++) app.MainThread.Post(() => { ran++; throw new FormatException("short record"); });
        app.Frame(0.02f);
        app.Frame(0.02f);
        Assert.Equal(3, ran);
        Assert.Equal(3, app.MainThread.FailureCount);
        Assert.Equal(3, log.Count);
        Assert.All(log, l => Assert.Contains("(no owner)", l));
        Assert.Equal(3, app.MainThread.TakeNewFailures().Count);
        Assert.Empty(app.MainThread.TakeNewFailures());
    }
}
