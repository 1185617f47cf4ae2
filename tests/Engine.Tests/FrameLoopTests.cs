/*
 * Drives a HeadlessHost frame by frame and checks the order in which the runtime does its work.
 * Screens are registered as callbacks, Start builds one, and each Step runs frames with a chosen
 * length. Small components write to logs, which the tests compare with the expected sequence of
 * awake, start, update, routine and destroy. Further tests cover the frame thread, actions posted
 * from other threads, cloning, and positions under a transformed parent.
 */
using System.Collections;
using System.Numerics;
using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class FrameLoopTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = new();
        public string? Partner;
        /// <summary>
        /// Logs the partner as it stands at this moment, so a dash would show that Awake ran before
        /// the wiring was done.
        /// </summary>
        public override void Awake() => Log.Add("awake:" + (Partner ?? "-"));
        public override void Start() => Log.Add("start");
        public override void Update() => Log.Add("update");
        public override void OnDestroy() => Log.Add("destroy");
    }

    [Fact]
    public void Awake_sees_the_wiring_of_the_screen_and_start_comes_before_the_first_update()
    {
        Recorder? r = null;
        var host = new HeadlessHost();
        // Partner is set only after AddComponent returns. Awake can see it only because it waits
        // until the screen's callback has finished.
        host.App.Screens.Register(0, app => { r = app.CreateObject("a").AddComponent<Recorder>(); r.Partner = "wired"; });
        host.Start(0);
        host.Step(2);
        Assert.Equal(["awake:wired", "start", "update", "update"], r!.Log);
    }

    [Fact]
    public void The_frame_thread_is_the_one_that_built_the_screen_or_ran_the_last_frame()
    {
        // A window may build its start screen and run the first frame on a worker, then go on on its own thread.
        var host = new HeadlessHost();
        var seen = new List<(string, bool)>();
        host.App.Screens.Register(0, app => seen.Add(("build", app.OnFrameThread)));
        OnThread(() =>
        {
            host.Start(0);
            host.Step();
            seen.Add(("worker", host.App.OnFrameThread));
        });
        // The worker ran the last frame, so the calling thread does not count as the frame thread
        // until it steps the host itself.
        seen.Add(("caller before its frame", host.App.OnFrameThread));
        host.Step();
        seen.Add(("caller after its frame", host.App.OnFrameThread));
        OnThread(() => seen.Add(("another thread", host.App.OnFrameThread)));
        Assert.Equal([("build", true), ("worker", true), ("caller before its frame", false), ("caller after its frame", true), ("another thread", false)], seen);

        static void OnThread(Action a)
        {
            var t = new Thread(() => a());
            t.Start();
            // Joining keeps the entries in a fixed order and stops two threads from adding to the
            // list at once.
            t.Join();
        }
    }

    [Fact]
    public void Loading_a_screen_destroys_the_old_objects_at_the_end_of_the_frame_except_kept_ones()
    {
        Recorder? old = null;
        var host = new HeadlessHost();
        host.App.Screens.Register(0, app =>
        {
            old = app.CreateObject("old").AddComponent<Recorder>();
            // A kept object outlives its screen, so building this screen again without the check
            // would make a second one.
            if (app.Find("kept") is null) app.CreateObject("kept").MarkKeepAcrossScreens();
        });
        host.App.Screens.Register(1, app => app.CreateObject("new"));
        host.Start(0);
        host.App.Screens.Load(1);
        Assert.NotNull(host.App.Find("old")); // still there until the frame ends
        host.Step();
        Assert.Null(host.App.Find("old"));
        Assert.Equal("destroy", old!.Log[^1]);
        Assert.NotNull(host.App.Find("kept"));
        Assert.NotNull(host.App.Find("new"));
        Assert.Equal(1, host.App.Screens.Current);
    }

    private sealed class Waiter : Component
    {
        public List<string> Log = new();
        public IEnumerator Body()
        {
            Log.Add("begin");
            // The three kinds of wait in turn: scaled game time, a nested routine run to its end,
            // and real time.
            yield return new WaitForSeconds(1f);
            Log.Add("game-second");
            yield return Nested();
            yield return new WaitForSecondsRealtime(0.5f);
            Log.Add("real-half");
        }
        private IEnumerator Nested() { yield return null; Log.Add("nested"); }
    }

    [Fact]
    public void Routines_wait_on_game_time_and_real_time_and_stop_with_their_object()
    {
        var host = new HeadlessHost();
        Waiter? w = null;
        host.App.Screens.Register(0, app => w = app.CreateObject("w").AddComponent<Waiter>());
        host.Start(0);
        w!.StartRoutine(w.Body());
        host.Step(1, 0.5f); // a long frame counts as the longest allowed, 0.25 s
        Assert.Equal(["begin"], w.Log);
        host.App.Time.TimeScale = 0; // game time stands still
        // Ten frames of 0.2 s are 2 s of real time, enough to end the one-second wait if it did
        // not follow TimeScale.
        host.Step(10, 0.2f);
        Assert.Equal(["begin"], w.Log);
        host.App.Time.TimeScale = 1;
        // Three steps bring 0.75 s of game time, short of the second asked for; the fourth step
        // completes it.
        host.Step(3, 0.25f);
        Assert.Equal(["begin"], w.Log);
        host.Step(1, 0.25f);
        Assert.Equal(["begin", "game-second"], w.Log);
        host.Step(1, 0.1f);
        Assert.Contains("nested", w.Log);
        w.GameObject.SetActive(false);
        // Twenty steps of 0.1 s go well past the half second of real time, so the missing entry
        // shows that hiding the object stopped the routine.
        host.Step(20, 0.1f);
        Assert.DoesNotContain("real-half", w.Log);
    }

    [Fact]
    public void Actions_posted_from_other_threads_run_on_the_frame_loop_in_order()
    {
        var host = new HeadlessHost();
        host.App.Screens.Register(0, _ => { });
        host.Start(0);
        var seen = new List<int>();
        // Each value holds its thread and its place, such as 2005 for the sixth post of thread 2.
        // The local v gives every closure its own number; capturing i would share the loop
        // variable.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() => { for (int i = 0; i < 100; i++) { int v = t * 1000 + i; host.App.MainThread.Post(() => seen.Add(v)); } })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // All threads have finished posting, yet nothing has run: Post only queues, and the next
        // frame runs the actions.
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(400, seen.Count);
        // Order is checked for each thread alone, since the threads may interleave in any way.
        // GroupBy keeps the order of arrival within a group.
        foreach (var g in seen.GroupBy(v => v / 1000)) Assert.Equal(g.OrderBy(v => v), g);
    }

    [Fact]
    public void Clone_copies_children_and_points_internal_references_at_the_copies()
    {
        var host = new HeadlessHost();
        host.App.Screens.Register(0, _ => { });
        host.Start(0);
        var a = host.App.CreateObject("row");
        var label = a.CreateChild("Text").AddComponent<Label>();
        var holder = a.AddComponent<Holder>();
        // The reference points inside the tree being cloned, so the copy must refer to its own
        // label and not to the first row's.
        holder.Target = label;
        var copy = a.Clone(null, "row2");
        var copiedLabel = copy.Child("Text").GetComponent<Label>();
        Assert.NotSame(label, copiedLabel);
        Assert.Same(copiedLabel, copy.GetComponent<Holder>()!.Target);
    }

    private sealed class Holder : Component { public Label? Target; }

    [Fact]
    public void World_position_goes_through_the_parents_rotation_and_scale()
    {
        var host = new HeadlessHost();
        var parent = host.App.CreateObject("p");
        parent.LocalPosition = new Vector3(1, 1, 0);
        parent.LocalRotation = MathF.PI / 2;
        parent.LocalScale = new Vector2(2, 2);
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0) is scaled to (2, 0), turned a quarter to (0, 2), then moved by (1, 1)
        // to (1, 3).
        var p = child.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(3f, p.Y, 4);
        // Setting a world position runs the same path backwards: (5, 1) less (1, 1) is (4, 0),
        // turned back (0, -4), halved (0, -2) as the local position.
        child.Position = new Vector3(5, 1, 0);
        Assert.Equal(5f, child.Position.X, 4);
        Assert.Equal(1f, child.Position.Y, 4);
    }
}
