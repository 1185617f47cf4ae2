/*
 * Stores a card back setting, builds a table from it and checks that a playing card, the trump
 * card and the six that shows the score all pick the same one of their four back pictures.
 */
using TwentyNine.Offline;

namespace TwentyNine.Tests.Offline;

public class CardBackTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)] // backs 2 and 3 cross over
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(7, 1)] // a damaged value: back 1 everywhere, the trump card too
    public void The_deck_the_trump_card_and_the_score_sixes_show_one_back(int background, int back)
    {
        var fx = new TrickFixture(prefs: p => p.SetInt(Background_change.BackgroundKey, background));
        fx.Step();
        var card = fx.Control("cj");
        var six = fx.Host.Get("h6").Require<Point_card_control>();
        // The row's back counts from 1, the array from 0: setting 2 expects back 3, which is index
        // 2, the third picture.
        var expected = new[] { card.spriteImage1, card.spriteImage2, card.spriteImage3, card.spriteImage4 }[back - 1];
        Assert.NotNull(expected);
        Assert.Same(expected, card.spriteImage);
        Assert.Same(new[] { fx.Tram.spriteImage1, fx.Tram.spriteImage2, fx.Tram.spriteImage3, fx.Tram.spriteImage4 }[back - 1], fx.Tram.defaultsprite);
        Assert.Same(new[] { six.spriteImage1, six.spriteImage2, six.spriteImage3, six.spriteImage4 }[back - 1], six.spriteImage);
    }
}
