using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.SceneHelpers;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// Soft dark patches on the felt under the shotgun and the player's items while they hover to be
/// taken: each a blurred oval the size of its object's footprint, on a parent squashed flat onto the
/// table so a shadow that copies its object's turn stays on the felt. Built after the items.
/// </summary>
public static class FakeShadowsContent
{
    public const string RootName = "FakeShadows";

    /// <summary>
    /// A risen object's shadow slides this far along X per unit of its lift setting below one half:
    /// the lamp hangs to its side. A few millimetres for the items' lift, as the lamp high above
    /// would cast it; more slid a small bottle's shadow clear of it, and it seemed to float.
    /// </summary>
    public const float OffsetForLowerItems = 0.01f;

    // Just above the felt, and flat.
    private const float AboveFelt = 0.0015f;
    private const float Flatness = 0.001f;

    // A shadow is a little larger than the footprint, and dark but see-through.
    private const float Spread = 1.3f;
    private static readonly Vector4 _shade = new(0f, 0f, 0f, 0.55f);

    public static FakeShadowController Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scene world = scene.Engine.Scene;
        SceneObject root = SceneParts.Group(world, RootName, null, new Vector3(0f, RoomLayout.TableHeight + AboveFelt, 0f));
        root.Transform.LocalScale = new Vector3(1f, Flatness, 1f);
        FakeShadowController controller = root.AddComponent<FakeShadowController>();
        controller.offsetForLowerItems = OffsetForLowerItems;
        controller.pointer = scene.Interaction.Pointer;
        var material = new Material("fake shadow") { Texture = Blob(), BaseColor = _shade, Transparent = true, Unlit = true, DoubleSided = true };

        var grabbable = new List<Interactable> { scene.Interaction.ShotgunAim, scene.ItemParts.Pills };
        foreach (ItemSlot slot in scene.ItemParts.PlayerSlots)
        {
            var items = new List<Item>();
            slot.SceneObject.GetComponentsInChildren(items, includeInactive: true);
            grabbable.AddRange(items);
        }

        foreach (Interactable interactable in grabbable)
        {
            MeshRenderer shadow = SceneParts.Drawn(world, $"{interactable.SceneObject.Name}Shadow", root.Transform, Footprint(interactable), material);
            shadow.SceneObject.SetActive(false);
            controller.shadows.Add(new FakeShadowController.Tuple { interactable = interactable, shadow = shadow.Transform });
        }

        return controller;
    }

    /// <summary>
    /// A quad in the object's own space, in the plane of its two axes that lie level at rest, over
    /// the extent of everything it draws: flattened, it covers the object's footprint.
    /// </summary>
    private static Mesh Footprint(Interactable interactable)
    {
        Transform source = interactable.Transform;
        var renderers = new List<MeshRenderer>();
        interactable.SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        Matrix4x4 toLocal = source.WorldToLocal;
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (MeshRenderer renderer in renderers)
        {
            if (renderer.Mesh is null)
            {
                continue;
            }

            Bounds local = renderer.Mesh.Bounds.Transformed(renderer.Transform.LocalToWorld * toLocal);
            min = Vector3.Min(min, local.Min);
            max = Vector3.Max(max, local.Max);
        }

        if (min.X > max.X)
        {
            min = new Vector3(-0.03f);
            max = new Vector3(0.03f);
        }

        // The axis that points most nearly up at rest is the one the shadow has no extent along.
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        int up = 0;
        for (int i = 1; i < 3; i++)
        {
            if (MathF.Abs(Vector3.Transform(axes[i], source.Rotation).Y) > MathF.Abs(Vector3.Transform(axes[up], source.Rotation).Y))
            {
                up = i;
            }
        }

        Vector3 centre = (min + max) * 0.5f;
        Vector3 half = (max - min) * (0.5f * Spread);
        Vector3 a = axes[(up + 1) % 3] * Component(half, (up + 1) % 3);
        Vector3 b = axes[(up + 2) % 3] * Component(half, (up + 2) % 3);
        Vector3 level = centre - (axes[up] * Component(centre, up));

        var builder = new MeshBuilder();
        Vector3 normal = axes[up];
        builder.AddVertex(level - a - b, normal, new Vector2(0f, 0f));
        builder.AddVertex(level + a - b, normal, new Vector2(1f, 0f));
        builder.AddVertex(level + a + b, normal, new Vector2(1f, 1f));
        builder.AddVertex(level - a + b, normal, new Vector2(0f, 1f));
        builder.AddTriangle(0, 2, 1);
        builder.AddTriangle(0, 3, 2);
        return builder.ToMesh($"{interactable.SceneObject.Name} shadow");
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>A round patch, solid in the middle and fading to nothing at its rim.</summary>
    private static Texture Blob()
    {
        var painter = new TexturePainter(64, 64, "fake shadow blob", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
            float alpha = Math.Clamp(1f - d, 0f, 1f);
            return new Vector4(1f, 1f, 1f, alpha * alpha * (3f - (2f * alpha)));
        });
        return painter.Finish();
    }
}
