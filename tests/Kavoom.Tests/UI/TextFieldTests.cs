/*
 * Checks that a text field takes focus from a tap, edits at its caret and shows the right label.
 * Two fields share one fixture built in the constructor; xUnit makes a new instance per test case,
 * so no text or focus carries over. A test taps a field, feeds keys through the headless host and
 * then reads the field's text, caret or label.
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

    private void Tap(TextField f)
    {
        // The field's anchored position is its bottom left corner, so adding half of 800 × 120
        // hits its middle: (500, 160) for the first field.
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
            // One frame per key, so each edit is applied before the next key arrives.
            ui.Host.Step();
        }
    }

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
        // No field has focus yet, so these letters are dropped rather than kept for the field that
        // is tapped later.
        Run("lost");
        Assert.Equal("", field.text);

        Tap(field);
        Run("one");
        Tap(other);
        Run("two");
        Assert.Equal("one", field.text);
        Assert.Equal("two", other.text);

        // Enter drops the focus and leaves the text alone, so the "!" typed afterwards does not
        // reach the second field.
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
        // Without the bell, newline and tab five letters remain, and the cap of 4 cuts the e. The
        // newline comes as typed text, so unlike the Enter key it does not end the input.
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
        // The caret stands at the end after typing, so its mark and any padding are trimmed before
        // the last letter is compared.
        Assert.EndsWith("w", field.label.text.TrimEnd('|', ' '));
        Assert.True(field.label.text.Length < 60, "the label shows the whole overlong text");
    }
}
