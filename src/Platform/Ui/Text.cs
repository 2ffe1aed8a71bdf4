using System.Numerics;
using System.Runtime.InteropServices;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.Ui;

/// <summary>
/// A label. With <see cref="RichText"/> (the default) colour tags in <see cref="Value"/> colour parts
/// of it (see the markup rules on <see cref="RichTextParser"/>: a tag that is not well formed is shown as
/// written); with it off the string is shown exactly, which is how player names must be shown.
/// The markup is read once per change of the text and the lines are laid out once per change of
/// text, width or font size, so drawing an unchanged label costs no allocation.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<TextRun> _runs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextPiece> _pieces = [];
    // What is shown is the first _length characters of _source; _value is that as a string, made when asked for.
    private string _source = string.Empty;
    private int _length;
    private string? _value = string.Empty;
    private bool _richText = true;
    private char[] _buffer = [];
    private List<RichTextParser.Tag>? _tags;
    private List<Vector4>? _colorStack;
    private ReadOnlyMemory<char> _display;
    private int _version = 1;
    private int _parsedVersion;
    private int _laidOutVersion;
    private float _laidOutWidth = float.NaN;
    private float _laidOutUnitPx;
    private float _laidOutFontSize;
    private bool _laidOutWrap;
    private IFontMetrics? _laidOutMetrics;
    private float _unitPx = 1f;
    private float _fontPx;
    private IFontMetrics _metrics = FixedAdvanceFontMetrics.Instance;

    /// <summary>The text as written, markup included; null is taken as empty.</summary>
    public string Value
    {
        get => _value ??= _source[.._length];
        set
        {
            value ??= string.Empty;
            SetPrefix(value, value.Length);
        }
    }

    /// <summary>
    /// Shows the first <paramref name="length"/> characters of <paramref name="source"/>, as setting
    /// <see cref="Value"/> to that substring would, without making the substring (text typed out
    /// letter by letter changes every frame).
    /// </summary>
    public void SetPrefix(string source, int length)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, source.Length);
        if (source.AsSpan(0, length).SequenceEqual(_source.AsSpan(0, _length)))
        {
            return;
        }

        _source = source;
        _length = length;
        _value = length == source.Length ? source : null;
        _version++;
        ValueVersion++;
        NoteInterfaceChange();
    }

    /// <summary>The characters of <see cref="Value"/>, without making the string of a prefix.</summary>
    public ReadOnlyMemory<char> ValueMemory => _source.AsMemory(0, _length);

    /// <summary>Grows at every change of <see cref="Value"/>.</summary>
    public int ValueVersion { get; private set; }

    /// <summary>
    /// True while part of a string is shown (<see cref="SetPrefix"/>, neither empty nor whole):
    /// then reading <see cref="Value"/> makes a new string after every change.
    /// </summary>
    public bool ShowsPrefix => _length > 0 && _length < _source.Length;

    /// <summary>Whether colour tags are read; off, <see cref="Value"/> is drawn exactly as it is.</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (value != _richText)
            {
                _richText = value;
                _version++;
                NoteInterfaceChange();
            }
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set => NoteInterfaceChange(ref field, value); } = 36f;

    public TextAnchor Alignment { get; set => NoteInterfaceChange(ref field, value); } = TextAnchor.UpperLeft;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set => NoteInterfaceChange(ref field, value); } = 1f;

    /// <summary>Whether lines break at spaces (or inside a word too long for a line) to fit the width.</summary>
    public bool WordWrap { get; set => NoteInterfaceChange(ref field, value); } = true;

    public VerticalWrapMode VerticalOverflow { get; set => NoteInterfaceChange(ref field, value); } = VerticalWrapMode.Overflow;

    /// <summary>The characters shown: <see cref="Value"/> without its markup.</summary>
    public ReadOnlyMemory<char> DisplayText
    {
        get
        {
            EnsureParsed();
            return _display;
        }
    }

    /// <summary>The colour runs over <see cref="DisplayText"/>, covering every character.</summary>
    public ReadOnlySpan<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return CollectionsMarshal.AsSpan(_runs);
        }
    }

    /// <summary>Lines of the last layout (this frame's interface pass, or the last preferred-size query).</summary>
    public int LineCount
    {
        get
        {
            Engine.Ui.EnsureLaidOut();
            return _lines.Count;
        }
    }

    /// <summary>Width of the longest line, without wrapping, in canvas units.</summary>
    internal float PreferredWidth(float unitPx, IFontMetrics metrics)
    {
        EnsureParsed();
        Use(unitPx, metrics);
        ReadOnlySpan<char> display = _display.Span;
        float widest = 0f;
        int start = 0;
        while (true)
        {
            int newline = display[start..].IndexOf('\n');
            int end = newline < 0 ? display.Length : start + newline;
            widest = MathF.Max(widest, Measure(display[start..end]));
            if (newline < 0)
            {
                return widest;
            }

            start = end + 1;
        }
    }

    /// <summary>Height of all lines when laid out <paramref name="width"/> wide, in canvas units.</summary>
    internal float PreferredHeight(float width, float unitPx, IFontMetrics metrics)
    {
        EnsureLayout(width, unitPx, metrics);
        return _lines.Count * LineAdvance();
    }

    internal override void Emit(UiFrameBuilder builder, Vector2 offset, bool isEffect, Vector4 effectColor)
    {
        Rect rect = builder.NodeRect;
        rect = new Rect(rect.X + offset.X, rect.Y + offset.Y, rect.Width, rect.Height);
        EnsureLayout(rect.Width, builder.UnitPx, builder.Metrics);
        float advance = LineAdvance();
        int visible = VisibleLines(rect.Height, advance);
        float top = BlockTop(rect, visible * advance);
        float alignX = TextAnchorFactors.Horizontal(Alignment);
        Vector4 own = Color;
        foreach (TextPiece piece in _pieces)
        {
            if (piece.Line >= visible)
            {
                break;
            }

            TextLine line = _lines[piece.Line];
            float x = rect.X + ((rect.Width - line.Width) * alignX) + piece.X;
            float y = top - ((piece.Line + 1) * advance);
            Vector4 color = effectColor;
            if (!isEffect)
            {
                TextRun run = _runs[piece.Run];
                color = run.HasColor ? run.Color with { W = run.Color.W * own.W } : own;
            }

            builder.AddText(_display.Slice(piece.Start, piece.Length), new Rect(x, y, piece.Width, advance), FontSize, color);
        }
    }

    /// <summary>The caret's box after the last character, in canvas units, from the last layout in <paramref name="rect"/>.</summary>
    /// <summary>
    /// Where a text field's caret is drawn: before character <paramref name="caretIndex"/> of a
    /// plain one-line text (a field's), otherwise at the end of the last line shown.
    /// </summary>
    internal Rect CaretBox(Rect rect, float caretWidth, int caretIndex = int.MaxValue)
    {
        float advance = LineAdvance();
        int visible = Math.Max(1, VisibleLines(rect.Height, advance));
        float top = BlockTop(rect, visible * advance);
        TextLine last = _lines.Count > 0 ? _lines[Math.Min(_lines.Count, visible) - 1] : default;
        int lineIndex = _lines.Count > 0 ? Math.Min(_lines.Count, visible) - 1 : 0;
        float before = !RichText && _lines.Count == 1 && caretIndex >= 0 && caretIndex < _length ? Measure(_source.AsSpan(0, caretIndex)) : last.Width;
        float x = rect.X + ((rect.Width - last.Width) * TextAnchorFactors.Horizontal(Alignment)) + before;
        return new Rect(x, top - ((lineIndex + 1) * advance), caretWidth, advance);
    }

    private int VisibleLines(float height, float advance)
        => VerticalOverflow == VerticalWrapMode.Truncate && advance > 0f
            ? Math.Min(_lines.Count, (int)MathF.Floor((height / advance) + 1e-4f))
            : _lines.Count;

    private float BlockTop(Rect rect, float blockHeight)
        => rect.Y + rect.Height - ((rect.Height - blockHeight) * TextAnchorFactors.FromTop(Alignment));

    private float LineAdvance() => _metrics.LineHeight(_fontPx) * LineSpacing / _unitPx;

    private void Use(float unitPx, IFontMetrics metrics)
    {
        _unitPx = unitPx > 0f ? unitPx : 1f;
        _metrics = metrics;
        _fontPx = FontSize * _unitPx;
    }

    private float Measure(ReadOnlySpan<char> characters) => _metrics.MeasureWidth(characters, _fontPx) / _unitPx;

    private void EnsureParsed()
    {
        if (_parsedVersion == _version)
        {
            return;
        }

        _parsedVersion = _version;
        ReadOnlyMemory<char> value = _source.AsMemory(0, _length);
        if (!_richText || !value.Span.Contains('<'))
        {
            _runs.Clear();
            if (value.Length > 0)
            {
                _runs.Add(new TextRun(0, value.Length, default, false));
            }

            _display = value;
            return;
        }

        _tags ??= [];
        _colorStack ??= [];
        int length = RichTextParser.Parse(value.Span, ref _buffer, _runs, _tags, _colorStack);
        _display = length < 0 ? value : _buffer.AsMemory(0, length);
    }

    private void EnsureLayout(float width, float unitPx, IFontMetrics metrics)
    {
        EnsureParsed();
        Use(unitPx, metrics);
        if (_laidOutVersion == _version && _laidOutWidth == width && _laidOutUnitPx == _unitPx
            && _laidOutFontSize == FontSize && _laidOutWrap == WordWrap && ReferenceEquals(_laidOutMetrics, metrics))
        {
            return;
        }

        _laidOutVersion = _version;
        _laidOutWidth = width;
        _laidOutUnitPx = _unitPx;
        _laidOutFontSize = FontSize;
        _laidOutWrap = WordWrap;
        _laidOutMetrics = metrics;
        BuildLines(width);
        BuildPieces();
    }

    private void BuildLines(float width)
    {
        _lines.Clear();
        ReadOnlySpan<char> display = _display.Span;
        int start = 0;
        while (true)
        {
            int newline = display[start..].IndexOf('\n');
            int end = newline < 0 ? display.Length : start + newline;
            WrapParagraph(display, start, end, width);
            if (newline < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> display, int start, int end, float width)
    {
        // A hair of tolerance so that text measured to exactly the width stays on one line.
        float limit = width + 1e-3f;
        if (!WordWrap || width <= 0f || start == end)
        {
            AddLine(display, start, end);
            return;
        }

        while (start < end)
        {
            int lineEnd = start;
            int cursor = start;
            while (cursor < end)
            {
                int wordStart = cursor;
                while (wordStart < end && display[wordStart] == ' ')
                {
                    wordStart++;
                }

                if (wordStart >= end)
                {
                    break;
                }

                int wordEnd = wordStart;
                while (wordEnd < end && display[wordEnd] != ' ')
                {
                    wordEnd++;
                }

                if (Measure(display[start..wordEnd]) > limit)
                {
                    break;
                }

                lineEnd = wordEnd;
                cursor = wordEnd;
            }

            if (lineEnd == start)
            {
                // The first word alone is too wide: break it where it stops fitting, keeping at least
                // one character (and never splitting a surrogate pair) so the loop always advances.
                int fit = start + CharacterLength(display, start);
                while (fit < end)
                {
                    int next = fit + CharacterLength(display, fit);
                    if (Measure(display[start..next]) > limit)
                    {
                        break;
                    }

                    fit = next;
                }

                AddLine(display, start, fit);
                start = fit;
                continue;
            }

            AddLine(display, start, lineEnd);
            start = lineEnd;
            while (start < end && display[start] == ' ')
            {
                start++;
            }
        }
    }

    private static int CharacterLength(ReadOnlySpan<char> display, int index)
        => char.IsHighSurrogate(display[index]) && index + 1 < display.Length && char.IsLowSurrogate(display[index + 1]) ? 2 : 1;

    private void AddLine(ReadOnlySpan<char> display, int start, int end)
        => _lines.Add(new TextLine(start, end - start, Measure(display[start..end])));

    private void BuildPieces()
    {
        _pieces.Clear();
        ReadOnlySpan<char> display = _display.Span;
        int run = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            TextLine line = _lines[l];
            int lineEnd = line.Start + line.Length;
            while (run < _runs.Count && _runs[run].Start + _runs[run].Length <= line.Start)
            {
                run++;
            }

            for (int r = run; r < _runs.Count && _runs[r].Start < lineEnd; r++)
            {
                int pieceStart = Math.Max(line.Start, _runs[r].Start);
                int pieceEnd = Math.Min(lineEnd, _runs[r].Start + _runs[r].Length);
                if (pieceEnd <= pieceStart)
                {
                    continue;
                }

                float x = pieceStart == line.Start ? 0f : Measure(display[line.Start..pieceStart]);
                float pieceWidth = Measure(display[pieceStart..pieceEnd]);
                _pieces.Add(new TextPiece(pieceStart, pieceEnd - pieceStart, x, pieceWidth, l, r));
            }
        }
    }
}
