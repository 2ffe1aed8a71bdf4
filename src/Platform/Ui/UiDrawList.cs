namespace Chamber.Platform.Ui;

/// <summary>
/// What the interface looks like this frame, as commands in back-to-front order. The list is
/// refilled every frame into the same arrays, so a warmed-up frame allocates nothing.
/// <code>
/// for (int i = 0; i &lt; list.Count; i++)
/// {
///     UiDrawCommand command = list[i];
///     if (command.Kind == UiDrawCommandKind.Quad) DrawQuad(in list.GetQuad(command.Index));
///     else DrawText(in list.GetText(command.Index));
/// }
/// </code>
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _order;
    private UiQuadCommand[] _quads;
    private UiTextCommand[] _texts;

    public UiDrawList(int capacity = 512)
    {
        capacity = Math.Max(1, capacity);
        _order = new UiDrawCommand[capacity * 2];
        _quads = new UiQuadCommand[capacity];
        _texts = new UiTextCommand[capacity];
    }

    /// <summary>Number of commands in draw order.</summary>
    public int Count { get; private set; }

    public int QuadCount { get; private set; }

    public int TextCount { get; private set; }

    /// <summary>Screen size the commands were made for.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Bumped each time the list is refilled.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _order.AsSpan(0, Count);

    public ReadOnlySpan<UiQuadCommand> Quads => _quads.AsSpan(0, QuadCount);

    public ReadOnlySpan<UiTextCommand> Texts => _texts.AsSpan(0, TextCount);

    public UiDrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _order[index];
        }
    }

    public ref readonly UiQuadCommand GetQuad(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, QuadCount);
        return ref _quads[index];
    }

    public ref readonly UiTextCommand GetText(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, TextCount);
        return ref _texts[index];
    }

    internal void Begin(int screenWidth, int screenHeight)
    {
        // Old texts and textures are let go, so a removed label does not keep its buffer alive.
        Array.Clear(_quads, 0, QuadCount);
        Array.Clear(_texts, 0, TextCount);
        Count = 0;
        QuadCount = 0;
        TextCount = 0;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Version++;
    }

    internal void AddQuad(in UiQuadCommand quad)
    {
        if (QuadCount == _quads.Length)
        {
            Array.Resize(ref _quads, _quads.Length * 2);
        }

        _quads[QuadCount] = quad;
        Append(UiDrawCommandKind.Quad, QuadCount++);
    }

    internal void AddText(in UiTextCommand text)
    {
        if (TextCount == _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }

        _texts[TextCount] = text;
        Append(UiDrawCommandKind.Text, TextCount++);
    }

    private void Append(UiDrawCommandKind kind, int index)
    {
        if (Count == _order.Length)
        {
            Array.Resize(ref _order, _order.Length * 2);
        }

        _order[Count++] = new UiDrawCommand(kind, index);
    }
}
