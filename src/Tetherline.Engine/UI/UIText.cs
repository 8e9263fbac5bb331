using System.Numerics;
using System.Text;
using Tetherline.Engine.Core;
using Tetherline.Engine.Rendering;

namespace Tetherline.Engine.UI;

/// <summary>
/// Text in a box: aligned left, centre or right and top, middle or bottom; with <see cref="wrap"/> on, lines break
/// to fit the box's width (between words, and between any two Chinese characters, never before closing punctuation).
/// The wrapped lines are worked out again only when the text, the width or the font changes.
/// </summary>
public sealed class UIText : UIElement
{
    /// <summary>Line pitch as a share of the font size (the drawer's own spacing).</summary>
    public const float LineAdvance = 1.2f;

    static readonly WorldLocal<TextScale> s_scale = new(() => new TextScale());
    sealed class TextScale { public float value = 1f; }

    /// <summary>The player's text size, as a factor of every text's designed size (1, 1.25 or 1.5). A text grows to
    /// it as far as its box allows: a line too long for its box at that size is drawn as large as fits.</summary>
    public static float textScale
    {
        get => s_scale.Get().value;
        set => s_scale.Get().value = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>What it shows. A number set with <see cref="SetNumber"/> reads here as a string too, made when read.</summary>
    public string text
    {
        get => _content as string ?? _content.ToString()!;
        set => _content = value ?? "";
    }

    // The string shown, or the number's buffer (one field for either: every scene build makes many texts, and few
    // of them ever show a number).
    object _content = "";

    /// <summary>Shows <paramref name="prefix"/> and then <paramref name="value"/>, drawn from a buffer of the text's own:
    /// a count that changes every frame (a score, a balance of any size) makes no string.</summary>
    public void SetNumber(string prefix, long value)
    {
        if (_content is not NumberChars number)
        {
            var spares = s_spareNumbers.GetIn(services);
            _content = number = spares.Count > 0 ? spares.Pop() : new NumberChars();
        }
        number.Set(prefix, value);
    }

    // The buffers of destroyed texts, for the next ones: the screens showing numbers are built again with every
    // scene, and their buffers went with them (two objects a number). A buffer taken from here shows nothing until
    // its new text sets its own number.
    static readonly WorldLocal<Stack<NumberChars>> s_spareNumbers = new(() => new Stack<NumberChars>(16));

    /// <summary>The buffer of the number shown, if a number is shown.</summary>
    internal NumberChars? numberBuffer => _content as NumberChars;

    /// <summary>A destroyed text gives its number's buffer to the next text and reads as empty from then on.</summary>
    protected internal override void OnDestroy()
    {
        if (_content is not NumberChars number) return;
        _content = "";
        number.Clear();
        s_spareNumbers.GetIn(services).Push(number);
    }

    /// <summary>The characters shown, from the string or the number's buffer.</summary>
    ReadOnlySpan<char> Shown => _content is string s ? s : ((NumberChars)_content).Chars;

    public float fontSize = 40f;
    public bool bold;
    /// <summary>Across the box.</summary>
    public TextAlign alignment;
    /// <summary>Up and down the box.</summary>
    public TextVerticalAlign verticalAlignment;
    public bool wrap;

    // Made on the first wrapped draw: most texts never wrap, and every scene build makes many texts.
    WrapCache? _wrapCache;

    /// <summary>The last wrapped lines and what they were worked out from.</summary>
    sealed class WrapCache
    {
        public string? from;
        public string lines = "";
        public float width, size;
        public bool bold;
    }

    // Made on the first draw at a text size over 100 %: most players never choose one.
    TextFit? _fit;

    // A copy makes caches of its own: sharing the original's would let two worlds on two threads write one cache.
    protected internal override void OnCloned(CloneMap map)
    {
        _wrapCache = null;
        _fit = null;
        if (_content is NumberChars number) _content = number.Copy();
    }

    /// <summary>
    /// The size the text is drawn at, in the box's units: <see cref="fontSize"/> grown by the player's
    /// <see cref="textScale"/> as far as the box holds it (its width, and its height when it has one), never below
    /// <see cref="fontSize"/>.
    /// </summary>
    public float DrawnSize(IDraw2D g)
    {
        float grow = textScale;
        if (grow <= 1f || string.IsNullOrEmpty(text)) return fontSize;
        return (_fit ??= new TextFit()).Size(g, text, fontSize, bold, wrap, GetFrame().size, grow);
    }

    internal static int LineCount(ReadOnlySpan<char> s)
    {
        int n = 1;
        for (int i = 0; i < s.Length; i++) if (s[i] == '\n') n++;
        return n;
    }

    public override void Draw(IDraw2D g)
    {
        if (Shown.IsEmpty) return;
        var frame = GetFrame();
        var box = frame.Rect;
        float scale = MathF.Abs(frame.scale.Y);
        float px = DrawnSize(g) * scale;
        if (px <= 0f) return;
        var c = DrawColor(color);
        if (c.a <= 0f) return;
        ReadOnlySpan<char> shown = wrap ? Wrapped(g, frame.size.X) : Shown;
        int lines = LineCount(shown);
        float height = px + (lines - 1) * px * LineAdvance;
        // a value outside the named ones (cast from a number) counts as its side
        int align = Math.Sign((int)alignment);
        int valign = Math.Sign((int)verticalAlignment);
        var p = box.center;
        p.X += align * box.size.X * 0.5f;
        p.Y += valign * (box.size.Y - height) * 0.5f;
        g.Text(shown, p, px, c, (TextAlign)align, bold);
    }

    /// <summary>The text with line breaks put in to fit <paramref name="width"/> pixels (unscaled), measured by <paramref name="g"/>.</summary>
    public string Wrapped(IDraw2D g, float width)
    {
        float size = DrawnSize(g);
        var cache = _wrapCache ??= new WrapCache();
        if (ReferenceEquals(cache.from, text) && cache.width == width && cache.size == size && cache.bold == bold)
            return cache.lines;
        cache.from = text;
        cache.width = width;
        cache.size = size;
        cache.bold = bold;
        cache.lines = TextWrap.Wrap(text, width, size, bold, g);
        return cache.lines;
    }

    /// <summary>Height the text takes at the size it is drawn at: one line, plus the pitch of every further line.</summary>
    public float PreferredHeight(IDraw2D g)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        float size = DrawnSize(g);
        int lines = LineCount(wrap ? Wrapped(g, GetFrame().size.X) : text);
        return size + (lines - 1) * size * LineAdvance;
    }

}

