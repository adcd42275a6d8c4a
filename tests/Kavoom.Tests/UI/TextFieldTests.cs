/*
 * Drives text fields on a headless host as a user would, with a scripted pointer and scripted
 * keys, then compares the text, caret, focus and label that result. The constructor builds two
 * fields and runs a frame, so every test starts with both in place and neither tapped. Tap gives a
 * field the focus and Run sends a script one key per frame to whichever field holds it, so a test
 * has to tap before it runs a script that should have an effect. The multiline test builds a field
 * of its own and focuses it directly.
 */
using System.Numerics;
using Kavoom.Platform;
using Kavoom.Platform.UI;

namespace Kavoom.Tests.UI;

/// <summary>The text field: focus by tap, typing at the caret, and the editing keys.</summary>
public sealed class TextFieldTests : IDisposable
{
    private readonly UIFixture ui = new();
    private readonly TextField field;
    private readonly TextField other;

    public TextFieldTests()
    {
        field = TextField.Create(ui.Root, "a", new Vector2(800, 120), 50, "Type here");
        field.rectTransform.SetAnchor(Vector2.Zero).SetPosition(100, 100);
        other = TextField.Create(ui.Root, "b", new Vector2(800, 120), 50, "Other");
        other.rectTransform.SetAnchor(Vector2.Zero).SetPosition(100, 400);
        ui.Host.Step();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Adds half of the 800 by 120 size to the field's position, so the field at (100, 100) is
    /// pressed at (500, 160). Both fields share that size; one of another size would need another
    /// offset.
    /// </summary>
    private void Tap(TextField f)
    {
        ui.Press(f.rectTransform.anchoredPosition + new Vector2(400, 60));
        ui.Release();
    }

    /// <summary>Runs a script: plain text is typed, and '&lt;' '&gt;' '^' '$' '#' '~' stand for Left, Right, Home,
    /// End, Backspace and Delete.</summary>
    private void Run(string script)
    {
        foreach (var c in script)
        {
            switch (c)
            {
                case '<': ui.Host.Keys.Press(EditKey.Left); break;
                case '>': ui.Host.Keys.Press(EditKey.Right); break;
                case '^': ui.Host.Keys.Press(EditKey.Home); break;
                case '$': ui.Host.Keys.Press(EditKey.End); break;
                case '#': ui.Host.Keys.Press(EditKey.Backspace); break;
                case '~': ui.Host.Keys.Press(EditKey.Delete); break;
                default: ui.Host.Keys.Type(c.ToString()); break;
            }
            // One frame per key makes the field handle each key before the next arrives, so the
            // order of edits is the order of the script.
            ui.Host.Step();
        }
    }

    /// <summary>
    /// Traced for "ac&lt;b": typing leaves the caret at 2, Left moves it to 1, and b goes in there,
    /// giving "abc" with the caret at 2. In the last case Left stops at 0 after one step, so y
    /// lands in front of x.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello", 5)]
    [InlineData("hello##", "hel", 3)]
    [InlineData("ac<b", "abc", 2)]
    [InlineData("bc^a$d", "abcd", 4)]
    [InlineData("abc^~", "bc", 0)]
    [InlineData("#~<<>>", "", 0)]          // editing keys on an empty field do nothing
    [InlineData("ab^#$~", "ab", 2)]        // backspace at the start and delete at the end do nothing
    [InlineData("x<<<<<y", "yx", 1)]
    public void Keys_edit_the_text_at_the_caret(string script, string text, int caret)
    {
        Tap(field);
        Run(script);
        Assert.Equal(text, field.text);
        Assert.Equal(caret, field.caret);
    }

    [Fact]
    public void Only_the_field_last_tapped_takes_the_keys_and_enter_lets_go()
    {
        // No field has been tapped yet, so this text must reach neither of them.
        Run("lost");
        Assert.Equal("", field.text);

        Tap(field);
        Run("one");
        Tap(other);
        Run("two");
        Assert.Equal("one", field.text);
        Assert.Equal("two", other.text);

        // Enter must drop the focus without changing the text, which the "!" typed afterwards
        // shows by not arriving.
        ui.Host.Keys.Press(EditKey.Enter);
        ui.Host.Step();
        Run("!");
        Assert.Equal("two", other.text);
        Assert.False(other.isFocused);
    }

    [Fact]
    public void Control_characters_are_dropped_and_the_length_is_capped()
    {
        field.maxLength = 4;
        Tap(field);
        // Eight characters arrive in one call. Without the three control characters "abcde" is
        // left, and the cap of 4 cuts it to "abcd". Counting the control characters toward the cap
        // would leave a shorter text.
        ui.Host.Keys.Type("a\u0007b\nc\tde");
        ui.Host.Step();
        Assert.Equal("abcd", field.text);
    }

    [Fact]
    public void An_empty_field_shows_its_placeholder_until_focused_and_long_text_keeps_the_caret_end_in_view()
    {
        Assert.Equal("Type here", field.label.text);
        Tap(field);
        Run(new string('w', 60));
        // The label may end in a caret mark or a blank, so both are trimmed before looking for the
        // last letter.
        Assert.EndsWith("w", field.label.text.TrimEnd('|', ' '));
        Assert.True(field.label.text.Length < 60, "the label shows the whole overlong text");
    }

    [Fact]
    public void A_multiline_field_wraps_at_spaces_into_lines_that_fit_and_keeps_the_caret_line_in_view()
    {
        var box = TextField.Create(ui.Root, "m", new Vector2(500, 200), 40, "Your message").MakeMultiline();
        box.rectTransform.SetAnchor(Vector2.Zero).SetPosition(100, 700);
        ui.Host.Step();
        box.TakeFocus();
        var words = string.Join(" ", Enumerable.Range(0, 40).Select(i => "word" + i));
        ui.Host.Keys.Type(words);
        ui.Host.Step();

        Assert.Equal(words, box.text);
        // The typed words hold no line breaks, so each break in the label comes from wrapping.
        var lines = box.label.text.Split('\n');
        Assert.True(lines.Length >= 2, "the text did not wrap");
        var fonts = Kavoom.Platform.Render.Fonts.Of(ui.Host);
        float width = box.label.rectTransform.rect.width;
        Assert.All(lines, l => Assert.True(fonts.Measure(l, box.label.fontSize, box.label.weight).X <= width + 0.5f, l));
        // A leading blank would mean that the space at a wrap was carried to the next line instead
        // of being left at the break.
        Assert.All(lines.SkipLast(1), l => Assert.False(l.StartsWith(' ')));
        Assert.Contains("word39", lines[^1]); // the caret's line, at the end, is shown
        // With a font size of 40 and a limit of 300, at most seven lines pass: 7 * 40 is 280, 8 *
        // 40 is 320.
        Assert.True(lines.Length * 40 < 200 * 1.5f, "more lines than the box holds");
    }
}
