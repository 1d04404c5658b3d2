/*
 * Checks that ErrorScreen.Wrap breaks lines at spaces to stay within the limit, and leaves a word
 * longer than the limit whole on its own line.
 */
using Outgrow.Game.Flow;

namespace Outgrow.Game.Tests.Flow;

public class ErrorScreenTests
{
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("a DataTable/LevelSizeDataTableForEnemy b", 10, "a\nDataTable/LevelSizeDataTableForEnemy\nb")]
    public void The_message_breaks_at_spaces_within_the_line_length(string text, int length, string expected) =>
        Assert.Equal(expected, ErrorScreen.Wrap(text, length));
}
