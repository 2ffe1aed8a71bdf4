using Chamber.Game.Economy;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Dealer;

/// <summary>
/// Switches the Dealer between his heads, and between the normal and the crushed presentation.
/// Which skin is worn is decided per head; which of its two faces is seen is decided by the roots,
/// so a skin chosen while crushed shows crushed at once.
/// </summary>
public sealed partial class SkinController : Component
{
    /// <summary>The available skins; index 0 is the one he wears in a match.</summary>
    public Skin[] skins = [];

    [SceneReference]
    public SceneObject normalRoot = null!;

    [SceneReference]
    public SceneObject crushedRoot = null!;

    [SceneReference]
    public SceneObject handRoot = null!;

    /// <summary>His coat and neck, put away with his heads: a body without a head would show its bare neck.</summary>
    public SceneObject? body;

    public int Count => skins.Length;

    /// <summary>Hides every head of every skin, then shows both heads of skin <paramref name="i"/>; an index no skin has is refused with a warning.</summary>
    public void Select(int i)
    {
        // Checked before anything is hidden, so a bad index leaves the current skin on.
        if (i < 0 || i >= skins.Length)
        {
            Log.Warning($"no Dealer skin {i}: there are {skins.Length}; the worn skin stays");
            return;
        }

        foreach (Skin skin in skins)
        {
            skin.normalHead.SetActive(false);
            skin.crushedHead.SetActive(false);
        }

        Skin selected = skins[i];
        selected.normalHead.SetActive(true);
        selected.crushedHead.SetActive(true);
    }

    /// <summary>Selects the skin a stored number names, rounded to the nearest integer with halves to the even neighbour.</summary>
    public void Select(CachedValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        double rounded = Math.Round((double)value.Value, MidpointRounding.ToEven);

        // Compared as a number first: a stored NaN or huge value must not wrap into a valid index.
        if (!(rounded >= 0d && rounded < skins.Length))
        {
            Log.Warning($"the stored Dealer skin {value.Value} names no skin (there are {skins.Length}); the worn skin stays");
            return;
        }

        Select((int)rounded);
    }

    public void SelectRandom()
    {
        if (skins.Length == 0)
        {
            return;
        }

        Select(Random.Range(0, skins.Length));
    }

    /// <summary>Shows the crushed root exactly when <paramref name="cruchedFace"/> is true, the normal root otherwise, the hands and the body.</summary>
    public void ShowCrushed(bool cruchedFace)
    {
        normalRoot.SetActive(!cruchedFace);
        crushedRoot.SetActive(cruchedFace);
        handRoot.SetActive(true);
        body?.SetActive(true);
    }

    /// <summary>Puts all of him away: heads, hands and body; the chair stays empty.</summary>
    public void HideBoth()
    {
        normalRoot.SetActive(false);
        crushedRoot.SetActive(false);
        handRoot.SetActive(false);
        body?.SetActive(false);
    }

    // On creation rather than on the first frame: a match opened straight after the scene loads
    // shows its skin before any frame runs, and must not be hidden again by a late start.
    protected override void OnCreated() => HideBoth();
}
