using Chamber.Game.Interactables;
using System.Numerics;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>
/// The room's colours and the materials made from them. Colours are static; materials are made
/// per scene (the game tints and fades some of them at run time, and a scene must not reach
/// into another's). Parts of one prop that differ only in colour share a white material and carry
/// their colour as vertex colours, so a prop is one draw.
/// </summary>
public sealed class Palette
{
    // Light and air.
    public static Vector3 Ambient { get; } = new(0.05f, 0.043f, 0.045f);
    public static Vector3 FogColor { get; } = new(0.012f, 0.01f, 0.011f);
    public static Vector4 Background { get; } = new(0.012f, 0.01f, 0.011f, 1f);
    public static Vector3 LampLight { get; } = new(1f, 0.8f, 0.56f);
    public static Vector3 FaceLight { get; } = new(1f, 0.88f, 0.74f);
    public static Vector3 FillLight { get; } = new(0.42f, 0.52f, 0.72f);
    public static Vector3 RimLight { get; } = new(0.85f, 0.36f, 0.24f);

    // The Dealer.
    public static Vector4 Coat { get; } = new(0.13f, 0.115f, 0.125f, 1f);
    /// <summary>The warm light his coat catches at its edges (the lamp's, and the red glow behind his chair).</summary>
    public static Vector3 ClothSheen { get; } = new(0.24f, 0.13f, 0.085f);

    public static Vector4 CoatLapel { get; } = new(0.2f, 0.18f, 0.19f, 1f);
    public static Vector4 Shirt { get; } = new(0.7f, 0.67f, 0.6f, 1f);
    public static Vector4 Tie { get; } = new(0.42f, 0.04f, 0.05f, 1f);
    public static Vector4 PaleSkin { get; } = new(0.82f, 0.8f, 0.76f, 1f);
    public static Vector4 Nail { get; } = new(0.55f, 0.5f, 0.45f, 1f);

    // The furniture.
    public static Vector4 RailLeather { get; } = new(0.16f, 0.07f, 0.05f, 1f);
    public static Vector4 ChairLeather { get; } = new(0.2f, 0.045f, 0.045f, 1f);
    public static Vector4 Brass { get; } = new(0.82f, 0.62f, 0.28f, 1f);
    public static Vector4 LampEnamel { get; } = new(0.08f, 0.17f, 0.11f, 1f);
    public static Vector4 Blackened { get; } = new(0.03f, 0.03f, 0.03f, 1f);

    // The shotgun.
    public static Vector4 GunBlue { get; } = new(0.2f, 0.21f, 0.24f, 1f);
    public static Vector4 GunDark { get; } = new(0.07f, 0.07f, 0.08f, 1f);

    // The slot machines.
    public static Vector4 MachineRed { get; } = new(0.46f, 0.05f, 0.06f, 1f);
    public static Vector4 MachineDark { get; } = new(0.09f, 0.03f, 0.035f, 1f);
    public static Vector4 Chrome { get; } = new(0.78f, 0.78f, 0.8f, 1f);
    public static Vector3 MachineBulbGlow { get; } = new(1.2f, 0.62f, 0.2f);
    public static Vector3 ReelBacklight { get; } = new(0.1f, 0.09f, 0.07f);

