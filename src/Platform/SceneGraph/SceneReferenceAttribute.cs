namespace Chamber.Platform.SceneGraph;

/// <summary>
/// Marks a component's field that the scene must set: a reference left unset is reported when the
/// engine starts (an error through <see cref="Engine.ReportException"/>), not discovered later as a
/// step that silently does nothing. On an array, every entry must be set too. A required reference
/// is declared non-nullable; one the scene may leave unset says so with <see cref="Optional"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SceneReferenceAttribute : Attribute
{
    /// <summary>The scene may leave it unset; the field is then nullable and its users check it.</summary>
    public bool Optional { get; init; }
}
