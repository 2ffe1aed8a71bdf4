/*
 * Keeps one flag, such as whose turn it is, for code that polls or subscribes.
 */
using Chamber.Platform.Assets;

namespace Chamber.Game.Match;

/// <summary>A shared flag; every write notifies.</summary>
public sealed class SharedBoolSO : DataAsset, IChangeableValue<bool>
{
    private bool _value;

    public event Action<bool>? ChangeableValueEvent;

    public bool Value
    {
        get => _value;
        set
        {
            // Stored before the event, so handlers that read Value get the new one.
            _value = value;
            ChangeableValueEvent?.Invoke(value);
        }
    }

    public bool GetChangeableValue() => _value;
}
