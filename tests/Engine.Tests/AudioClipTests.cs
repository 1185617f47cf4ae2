using TwentyNine.Engine;

namespace TwentyNine.Tests;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_in_the_background_is_made_once_and_only_when_asked_for()
    {
        int made = 0;
        var clip = AudioClip.MadeInBackground("tone", 4, () => { Interlocked.Increment(ref made); return [0.5f, 0.25f]; }, 8000);
        // Nothing asked for it yet: with no sound device it is never made.
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);
        Assert.Equal(4 / 8000.0, clip.Length);

        clip.Prepare();
        clip.Prepare();
        Assert.Equal([0.5f, 0.25f, 0, 0], clip.Samples); // waits for it, at the length given
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
    }
}
