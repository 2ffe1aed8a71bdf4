namespace Chamber.Platform.Ui;

/// <summary>One entry of the draw order: which list it is in and where.</summary>
public readonly record struct UiDrawCommand(UiDrawCommandKind Kind, int Index);
