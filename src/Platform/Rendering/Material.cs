using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>
/// How a surface is shaded. Renderers share materials by reference, so changing one changes every
/// renderer that uses it; <see cref="Clone"/> gives an object its own copy (for a fade of one thing).
/// Colour of a texel: BaseColor × texture(uv × TextureScale + TextureOffset) × vertex colour, lit
/// by ambient and lights unless <see cref="Unlit"/>, the edge's <see cref="Sheen"/> and Emission added, then fog.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public string Name { get; set; }

    /// <summary>RGBA, 0..1. Alpha only matters when <see cref="Transparent"/>.</summary>
    public Vector4 BaseColor { get; set; } = Vector4.One;

    public Texture? Texture { get; set; }

    /// <summary>Added to the scaled texture coordinate; scrolling it with a repeating texture spins a reel strip.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Light the surface gives off, added after lighting and unaffected by it; may exceed 1.</summary>
    public Vector3 Emission { get; set; }

    /// <summary>
    /// Light caught at the surface's edges as the eye sees them, strongest where it turns away from
    /// the view: a cloth's sheen, the outline a light behind it would draw. Added like emission (with
    /// lighting on), so a dark surface keeps its shape against the dark; zero for none.
    /// </summary>
    public Vector3 Sheen { get; set; }

    /// <summary>Blended by alpha (BaseColor.W × texture alpha × vertex alpha), drawn after opaque surfaces, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and ambient: the colour is drawn as it is (plus emission and fog).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draws both sides (thin sheets: paper, cloth, glass panes).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0..1: how much the shiny highlight takes the surface colour (metal tints it).</summary>
    public float Metallic { get; set; }

    /// <summary>0..1: 0 = no highlight, 1 = a tight bright one.</summary>
    public float Smoothness { get; set; }

    /// <summary>Drawn as if this many units nearer the camera when transparent surfaces are sorted (ties: glass in front of what it holds).</summary>
    public float SortBias { get; set; }

    /// <summary>The texture coordinate after scale and offset, as a renderer samples it.</summary>
    public Vector2 TransformUv(Vector2 uv) => (uv * TextureScale) + TextureOffset;

    public Material Clone(string? name = null) => new(name ?? Name)
    {
        BaseColor = BaseColor,
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Emission = Emission,
        Sheen = Sheen,
        Transparent = Transparent,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
        Metallic = Metallic,
        Smoothness = Smoothness,
        SortBias = SortBias,
    };

    public override string ToString() => $"Material '{Name}'";
}
