using System.Numerics;
using System.Text;
using Kavoom.Platform.Render;

namespace Kavoom.Platform.UI;

/// <summary>
/// A one-line text input. A tap focuses it (one field of the game has the focus at a time); while focused, typed
/// characters go in at the caret, Backspace and Delete remove the character before or after it, Left, Right, Home
/// and End move it, and Enter gives up the focus. The caret blinks at its place; text too wide for the field scrolls
/// so that the caret stays in view. An empty field shows its placeholder, greyed. A <see cref="multiline"/> field
/// wraps its text at word boundaries into as many lines as its height holds, showing the lines around the caret.
/// </summary>
public sealed class TextField : Component
{
    public const float BlinkSeconds = 0.5f;

    private sealed class Focus { public TextField? field; }

    private string _text = "";
    private int _caret;

    /// <summary>The characters typed, never longer than <see cref="maxLength"/> and without control characters.</summary>
    public string text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            _caret = _text.Length;
            Refresh();
        }
    }

    public string placeholder = "";
    public int maxLength = 500;
    public Color textColor = new(38, 44, 68);
    public Color placeholderColor = new(38, 44, 68, 110);
    public Text label = null!;
    public Image background = null!;
    /// <summary>Wraps the text over several lines instead of scrolling one line sideways (set with <see cref="MakeMultiline"/>).</summary>
    public bool multiline { get; private set; }

    /// <summary>Lets the text wrap over the field's height, from its top left.</summary>
    public TextField MakeMultiline()
    {
        multiline = true;
        label.verticalAlignment = VerticalAlign.Top;
        Refresh();
        return this;
    }

    /// <summary>Caret position, 0 to the text's length.</summary>
    public int caret => _caret;

    public bool isFocused => host.Global<Focus>().field == this;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>A field of the given size with a rounded white background and a left-aligned label.</summary>
    public static TextField Create(RectTransform parent, string id, Vector2 size, float fontSize, string placeholder)
    {
        var bg = UIFactory.Image(parent, id, Color.White, size, 28);
        bg.shadowColor = new Color(16, 24, 56, 60);
        bg.shadowOffset = new Vector2(0, -6);
        var field = bg.gameObject.AddComponent<TextField>();
        field.background = bg;
        field.placeholder = placeholder;
        field.label = UIFactory.Text(bg.rectTransform, "Text", "", fontSize, field.textColor);
        field.label.rectTransform.Stretch(32, 8, 32, 8);
        field.label.alignment = TextAlign.Left;
        field.label.weight = FontWeight.Regular;
        var button = bg.gameObject.AddComponent<Button>();
        button.id = id;
        button.transition = ButtonTransition.None;
        button.targetGraphic = bg;
        button.onClick.AddListener(field.TakeFocus);
        field.Refresh();
        return field;
    }

    /// <summary>The field of the game that has the focus and can type now, or null.</summary>
    public static TextField? Focused(GameHost host)
        => host.Global<Focus>().field is { destroyed: false, isActiveAndEnabled: true } f ? f : null;

    public void TakeFocus()
    {
        host.Global<Focus>().field = this;
        Refresh();
    }

    public void Blur()
    {
        var focus = host.Global<Focus>();
        if (focus.field == this) focus.field = null;
        Refresh();
    }

    protected override void OnDisable() => Blur();
    protected override void OnDestroy() => Blur();

    protected internal override void Update()
    {
        if (!isFocused) return;
        var keyboard = host.Keyboard;
        foreach (var c in keyboard.typed) Insert(c);
        foreach (var k in keyboard.keys)
        {
            switch (k)
            {
                case EditKey.Backspace when _caret > 0:
                    _text = _text.Remove(_caret - 1, 1);
                    _caret--;
                    break;
                case EditKey.Delete when _caret < _text.Length:
                    _text = _text.Remove(_caret, 1);
                    break;
                case EditKey.Left: _caret = Math.Max(0, _caret - 1); break;
                case EditKey.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
                case EditKey.Home: _caret = 0; break;
                case EditKey.End: _caret = _text.Length; break;
                case EditKey.Enter: Blur(); return;
            }
        }
        Refresh();
    }

    private void Insert(char c)
    {
        if (char.IsControl(c) || _text.Length >= maxLength) return;
        _text = _text.Insert(_caret, c.ToString());
        _caret++;
    }

    private string Clean(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, maxLength));
        foreach (var c in s)
        {
            if (b.Length >= maxLength) break;
            if (!char.IsControl(c)) b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>What the label shows: the placeholder, or the text with the caret (while focused and lit), scrolled
    /// so that the caret end fits.</summary>
    private void Refresh()
    {
        if (label == null) return;
        bool focused = isFocused;
        if (_text.Length == 0 && !focused)
        {
            label.text = placeholder;
            label.color = placeholderColor;
            return;
        }
        label.color = textColor;
        bool lit = focused && (int)(host.Time.unscaledTime / BlinkSeconds) % 2 == 0;
        string before = _text[.._caret], after = _text[_caret..];
        string shown = before + (lit ? "|" : focused ? " " : "") + after;
        float width = label.rectTransform.rect.width;
        if (width <= 0) { label.text = shown; return; }
        var fonts = Fonts.Of(host);
        if (multiline)
        {
            label.text = Wrapped(fonts, shown, before.Length, width);
            return;
        }
        // Drop characters from the front until the part up to the caret fits, then from the back until all fits.
        int caretEnd = Math.Min(shown.Length, before.Length + (focused ? 1 : 0));
        int start = 0;
        while (start < before.Length && fonts.Measure(shown[start..caretEnd], label.fontSize, label.weight).X > width) start++;
        int end = shown.Length;
        while (end > caretEnd && fonts.Measure(shown[start..end], label.fontSize, label.weight).X > width) end--;
        label.text = shown[start..end];
    }

    /// <summary>The text broken into lines that fit the width (at spaces where it can, inside a word too long for a
    /// line), and of those the ones the label's height holds, ending with the caret's line once they no longer all fit.</summary>
    private string Wrapped(Fonts fonts, string shown, int caretIndex, float width)
    {
        var lines = new List<(int start, int end)>();
        int lineStart = 0, lastBreak = -1;
        for (int i = 0; i <= shown.Length; i++)
        {
            if (i < shown.Length && shown[i] == ' ') lastBreak = i;
            if (i == lineStart) continue;
            if (fonts.Measure(shown[lineStart..i], label.fontSize, label.weight).X <= width) continue;
            // shown[lineStart..i] is too wide: break at the last space in the line, else just before i.
            int cut = lastBreak > lineStart ? lastBreak : Math.Max(lineStart + 1, i - 1);
            lines.Add((lineStart, cut));
            lineStart = cut < shown.Length && shown[cut] == ' ' ? cut + 1 : cut;
            lastBreak = -1;
            i = lineStart;
        }
        if (lineStart <= shown.Length) lines.Add((lineStart, shown.Length));
        float lineHeight = fonts.Measure("Ag", label.fontSize, label.weight).Y * 1.1f;
        int room = Math.Max(1, (int)(label.rectTransform.rect.height / Math.Max(1f, lineHeight)));
        int caretLine = lines.FindLastIndex(l => l.start <= caretIndex);
        int first = Math.Max(0, Math.Min(lines.Count - room, caretLine - room + 1));
        if (caretLine < 0) first = 0;
        var sb = new StringBuilder();
        for (int k = first; k < lines.Count && k < first + room; k++)
        {
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(shown, lines[k].start, lines[k].end - lines[k].start);
        }
        return sb.ToString();
    }

    protected internal override void LateUpdate()
    {
        if (isFocused) Refresh();
    }
}
