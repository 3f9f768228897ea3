using System.Globalization;
using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// A text in its rectangle: size, colour, alignment, wrapping, best fit, line spacing and
/// the colour tags &lt;color=#hex&gt;..&lt;/color&gt;;
/// mesh effects on the node (outline, gradient) rewrite its glyph quads. Laid out once per change, drawn without allocating.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    int _fontSize = 36;
    TextAlign _alignment = TextAlign.MiddleCenter;
    bool _wrap = true, _bestFit, _richText = true;
    int _minSize = 10, _maxSize = 80;
    float _lineSpacing = 1f;
    // the node's mesh effects, gathered at each draw into one reused list
    readonly List<MeshEffect> _effects = new();

    public Text() { raycastTarget = false; }

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; _dirty = true; } } }
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; _dirty = true; } } }
    public TextAlign alignment { get => _alignment; set { _alignment = value; _dirty = true; } }
    public bool wrap { get => _wrap; set { _wrap = value; _dirty = true; } }
    public bool bestFit { get => _bestFit; set { _bestFit = value; _dirty = true; } }
    public int minSize { get => _minSize; set { _minSize = value; _dirty = true; } }
    public int maxSize { get => _maxSize; set { _maxSize = value; _dirty = true; } }
    public float lineSpacing { get => _lineSpacing; set { _lineSpacing = value; _dirty = true; } }
    public bool richText { get => _richText; set { _richText = value; _dirty = true; } }

    /// <summary>Draws only inside its own rectangle (a field whose text can run longer than the field).</summary>
    public bool clipToRect;

    /// <summary>Units every line is moved left by, so a field can scroll its text under its clip.</summary>
    public float scrollX;

    /// <summary>Measures text for layout outside drawing; the last renderer that drew is used, else the headless metrics.</summary>
    public static IRenderer? Measurer { get => measurer.Value; set => measurer.Value = value; }
    static readonly PerWorld<IRenderer?> measurer = new(() => null);

    // ---------- layout cache ----------

    readonly struct Piece
    {
        public readonly string s; public readonly float x; public readonly Color? color;
        public Piece(string s, float x, Color? color) { this.s = s; this.x = x; this.color = color; }
    }

    sealed class Line { public float width; public readonly List<Piece> pieces = new(); }

    readonly List<Line> _lines = new();
    // per-character widths of the drawn layout (zero for the second half of a pair and for break marks)
    float[] _widths = Array.Empty<float>();
    bool _dirty = true;
    int _laidFonts = -1;
    Vector2 _laidSize;
    IRenderer? _laidWith;
    int _usedSize;
    // plain characters with their tag colour, rebuilt when the text changes
    string _plain = "";
    Color?[] _charColor = Array.Empty<Color?>();

    /// <summary>The size actually drawn (best fit may shrink it).</summary>
    public int ResolvedFontSize { get { EnsureLayout(Measurer); return _usedSize; } }
    public int LineCount { get { EnsureLayout(Measurer); return _lines.Count; } }

    /// <summary>Width of the longest line unwrapped, and height of the text wrapped at the current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var m = Measurer;
            Parse();
            float w = 0;
            foreach (var seg in _plain.Split('\n')) w = MathF.Max(w, Width(m, seg.Replace(BreakMark.ToString(), "", StringComparison.Ordinal), _fontSize));
            var lines = Break(m, _fontSize, node.Size.X <= 0 ? float.MaxValue : node.Size.X, null);
            return new Vector2(w, lines * LineHeight(_fontSize));
        }
    }

    float LineHeight(int size) => size * 1.2f * _lineSpacing;

    static float Width(IRenderer? m, string s, float size) => m != null ? m.MeasureText(s, size).X : HeadlessMetrics.Width(s, size);

    string _parsedFrom = "\0";
    bool _parsedRich;

    void Parse()
    {
        if (ReferenceEquals(_parsedFrom, _text) && _parsedRich == _richText) return;
        _parsedFrom = _text; _parsedRich = _richText;
        if (!_richText || _text.IndexOf('<', StringComparison.Ordinal) < 0) { _plain = _text; _charColor = new Color?[_text.Length]; return; }
        var sb = new System.Text.StringBuilder(_text.Length);
        var cols = new List<Color?>(_text.Length);
        var stack = new Stack<Color>();
        int i = 0;
        while (i < _text.Length)
        {
            if (_text[i] == '<')
            {
                int close = _text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = _text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=") && TryColor(tag[6..].Trim('"'), out var c)) { stack.Push(c); i = close + 1; continue; }
                    if (tag.SequenceEqual("/color")) { if (stack.Count > 0) stack.Pop(); i = close + 1; continue; }
                }
            }
            sb.Append(_text[i]);
            cols.Add(stack.Count > 0 ? stack.Peek() : null);
            i++;
        }
        _plain = sb.ToString();
        _charColor = cols.ToArray();
    }

    static bool TryColor(ReadOnlySpan<char> s, out Color c)
    {
        c = default;
        if (s.Length > 0 && s[0] == '#' && (s.Length == 7 || s.Length == 9))
        {
            if (!uint.TryParse(s[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            if (s.Length == 7) v = v << 8 | 0xFF;
            c = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (s.ToString().ToLowerInvariant())
        {
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "yellow": c = Color.Yellow; return true;
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
        }
        return false;
    }

    float[] _lastWidths = Array.Empty<float>();
    string? _requiredFor;

    /// <summary>Zero-width space: marks where a line may break (the text table marks Japanese phrases with it); never drawn.</summary>
    public const char BreakMark = '\u200B';

    static bool IsKana(char ch) => ch >= 0x3040 && ch <= 0x30FF || ch >= 0x31F0 && ch <= 0x31FF || ch >= 0xFF66 && ch <= 0xFF9F;

    // Japanese punctuation a line may end after, and what may not start a line (closing marks, small kana, the
    // long-vowel mark)
    static bool EndsPhrase(char ch) => "、。，．！？：；」』）】〕〉》…!?".IndexOf(ch, StringComparison.Ordinal) >= 0;
    static bool StartsLine(char ch) => "、。，．！？：；」』）】〕〉》ー・々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ!?.,:;)]".IndexOf(ch, StringComparison.Ordinal) < 0 && ch != BreakMark;

    // a Thai leading vowel (เ แ โ ใ ไ) belongs to the consonant after it, and a following vowel (ะ า ำ ๅ) or the
    // repetition mark to the one before it: no line ends or starts with one
    static bool ThaiMayBreak(char before, char after) =>
        !(before >= '\u0E40' && before <= '\u0E44') && after is not ('\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or '\u0E46');

    static bool BreaksAnywhere(char ch) => ch >= 0x0E00 && ch <= 0x0E7F || ch >= 0x2E80 && ch <= 0x9FFF || ch >= 0xAC00 && ch <= 0xD7AF || ch >= 0xF900 && ch <= 0xFAFF || ch >= 0xFF00 && ch <= 0xFFEF;
    static bool IsMark(char ch) => CharUnicodeInfo.GetUnicodeCategory(ch) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    /// <summary>Breaks the plain text into lines at a size; fills the line list when given, returns the count.</summary>
    int Break(IRenderer? m, int size, float maxWidth, List<Line>? into)
    {
        var s = _plain;
        var widths = new float[s.Length];
        _lastWidths = widths;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length) { widths[i] = Width(m, s.Substring(i, 2), size); widths[i + 1] = 0; i++; continue; }
            widths[i] = s[i] == '\n' || s[i] == BreakMark ? 0 : Width(m, s[i].ToString(), size);
        }
        // Japanese has no spaces, and a break between any two of its characters can split a word: a text with
        // kana breaks only at its marks, at spaces and after punctuation, and a phrase too long for a line stays
        // whole (best fit shrinks it)
        bool phrases = false;
        foreach (var ch in s) if (IsKana(ch)) { phrases = true; break; }
        int count = 0;
        int lineStart = 0;
        bool wrapOn = _wrap && maxWidth > 0 && maxWidth < float.MaxValue;
        while (lineStart <= s.Length)
        {
            float w = 0;
            int lastBreak = -1;
            int i = lineStart;
            int end = s.Length, next = s.Length + 1;
            bool overflow = false;
            for (; i < s.Length; i++)
            {
                char ch = s[i];
                if (ch == '\n') { end = i; next = i + 1; break; }
                if (wrapOn && !overflow && w + widths[i] > maxWidth && i > lineStart && !IsMark(ch) && !char.IsLowSurrogate(ch) && ch != BreakMark)
                {
                    if (ch == ' ') { end = i; next = i + 1; break; }
                    if (lastBreak > lineStart) { end = lastBreak; next = lastBreak; while (next < s.Length && s[next] == ' ') next++; break; }
                    if (!phrases) { end = i; next = i; break; }
                    overflow = true;
                }
                w += widths[i];
                int before = lastBreak;
                if (ch == ' ') lastBreak = i;
                else if (i + 1 >= s.Length) { }
                else if (ch == BreakMark || phrases && EndsPhrase(ch)) { if (StartsLine(s[i + 1])) lastBreak = i + 1; }
                else if (!phrases && BreaksAnywhere(ch) && !IsMark(s[i + 1]) && StartsLine(s[i + 1]) && ThaiMayBreak(ch, s[i + 1])) lastBreak = i + 1;
                // an overlong phrase ends at its first break
                if (overflow && lastBreak != before)
                {
                    end = lastBreak; next = lastBreak;
                    if (ch == ' ') next = lastBreak + 1;
                    while (next < s.Length && s[next] == ' ') next++;
                    break;
                }
            }
            if (i >= s.Length) { end = s.Length; next = s.Length + 1; }
            int trimEnd = end;
            while (trimEnd > lineStart && s[trimEnd - 1] == ' ') trimEnd--;
            if (into != null) into.Add(MakeLine(lineStart, trimEnd, widths));
            count++;
            lineStart = next;
            if (count > 10000) break;
        }
        return count;
    }

    Line MakeLine(int start, int end, float[] widths)
    {
        var line = new Line();
        float x = 0;
        int pieceStart = start;
        float pieceX = 0;
        for (int i = start; i <= end; i++)
        {
            bool cut = i == end || i > pieceStart && !Nullable.Equals(_charColor[i], _charColor[pieceStart]);
            if (cut && i > pieceStart)
            {
                // break marks are left out of what is drawn; the piece stays one run, so its fonts stay as they were
                var piece = _plain.Substring(pieceStart, i - pieceStart);
                if (piece.Contains(BreakMark, StringComparison.Ordinal)) piece = piece.Replace(BreakMark.ToString(), "", StringComparison.Ordinal);
                if (piece.Length > 0) line.pieces.Add(new Piece(piece, pieceX, _charColor[pieceStart]));
                pieceStart = i; pieceX = x;
            }
            if (i < end) x += widths[i];
        }
        line.width = x;
        return line;
    }

    void EnsureLayout(IRenderer? m)
    {
        var size = node.Size;
        // new glyphs change widths: a layout made before the fonts grew is stale
        if (!_dirty && size == _laidSize && ReferenceEquals(m, _laidWith) && _laidFonts == Fonts.Version) return;
        Parse();
        // the fonts learn a new text's letters as it is laid out, before any frame draws it: a letter first
        // met while drawing would show blank (or "?") in that frame
        if (!ReferenceEquals(_requiredFor, _plain))
        {
            _requiredFor = _plain;
            Fonts.Require(_plain);
        }
        _dirty = false; _laidSize = size; _laidWith = m; _laidFonts = Fonts.Version;
        int use = _fontSize;
        if (_bestFit)
        {
            int lo = Math.Max(1, _minSize), hi = Math.Max(lo, _maxSize);
            use = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(m, mid, size)) { use = mid; lo = mid + 1; } else hi = mid - 1;
            }
        }
        _usedSize = use;
        _lines.Clear();
        Break(m, use, size.X, _lines);
        _widths = _lastWidths;
    }

    /// <summary>
    /// The first line of the text as this renderer lays it out: its left edge in local units before any scroll,
    /// its width, and the width of its first <paramref name="count"/> characters (where a caret before character
    /// <paramref name="count"/> stands). For one-line texts without colour tags, such as a field's.
    /// </summary>
    public (float start, float width, float prefix) MeasureFirstLine(IRenderer? r, int count)
    {
        EnsureLayout(r);
        var rect = node.LocalRect;
        float width = _lines.Count > 0 ? _lines[0].width : 0;
        int h = (int)_alignment % 3;
        float start = h == 0 ? rect.X : h == 1 ? rect.X + (rect.Z - width) / 2 : rect.X + rect.Z - width;
        if (r != null && _lines.Count == 1 && _lines[0].pieces.Count == 1 && _lines[0].pieces[0].s.Length == _plain.Length)
        {
            // one run: measured as the renderer draws it, so the caret sits between the letters it is drawn between
            var run = _lines[0].pieces[0].s;
            return (start, r.MeasureText(run, _usedSize).X, r.MeasurePrefix(run, count, _usedSize));
        }
        float prefix = 0;
        int n = Math.Min(count, _widths.Length);
        for (int i = 0; i < n; i++) prefix += _widths[i];
        return (start, width, MathF.Min(prefix, width));
    }

    bool Fits(IRenderer? m, int fs, Vector2 size)
    {
        var tmp = new List<Line>();
        int n = Break(m, fs, size.X, tmp);
        if (n * LineHeight(fs) > size.Y + 0.01f) return false;
        foreach (var l in tmp) if (l.width > size.X + 0.01f) return false;
        return true;
    }

    protected override void OnDraw(IRenderer r)
    {
        Measurer = r;
        var col = DrawColor;
        if (col.a <= 0 || _text.Length == 0) return;
        EnsureLayout(r);
        var m = node.WorldMatrix;
        var rect = node.LocalRect;
        float lh = LineHeight(_usedSize);
        float block = _lines.Count * lh;
        int a = (int)_alignment;
        int v = a / 3, h = a % 3;
        float top = v == 0 ? rect.Y + rect.W : v == 1 ? rect.Y + rect.W / 2 + block / 2 : rect.Y + block;
        _effects.Clear();
        foreach (var comp in node.Components) if (comp is MeshEffect fx) _effects.Add(fx);
        if (clipToRect) Mask.PushClipOf(node, r);
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = (h == 0 ? rect.X : h == 1 ? rect.X + (rect.Z - line.width) / 2 : rect.X + rect.Z - line.width) - scrollX;
            float y = top - i * lh - (lh - _usedSize) / 2;
            var pieces = line.pieces;
            for (int p = 0; p < pieces.Count; p++)
            {
                var pc = pieces[p];
                var c = pc.color is { } tc ? new Color(tc.r, tc.g, tc.b, tc.a * col.a) * stateTint : col;
                if (_effects.Count == 0) r.DrawText(m, new Vector2(x + pc.x, y), pc.s, _usedSize, c);
                else r.DrawTextMesh(m, new Vector2(x + pc.x, y), pc.s, _usedSize, c, _effects);
            }
        }
        if (clipToRect) r.PopClip();
    }

}
