using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Chamber.Platform.Diagnostics;

/// <summary>
/// The names of an enum's values, as their <c>ToString()</c> gives them, read once and then looked
/// up without boxing. Values without a name of their own (combined flags) are not found.
/// </summary>
internal static class EnumNames<T>
{
    private static readonly Dictionary<ulong, string> _names = Read();

    public static bool TryGet(T value, [NotNullWhen(true)] out string? name) => _names.TryGetValue(Bits(value), out name);

    private static Dictionary<ulong, string> Read()
    {
        var names = new Dictionary<ulong, string>();
        if (!typeof(T).IsEnum)
        {
            return names;
        }

        foreach (object value in Enum.GetValues(typeof(T)))
        {
            names.TryAdd(Bits((T)value), value.ToString()!);
        }

        return names;
    }

    private static ulong Bits(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };
}
