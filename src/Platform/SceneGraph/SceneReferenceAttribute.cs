namespace Chamber.Platform.SceneGraph;

/// <summary>
/// Marks a component's field that the scene must set: a reference left unset is reported when the
/// engine starts (an error through <see cref="Engine.ReportException"/>), not discovered later as a
/// step that silently does nothing. On an array, every entry must be set too.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SceneReferenceAttribute : Attribute;