    public Palette()
    {
        Felt = new Material("felt") { Texture = SharedTextures.Felt, Smoothness = 0.04f };
        TableWood = new Material("table wood") { Texture = SharedTextures.TableWood, TextureScale = new Vector2(3f, 1f), Smoothness = 0.4f };
        Floor = new Material("floor") { Texture = SharedTextures.Floor, TextureScale = new Vector2(5f, 5f), Smoothness = 0.15f };
        Wall = new Material("wall") { Texture = SharedTextures.Wall, TextureScale = new Vector2(6f, 1f) };
        LampMetal = new Material("lamp metal") { Metallic = 0.4f, Smoothness = 0.7f };
        LampInner = new Material("lamp inner") { BaseColor = new Vector4(0.95f, 0.88f, 0.72f, 1f), Emission = new Vector3(0.62f, 0.44f, 0.24f), DoubleSided = true };
        Bulb = new Material("bulb") { BaseColor = new Vector4(1f, 0.95f, 0.8f, 1f), Unlit = true, Emission = new Vector3(1.6f, 1.3f, 0.8f) };
        Chair = new Material("chair") { Smoothness = 0.45f };
        // A little sheen, so the lights pick out the folds of his coat against the dark.
        // His coat's edges catch a warm sheen, so his shoulders and arms keep their shape against the dark.
        DealerCloth = new Material("dealer cloth") { Smoothness = 0.3f, Sheen = ClothSheen };
        DealerSkin = new Material("dealer skin") { Smoothness = 0.25f };
        GunMetal = new Material("gun metal") { Metallic = 0.75f, Smoothness = 0.7f };
        GunWood = new Material("gun wood") { Texture = SharedTextures.GunWood, TextureScale = new Vector2(2f, 1f), BaseColor = new Vector4(1f, 0.86f, 0.78f, 1f), Smoothness = 0.5f };
        ItemAtlasTexture = SharedTextures.ItemAtlas;
        Items = new Material("items") { Texture = ItemAtlasTexture, Smoothness = 0.45f, Metallic = 0.15f };
        Lens = new Material("lens") { BaseColor = new Vector4(0.72f, 0.86f, 0.95f, 0.32f), Transparent = true, Smoothness = 0.95f, DoubleSided = true, SortBias = 0.01f };
        AdMark = new Material("ad mark") { Texture = SharedTextures.AdMark, Transparent = true, Unlit = true, DoubleSided = true, Emission = new Vector3(0.1f, 0.08f, 0.02f) };
        MachineBody = new Material("machine body") { Smoothness = 0.55f, Metallic = 0.15f };
        MachineChrome = new Material("machine chrome") { BaseColor = Chrome, Metallic = 0.9f, Smoothness = 0.85f };
        MachineBulbs = new Material("machine bulbs") { BaseColor = new Vector4(1f, 0.75f, 0.4f, 1f), Unlit = true, Emission = MachineBulbGlow };
        Tray = new Material("tray") { Texture = TableWood.Texture, BaseColor = new Vector4(0.7f, 0.62f, 0.58f, 1f), Smoothness = 0.35f };

        ReelStripTexture = SharedTextures.ReelStrip;
        ReelFaces = new Material[IconTextures.ReelCellCount];
        for (int cell = 0; cell < ReelFaces.Length; cell++)
        {
            (Vector2 offset, Vector2 scale) = IconTextures.ReelCellTransform(cell);
            string name = cell == IconTextures.EmptyReelCell ? "reel empty" : $"reel {(Item.ItemType)cell}";
            ReelFaces[cell] = new Material(name)
            {
                Texture = ReelStripTexture,
                TextureOffset = offset,
                TextureScale = scale,
                Emission = ReelBacklight,
                Smoothness = 0.3f,
            };
        }

        ShellLive = new Material("shell live") { Texture = SharedTextures.Shell(live: true), Smoothness = 0.55f, Metallic = 0.1f };
        ShellBlank = new Material("shell blank") { Texture = SharedTextures.Shell(live: false), Smoothness = 0.55f, Metallic = 0.1f };
    }

    public Material Felt { get; }

    public Material TableWood { get; }

    public Material Floor { get; }

    public Material Wall { get; }

    public Material LampMetal { get; }

    public Material LampInner { get; }

    public Material Bulb { get; }

    public Material Chair { get; }

    public Material DealerCloth { get; }

    public Material DealerSkin { get; }

    public Material GunMetal { get; }

    public Material GunWood { get; }

    public Texture ItemAtlasTexture { get; }

    public Material Items { get; }

    public Material Lens { get; }

    /// <summary>Shared by every slot's paid-use mark, so one controller can make them all glow.</summary>
    public Material AdMark { get; }

    public Material MachineBody { get; }

    public Material MachineChrome { get; }

    public Material MachineBulbs { get; }

    public Material Tray { get; }

    public Texture ReelStripTexture { get; }

    /// <summary>One material per reel cell: the six items by their type's value, then the empty face.</summary>
    public Material[] ReelFaces { get; }

    public Material ShellLive { get; }

    public Material ShellBlank { get; }

    /// <summary>The icon each item type shows on a reel, indexed by the type's value.</summary>
    public Material ReelIcon(Item.ItemType kind) => ReelFaces[(int)kind];

    public Material ReelEmpty => ReelFaces[IconTextures.EmptyReelCell];
}
