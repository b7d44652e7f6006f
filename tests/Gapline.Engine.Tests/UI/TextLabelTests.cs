/*
 * Checks how text labels count characters and cut their text to a visible limit, as a typewriter
 * effect needs. The theory runs the same cases through the screen and world labels so that both
 * keep to one rule, and the second test changes the text and limit on a live label.
 */
using Gapline.Engine.UI;

namespace Gapline.Engine.Tests.UI;

public class TextLabelTests
{
    [Theory]
    // Spaces are characters.
    [InlineData("Hold to slow down", -1, 17, "Hold to slow down")]
    [InlineData("Hold to slow down", 4, 17, "Hold")]
    [InlineData("Hold to slow down", 0, 17, "")]
    [InlineData("Hold to slow down", 99, 17, "Hold to slow down")]
    // Line breaks are not characters: the second line starts with character 3.
    [InlineData("ab\ncd", 3, 4, "ab\nc")]
    [InlineData("ab\r\ncd", 2, 4, "ab\r\n")]
    // A letter with a combining accent, and an emoji outside the basic plane, count one each.
    [InlineData("e\u0301t\u00e9", 1, 3, "e\u0301")]
    [InlineData("\U0001F600!", 1, 2, "\U0001F600")]
    [InlineData("", 0, 0, "")]
    public void Visible_limit_shows_the_first_characters_and_the_count_covers_the_layout(string text, int limit, int count, string visible)
    {
        var screen = new TextLabel { Text = text, MaxVisibleCharacters = limit };
        var world = new WorldTextLabel { Text = text, MaxVisibleCharacters = limit };

        Assert.Equal(count, screen.CharacterCount);
        Assert.Equal(visible, screen.VisibleText);
        // VisibleLength counts UTF-16 units, not characters: the single visible emoji has a length
        // of 2.
        Assert.Equal(visible.Length, screen.VisibleLength);
        Assert.Equal(count, world.CharacterCount);
        Assert.Equal(visible, world.VisibleText);
    }

    [Fact]
    public void Count_follows_a_new_text_at_once_and_the_limit_applies_to_it()
    {
        var label = new TextLabel { Text = "x2", MaxVisibleCharacters = 3 };
        Assert.Equal("x2", label.VisibleText);

        label.Text = "You failed";
        Assert.Equal(10, label.CharacterCount);
        // The limit of 3 outlives the text it was set with and cuts the new one at once.
        Assert.Equal("You", label.VisibleText);

        // Null is stored as an empty string, so readers of Text need no null check.
        label.Text = null!;
        Assert.Equal("", label.Text);
        Assert.Equal(0, label.CharacterCount);

        label.MaxVisibleCharacters = -5;
        // Any limit below zero tested here reads back as -1, the value that shows everything.
        Assert.Equal(-1, label.MaxVisibleCharacters);
    }
}
