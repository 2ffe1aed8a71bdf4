namespace Chamber.Platform.Services;

/// <summary>
/// A value of one kind kept per engine, for a static facade (a component's <c>Instance</c>): it reads
/// and writes the slot of <see cref="Engine.Current"/>, so two engines on two threads never see each
/// other's. Without a current engine it reads null and a write is dropped.
/// </summary>
public static class EngineScoped<T>
    where T : class
{
    private static readonly int _slot = EngineSlots.Allocate();

    public static T? Value
    {
        get => Engine.Current?.ScopedValue(_slot) as T;
        set => Engine.Current?.SetScopedValue(_slot, value);
    }

    /// <summary>The value kept for <paramref name="engine"/>, whichever engine is current.</summary>
    public static T? For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.ScopedValue(_slot) as T;
    }
}