/// <summary>
/// The largest size, from a text's designed size grown by the player's text size down to the designed size, at which
/// it fits its box (its width, and its height when the box has one), worked out again only when something it
/// depends on changes. Never below the designed size: a text that did not fit at 100 % is laid out as it was.
/// </summary>
internal sealed class TextFit
{
    string? _from;
    float _fontSize, _width, _height, _scale, _size;
    bool _bold, _wrap;

    public float Size(IDraw2D g, string text, float fontSize, bool bold, bool wrap, Vector2 box, float grow)
    {
        if (ReferenceEquals(_from, text) && _fontSize == fontSize && _width == box.X && _height == box.Y && _scale == grow
            && _bold == bold && _wrap == wrap)
            return _size;
        // down from the full growth in twentieths of the designed size, to the first that fits
        float size = fontSize * grow;
        while (size > fontSize && !Fits(g, text, size, bold, wrap, box)) size = MathF.Max(fontSize, size - fontSize * 0.05f);
        _from = text;
        _fontSize = fontSize;
        _width = box.X;
        _height = box.Y;
        _scale = grow;
        _bold = bold;
        _wrap = wrap;
        _size = size;
        return size;
    }

    static bool Fits(IDraw2D g, string text, float size, bool bold, bool wrap, Vector2 box)
    {
        string shown = wrap ? TextWrap.Wrap(text, box.X, size, bold, g) : text;
        // a box of no width or height sets no limit that way
        if (box.X > 0f && g.MeasureText(shown, size, bold) > box.X + 0.5f) return false;
        float height = size + (UIText.LineCount(shown) - 1) * size * UIText.LineAdvance;
        return box.Y <= 0f || height <= box.Y + 0.5f;
    }
}

/// <summary>Greedy line breaking for mixed Latin and Chinese text.</summary>
public static class TextWrap
{
    // one scratch buffer for every text, so texts that never wrap cost nothing; one per thread, since worlds on
    // other threads wrap text at the same time
    [ThreadStatic] static StringBuilder? t_scratch;

    public static string Wrap(string text, float width, float size, bool bold, IDraw2D g)
    {
        if (string.IsNullOrEmpty(text) || width <= 0f) return text ?? "";
        var sb = t_scratch ??= new StringBuilder(64);
        sb.Clear();
        int lineStart = 0;
        while (lineStart < text.Length)
        {
            int hardEnd = text.IndexOf('\n', lineStart);
            if (hardEnd < 0) hardEnd = text.Length;
            WrapParagraph(text, lineStart, hardEnd, width, size, bold, g, sb);
            if (hardEnd < text.Length) sb.Append('\n');
            lineStart = hardEnd + 1;
        }
        return sb.ToString();
    }

    static void WrapParagraph(string text, int start, int end, float width, float size, bool bold, IDraw2D g, StringBuilder sb)
    {
        int lineStart = start;
        while (lineStart < end)
        {
            // the longest run from lineStart that fits and ends at a break point; a word too long for any line stands alone
            int next = -1, runEnd = lineStart;
            for (int i = lineStart + 1; i <= end; i++)
            {
                if (i < end && !CanBreakBefore(text, i)) continue;
                int e = TrimEnd(text, lineStart, i);
                bool fits = g.MeasureText(text.Substring(lineStart, e - lineStart), size, bold) <= width;
                if (!fits && next >= 0) break;
                next = i;
                runEnd = e;
                if (!fits) break;
            }
            sb.Append(text, lineStart, runEnd - lineStart);
            lineStart = next;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart < end) sb.Append('\n');
        }
    }

    static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    /// <summary>A line may start at <paramref name="i"/>: after a space, or next to a Chinese character, unless the
    /// character there is punctuation that closes (it stays with what it follows).</summary>
    static bool CanBreakBefore(string text, int i)
    {
        char c = text[i], prev = text[i - 1];
        if (IsClosing(c)) return false;
        if (IsOpening(prev)) return false;
        if (prev == ' ' && c != ' ') return true;
        return IsWide(c) || IsWide(prev);
    }

    static bool IsWide(char c) => c >= 0x2E80 && c <= 0xFFEF;

    static bool IsClosing(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '」' or '』' or '】' or '…'
        or ',' or '.' or '!' or '?' or ';' or ':' or ')';

    static bool IsOpening(char c) => c is '（' or '《' or '「' or '『' or '【' or '(';
}
