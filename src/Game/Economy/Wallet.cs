using System.Globalization;
using System.Numerics;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// The player's money and the tables (blinds) to choose from. Shows the money, charges the
/// selected table's entry fee, and as a validator lets a table's button act only when the money
/// covers that fee; a refusal swells the money display and flashes it red.
/// </summary>
public sealed partial class Wallet : ValidateBehaviour
{
    public const float PulseShakingTime = 0.5f;
    public const float PulseScaleAmplitude = 0.125f;

    private static readonly Vector4 _refusalRed = new(1f, 0f, 0f, 1f);

    /// <summary>The tables, index 0 first; a scene setting.</summary>
    public Blind[] blinds = [];

    /// <summary>The player's persisted money, shared with the match statistics.</summary>
    [SceneReference]
    public CachedValue money = null!;

    /// <summary>Shows the money.</summary>
    [SceneReference]
    public Text text = null!;

    /// <summary>The money text's colour when the wallet started.</summary>
    public Vector4 initTextColor;

    public BlindDescription? blindDescription;

    /// <summary>The hider around the money display, whose pulse the wallet uses.</summary>
    [SceneReference]
    public UIHider uiHider = null!;

    private Action<float>? _setTextColor;

    /// <summary>Index of the selected table; changed only by <see cref="SelectBlind"/>, not persisted.</summary>
    public int SelectedBlindIdx { get; private set; }

    /// <summary>The selected table. The scene always configures at least one.</summary>
    public Blind CurrentBlind
        => blinds.Length > 0 ? blinds[SelectedBlindIdx] : throw new InvalidOperationException("The wallet has no blinds configured.");

    /// <summary>Selects a table and describes it. An index outside the list is clamped into it.</summary>
    public void SelectBlind(int newBlind)
    {
        if (blinds.Length == 0)
        {
            return;
        }

        SelectedBlindIdx = Math.Clamp(newBlind, 0, blinds.Length - 1);
        blindDescription?.PrintBlind(this);
    }

    /// <summary>Whether the money covers the selected table's fee; nothing is shown (a card scrolled onto asks this).</summary>
    public bool CanPaySelected => blinds.Length > 0 && money.Value >= CurrentBlind.EntryFee;

    /// <summary>A press's check: whether the money covers the selected table's fee; when it does not, the money display pulses red.</summary>
    public override bool Validate()
    {
        if (CanPaySelected)
        {
            return true;
        }

        _setTextColor ??= SetTextColor;
        uiHider.Juggle(0f, PulseShakingTime, PulseScaleAmplitude, _setTextColor);
        return false;
    }

    /// <summary>The money text's colour, from its own (0) to pure red (1).</summary>
    public void SetTextColor(float redAmount) => text.Color = Vector4.Lerp(initTextColor, _refusalRed, Math.Clamp(redAmount, 0f, 1f));

    /// <summary>Takes the selected table's fee. Callers charge only after a press that passed <see cref="Validate"/>.</summary>
    public void ChargeCurrentBlind()
    {
        if (blinds.Length > 0)
        {
            money.Value -= CurrentBlind.EntryFee;
        }
    }

    /// <summary>The highest index whose fee the money covers (the walk does not stop at a dearer table); 0 when none.</summary>
    public int MaxBlindIdx()
    {
        float available = money.Value;
        int best = 0;
        for (int i = 0; i < blinds.Length; i++)
        {
            if (blinds[i].EntryFee <= available)
            {
                best = i;
            }
        }

        return best;
    }

    public void OnMoneyChanged(float value)
    {
        WriteMoney(value);
        uiHider.Juggle(0f, PulseShakingTime, PulseScaleAmplitude, null);
    }

    protected override void OnStart()
    {
        initTextColor = text.Color;
        money.OnValueChanged += OnMoneyChanged;
        WriteMoney(money.Value);
    }

    protected override void OnDestroyed() => money.OnValueChanged -= OnMoneyChanged;

    /// <summary>The float's plain decimal text: whole amounts without a point or separators.</summary>
    private void WriteMoney(float value) => text.Value = value.ToString(CultureInfo.InvariantCulture);
}
