using System.Numerics;
using Chamber.Platform.Assets;

namespace Chamber.Game.Match;

/// <summary>One side of the table: its name, health (always 0..5), colour and, for the Dealer, his accuracy.</summary>
public sealed class OpponentInfoSO : DataAsset, IChangeableValue<bool>
{
    public const int MaxHealth = 5;

    public string Nickname { get; set; } = string.Empty;

    /// <summary>RGBA, each 0..1.</summary>
    public Vector4 color = Vector4.One;

    /// <summary>How often the Dealer guesses the chambered shell right, 0..1.</summary>
    public float PredictionAccuracy { get; set; }

    private int _health;
    private bool _isEnemy;

    public event Action<bool>? ChangeableValueEvent;

    /// <summary>Clamped into 0..5; every write notifies, also one that leaves the value as it was.</summary>
    public int Health
    {
        get => _health;
        set
        {
            _health = Math.Clamp(value, 0, MaxHealth);
            ChangeableValueEvent?.Invoke(value > 0);
        }
    }

    public bool IsEnemy
    {
        get => _isEnemy;
        internal set => _isEnemy = value;
    }

    public bool GetChangeableValue() => _health > 0;

    public void AddHealth(int addValue) => Health = _health + addValue;

    public void GiveDamage() => AddHealth(-1);

    /// <summary>Zeroes the health without telling anyone.</summary>
    public void Reset() => _health = 0;
}
