using System.Diagnostics;
using TwentyNine.App;
using TwentyNine.Engine;
using TwentyNine.Screens;

namespace TwentyNine.Bench;

/// <summary>
/// The engine's frame on the headless offline table, alone and with the draw list the window builds,
/// with the human to bid and in the middle of a trick on the human's turn.
/// </summary>
public static class HeadlessFrames
{
    public const int Frames = 3000;

    public record struct Result(double FrameMicros, double FrameAndListMicros, double BytesPerFrame, double MovedMicros);

    public static Result Measure(bool midTrick, int seed)
    {
        var host = TableAt(midTrick, seed);
        var builder = new DrawListBuilder(host.App);
        // Something that draws nothing: moved, the list is made again and comes out the same.
        var mover = host.App.CreateObject("moved");
        void Frame(int i, bool move)
        {
            if (move) mover.LocalPosition = new System.Numerics.Vector3(i & 1, 0, 0);
            host.App.Frame(HeadlessHost.DefaultFrame);
            builder.Build();
        }
        // Long enough for the JIT's second tier to replace the first in quiet frames and in frames that make the list
        // again: a process on one core waits ten times longer before it compiles that tier.
        var warm = Stopwatch.StartNew();
        for (int i = 0; warm.Elapsed < TimeSpan.FromSeconds(3); i++) Frame(i, i % 4 < 2);

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) host.App.Frame(HeadlessHost.DefaultFrame);
        double frame = clock.Elapsed.TotalMicroseconds / Frames;

        long bytes = GC.GetAllocatedBytesForCurrentThread();
        clock.Restart();
        for (int i = 0; i < Frames; i++) Frame(i, move: false);
        double both = clock.Elapsed.TotalMicroseconds / Frames;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        clock.Restart();
        for (int i = 0; i < Frames; i++) Frame(i, move: true);
        double moved = clock.Elapsed.TotalMicroseconds / Frames;
        return new Result(frame, both, bytes / (double)Frames, moved);
    }

    /// <summary>The landscape table with the scripted seat played up to the human's bid or the human's card in a trick.</summary>
    private static HeadlessHost TableAt(bool midTrick, int seed)
    {
        for (int s = seed; s < seed + 50; s++)
        {
            var prefs = PreferenceStore.InMemory();
            var host = new HeadlessHost(prefs, 1280, 720, s);
            GameScreens.Register(host.App.Screens);
            host.Start(GameScreens.OfflineLandscape);
            host.Step();
            var seat = new ScriptedSeat(host.App, s);
            for (int f = 0; f < 200_000 && seat.Winner == 0; f++)
            {
                bool there = midTrick
                    ? seat.Tricks.play_again && seat.Tricks.current_player == 1 && seat.Tricks.no_of_play >= 1 && seat.Table.game_on && !seat.Table.single_play_on
                    : seat.Shown("bidWindowCanvas") && seat.Table.call_player_1 && !seat.Table.player_1_temp;
                if (there) return host;
                seat.Step(HeadlessHost.DefaultFrame);
            }
        }
        throw new InvalidOperationException("the table never reached the state to measure");
    }
}
