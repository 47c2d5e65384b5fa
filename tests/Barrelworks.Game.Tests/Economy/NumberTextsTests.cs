/*
 * Tests a cache of number texts: Reserve sets the run of numbers it covers, and Of returns the
 * text of any number, kept or formatted.
 */
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public sealed class NumberTextsTests
{
    /// <summary>
    /// Ten from 100 covers 100 to 109. With int.MaxValue - 2 as the start, first + count exceeds
    /// the int range, so the run's end must not wrap.
    /// </summary>
    [Theory]
    [InlineData(100, 10, 100, "100")]
    [InlineData(100, 10, 109, "109")]
    [InlineData(100, 10, 110, "110")] // past the run: formatted
    [InlineData(100, 10, 99, "99")]
    [InlineData(int.MaxValue - 2, 10, int.MaxValue, "2147483647")]
    [InlineData(0, 10, int.MinValue, "-2147483648")]
    public void A_number_reads_as_itself_inside_and_outside_the_reserved_run(int first, int count, int value, string text)
    {
        var texts = new NumberTexts();
        texts.Reserve(first, count);
        Assert.Equal(text, texts.Of(value));
    }

    [Fact]
    public void Inside_the_run_a_number_is_the_same_text_each_time_and_kept_when_the_run_moves()
    {
        var texts = new NumberTexts();
        texts.Reserve(0, 100);
        string fifty = texts.Of(50);
        Assert.Same(fifty, texts.Of(50));
        // The run moves from 0..99 to 40..139. The text for 50 lies in both, and has to be carried
        // over as the same string, not made again.
        texts.Reserve(40, 100);
        Assert.Same(fifty, texts.Of(50));
    }
}
