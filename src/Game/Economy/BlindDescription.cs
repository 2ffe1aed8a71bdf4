using System.Globalization;
using System.Numerics;
using System.Text;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Writes the selected table into the menu: its name (with the table's colour as the title's
/// shadow) and its terms, the words "Guaranteed prize:" drawn in the table's colour lightened
/// halfway to the menu's warm white. Shows the free-coins panel while the table is unaffordable.
/// </summary>
public sealed class BlindDescription : Component
{
    public static Vector4 PseudoWhiteColor { get; } = new(0.972549f, 0.9372549f, 0.9098039f, 1f);

    public Text[] titles = [];

    public Text[] descriptions = [];

    /// <summary>Shown while the player cannot pay the selected table.</summary>
    public UIHider? freeCoinsHider;

    /// <summary>The terms as shown: "Entry fee: F✧", a new line, "Guaranteed prize: P✧", the prize words coloured when the colour is visible.</summary>
    public static string Describe(Wallet.Blind blind)
    {
        ArgumentNullException.ThrowIfNull(blind);
        var builder = new StringBuilder(96);
        builder.Append("Entry fee: ").Append(blind.EntryFee.ToString(CultureInfo.InvariantCulture)).Append("✧\n");
        if (blind.Color.W > 0f)
        {
            builder.Append("<color=\"#").Append(HexHalfwayToWhite(blind.Color)).Append("\">Guaranteed prize:</color> ");
        }
        else
        {
            builder.Append("Guaranteed prize: ");
        }

        builder.Append(blind.GuaranteedPrize.ToString(CultureInfo.InvariantCulture)).Append('✧');
        return builder.ToString();
    }

    /// <summary>RRGGBB of the colour halfway between <paramref name="color"/> and <see cref="PseudoWhiteColor"/>, channels rounded half to even.</summary>
    public static string HexHalfwayToWhite(Vector4 color)
        => string.Create(CultureInfo.InvariantCulture, $"{Channel(color.X, PseudoWhiteColor.X):X2}{Channel(color.Y, PseudoWhiteColor.Y):X2}{Channel(color.Z, PseudoWhiteColor.Z):X2}");

    public void PrintBlind(Wallet wallet)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        Wallet.Blind blind = wallet.CurrentBlind;
        foreach (Text title in titles)
        {
            title.Value = blind.Name;
            Shadow? shadow = title.SceneObject.GetComponent<Shadow>();
            if (shadow is not null)
            {
                shadow.EffectColor = blind.Color;
            }
        }

        string description = Describe(blind);
        foreach (Text text in descriptions)
        {
            text.Value = description;
        }

        // Only a press that is refused flashes the money; describing the table a card shows does not.
        if (wallet.CanPaySelected)
        {
            freeCoinsHider?.Hide();
        }
        else
        {
            freeCoinsHider?.Show();
        }
    }

    private static int Channel(float blind, float white)
    {
        float average = (blind + white) * 0.5f;
        return float.IsNaN(average) ? 0 : (int)Math.Clamp(MathF.Round(average * 255f, MidpointRounding.ToEven), 0f, 255f);
    }
}
