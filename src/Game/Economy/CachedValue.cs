using System.Globalization;
using Chamber.Game.Match;
using Chamber.Platform.Assets;

namespace Chamber.Game.Economy;

/// <summary>
/// One float kept in the preference store under <see cref="Key"/>, read from the store once and
/// cached, announced on every effective change. Holders share the asset, never the key.
/// </summary>
public sealed class CachedValue : DataAsset, IChangeableValue<bool>
{
    /// <summary>Returned while the store holds nothing under the key; the target of <see cref="ResetToDefaultValue"/>.</summary>
    public float initialValue;

    /// <summary>Lower bound applied by <see cref="Add"/> and to the value found in the store.</summary>
    public float minValue;

    /// <summary>Upper bound applied to the value found in the store (a hand-edited or damaged file).</summary>
    public float maxValue = float.MaxValue;

    internal bool cached;

    private string? _key;
    private float _value;

    public event Action<float>? OnValueChanged;

    public event Action<bool>? ChangeableValueEvent;

    /// <summary>The configured key; empty means the asset's name.</summary>
    public string? ConfiguredKey
    {
        get => _key;
        set => _key = value;
    }

    public string Key => string.IsNullOrEmpty(_key) ? Name : _key;

    public float Value
    {
        get
        {
            if (!cached)
            {
                _value = ReadStored();
                cached = true;
            }

            return _value;
        }

        set
        {
            // Exact comparison on purpose: writing the held value is silent, any other is stored.
            if (Value == value)
            {
                return;
            }

            Engine.Preferences.SetFloat(Key, value);
            _value = value;
            OnValueChanged?.Invoke(value);
            ChangeableValueEvent?.Invoke(Value > 0f);
        }
    }

    public bool GetChangeableValue() => Value > 0f;

    /// <summary>
    /// The stored value, or, when the store holds one that is not a number or lies outside
    /// minValue..maxValue, the default or the nearest bound, stored back with one warning so the
    /// game recovers instead of carrying it on.
    /// </summary>
    private float ReadStored()
    {
        float stored = Engine.Preferences.GetFloat(Key, initialValue);
        float usable = float.IsNaN(stored) ? initialValue : Math.Clamp(stored, minValue, Math.Max(minValue, maxValue));
        if (float.IsInfinity(stored))
        {
            usable = initialValue;
        }

        if (usable.Equals(stored))
        {
            return stored;
        }

        string range = maxValue < float.MaxValue ? $"from {minValue} to {maxValue}" : $"of {minValue} or more";
        Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"stored value \"{Key}\" was {stored}, not a number {range}; using {usable}"));
        Engine.Preferences.SetFloat(Key, usable);
        return usable;
    }

    /// <summary>Turns 0 into 1 and 1 into 0.</summary>
    public void Switch() => Value = Math.Abs(Value - 1f);

    public void Add(float addValue)
    {
        float sum = Value + addValue;
        Value = sum < minValue ? minValue : sum;
    }

    public void ResetToDefaultValue() => Value = initialValue;

    /// <summary>Erases every stored preference of the game (a developer's tool) and makes this asset read the store again.</summary>
    public void ClearAllPreferences()
    {
        Engine.Preferences.DeleteAll();
        cached = false;
    }

    /// <summary>Keeps the configured bounds consistent; content calls it after setting the values.</summary>
    public void OnValidate()
    {
        if (minValue > initialValue)
        {
            minValue = initialValue;
        }
    }
}
