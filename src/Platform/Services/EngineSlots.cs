namespace Chamber.Platform.Services;

/// <summary>Hands out the index of each <see cref="EngineScoped{T}"/> kind in an engine's table, once per kind for the process.</summary>
internal static class EngineSlots
{
    private static int _count;

    public static int Allocate() => Interlocked.Increment(ref _count) - 1;
}
