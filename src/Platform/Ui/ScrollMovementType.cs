namespace Chamber.Platform.Ui;

/// <summary>What happens when the content is pulled beyond the viewport's edges.</summary>
public enum ScrollMovementType
{
    /// <summary>It goes wherever it is pulled.</summary>
    Unrestricted,

    /// <summary>It follows with growing resistance and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}
