namespace Chamber.Game.Monetisation;

/// <summary>One analytics parameter: a key and its value (an int, a float or a string in practice).</summary>
public readonly record struct EventParameter
{
    public readonly string key;

    public readonly object? value;

    public EventParameter(string key, object? value)
    {
        this.key = key;
        this.value = value;
    }
}
