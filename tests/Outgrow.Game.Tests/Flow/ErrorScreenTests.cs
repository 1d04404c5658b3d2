/*
 * Checks the error screen's line breaking on its own, then the screen itself in a running world
 * with insets set: where its quit button lies, and that a tap on it asks for the end of the game.
 */
using System.Numerics;
using Outgrow.Engine.Input;
using Outgrow.Engine.UI;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Flow;

public class ErrorScreenTests
{
    /// <summary>
    /// In the second case "one two" takes 7 of 9 characters and "three" would make it 13, so the
    /// line breaks. A word longer than the line is kept whole.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("one two three four", 9, "one two\nthree\nfour")]
    [InlineData("a DataTable/LevelSizeDataTableForEnemy b", 10, "a\nDataTable/LevelSizeDataTableForEnemy\nb")]
    public void The_message_breaks_at_spaces_within_the_line_length(string text, int length, string expected) =>
        Assert.Equal(expected, ErrorScreen.Wrap(text, length));

    [Fact]
    public void Its_quit_button_asks_the_host_to_end_the_game_and_its_words_keep_to_the_safe_area()
    {
        using var game = new GameHarness(new GameBootOptions(Scene: "Axes"));
        game.Step();
        game.World.Input.SafeAreaInsets = new ScreenInsets(0, 100, 0, 100);
        ErrorScreen screen;
        using (game.World.Enter())
        {
            screen = ErrorScreen.Show(game.World, "The stage list did not load");
        }

        game.Step(2);
        var quit = screen.QuitButton!.GetComponent<UiRect>()!.ScreenRect;
        Assert.InRange(quit.Bottom, 0f, 620f);
        Assert.False(game.World.QuitRequested);

        // Taps the middle of the button's rectangle.
        game.Tap(new Vector2(quit.X + (quit.Width / 2f), quit.Y + (quit.Height / 2f)));
        Assert.True(game.World.QuitRequested);
    }
}
