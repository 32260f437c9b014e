/*
 * Pins down, pair by pair, where LineBreaks.CanBreakBetween lets a line end between two
 * neighbouring characters.
 */
namespace Threefold.Engine.Tests.Render;

public sealed class LineBreakTests
{
    /// <summary>
    /// The order within a pair matters: a closing mark stays with the character before it, an
    /// opening one with the character after it.
    /// </summary>
    [Theory]
    [InlineData('ま', 'す', true)]
    [InlineData('的', '中', true)]
    [InlineData('ル', '町', true)]
    [InlineData('ま', '。', false)]
    [InlineData('り', '、', false)]
    [InlineData('う', '！', false)]
    [InlineData('ト', 'ー', false)]
    [InlineData('し', 'っ', false)]
    [InlineData('た', '」', false)]
    [InlineData('「', 'や', false)]
    [InlineData('（', '中', false)]
    [InlineData('한', '국', false)]
    [InlineData('a', 'b', false)]
    [InlineData('1', '枚', true)]
    public void Chinese_and_Japanese_break_between_characters_but_not_before_closing_marks_or_inside_korean_words(char previous, char next, bool breaks) =>
        Assert.Equal(breaks, LineBreaks.CanBreakBetween(previous, next));
}
