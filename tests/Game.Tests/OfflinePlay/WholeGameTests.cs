/*
 * Plays complete card games through a scripted seat on a seeded table and checks how they end.
 * Every test opens a TableHost, hands its App to a ScriptedSeat with the same seed, and advances
 * in steps of 0.05 seconds until there is a winner. One test checks rules and stored results, one
 * compares a reused draw list with a newly built one, and one compares stepping with and without
 * skipped frames.
 */
using TwentyNine.Bench;
using TwentyNine.Engine;
using TwentyNine.Offline;
using TwentyNine.Screens;

namespace TwentyNine.Tests.OfflinePlay;

public class WholeGameTests
{
    [Theory]
    [InlineData(11, false, 0, 0, 0, false)]
    [InlineData(12, true, 1, 1, 1, false)]   // portrait, with the last-hand, under-half and reverse-trump rules
    [InlineData(13, false, 1, 0, 1, true)]   // every tap through the pointer's hit test
    [InlineData(14, true, 0, 1, 0, true)]
    public void Whole_games_play_to_their_end(int seed, bool portrait, int lastHand, int underHalf, int reverse, bool pointer)
    {
        var prefs = PreferenceStore.InMemory();
        // The rule settings are written in the callback given to Open, so they belong to the
        // opening of the table and not to a running game.
        var host = TableHost.Open(prefs, portrait, seed, p =>
        {
            p.SetInt(Background_change.PointSystemKey, lastHand);
            p.SetInt(Background_change.UnderHalfKey, underHalf);
            p.SetInt(Background_change.ReverseTrumpKey, reverse);
        });

        var seat = new ScriptedSeat(host.App, seed) { ThroughPointer = pointer };
        // The bound of 200,000 steps at 0.05 seconds is 10,000 seconds of play, so a game that
        // hangs fails here instead of running forever.
        Assert.True(seat.PlayGame(200_000, 0.05f), "the game did not end");
        Assert.Empty(seat.Faults);
        Assert.True(seat.Deals.Values.Sum() >= 2);
        Assert.True(seat.CardsPlayed >= 24);
        Assert.True(seat.Team1.game_over || seat.Team2.game_over);
        // The stored flag is looked up under the key of the team whose game_over is set; if both
        // were set, only the first team's key would be read.
        Assert.Equal(1, prefs.GetInt(seat.Team1.game_over ? Point_card_control.GameOverKey : Point_t2_control.GameOverKey));
    }

    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_kept_draw_list_is_a_fresh_one_in_every_frame_of_a_game(int seed, bool portrait)
    {
        var host = TableHost.Open(PreferenceStore.InMemory(), portrait, seed);
        var seat = new ScriptedSeat(host.App, seed) { ThroughPointer = true };
        var kept = new DrawListBuilder(host.App);
        int frames = 0, stale = 0, quiet = 0;
        kept.Build();
        // The winner is tested first, so on a finished game frames equals the steps played and the
        // quiet share below is exact.
        while (seat.Winner == 0 && frames++ < 200_000)
        {
            // Both counters are taken before the step; if neither has moved afterwards, the frame
            // counts as quiet.
            var at = (host.App.ChangeCount, host.App.LookCount);
            seat.Step(0.05f);
            var list = kept.Build();
            if (!DrawLists.Same(new DrawListBuilder(host.App).Build(), list)) stale++;
            if (at == (host.App.ChangeCount, host.App.LookCount)) quiet++;
        }
        Assert.True(seat.Winner != 0, "the game did not end");
        Assert.Equal(0, stale);
        // Most frames change nothing that is drawn, so most lists were the last one handed back.
        Assert.True(quiet > frames / 2, $"{quiet} quiet frames of {frames}");
    }

    [Theory]
    [InlineData(21, false, false)]
    [InlineData(22, true, true)]
    public void Stepping_over_quiet_frames_plays_the_same_game_in_fewer_frames(int seed, bool portrait, bool pointer)
    {
        (string Tally, long Frames, long EngineFrames) Play(bool skip)
        {
            var host = TableHost.Open(PreferenceStore.InMemory(), portrait, seed);
            // A skipping seat covers many small steps in one engine frame, so the largest delta is
            // raised to 60 to leave room for the long step.
            if (skip) host.App.Time.MaxDeltaTime = 60;
            var seat = new ScriptedSeat(host.App, seed) { ThroughPointer = pointer, SkipQuietFrames = skip };
            long before = host.App.Time.FrameCount;
            Assert.True(seat.PlayGame(200_000, 0.05f), "the game did not end");
            Assert.Empty(seat.Faults);
            var tally = string.Join(",", seat.Deals.Values.Concat(seat.Events.Values)) + $";{seat.CardsPlayed};{seat.Winner};{seat.Team1.point};{seat.Team2.point}";
            return (tally, seat.Frames, host.App.Time.FrameCount - before);
        }
        var every = Play(false);
        var skipping = Play(true);
        Assert.Equal(every.Tally, skipping.Tally);
        // The seat's own count must agree although the engine's differs, so skipped steps still
        // count as seat frames.
        Assert.Equal(every.Frames, skipping.Frames);
        Assert.True(skipping.EngineFrames * 2 < every.EngineFrames, $"{skipping.EngineFrames} engine frames of {every.EngineFrames}");
    }
}
