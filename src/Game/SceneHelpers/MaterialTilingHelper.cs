using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>
/// Puts its texture offset, scale and colour on a material every frame, so an animation that moves
/// these fields scrolls, stretches or tints the material.
/// </summary>
public sealed class MaterialTilingHelper : Component
{
    public Material? material;

    public Vector2 offset;

    public Vector2 scale = Vector2.One;

    public Vector4 color = Vector4.One;

    protected override void OnUpdate()
    {
        if (material is null)
        {
            return;
        }

        material.TextureOffset = offset;
        material.TextureScale = scale;
        material.BaseColor = color;
    }
}
