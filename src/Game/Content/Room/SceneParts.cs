/*
 * Builds scene objects in two layers: Group creates a posed object under a parent, and Drawn
 * passes that object to AddDrawn, which gives it a renderer with its mesh and material.
 */
using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>Small conveniences for making posed objects and drawn parts.</summary>
internal static class SceneParts
{
    public static SceneObject Group(Scene scene, string name, Transform? parent, Vector3 localPosition, Quaternion? localRotation = null)
    {
        SceneObject group = scene.CreateObject(name, parent);
        group.Transform.LocalPosition = localPosition;
        // Null stands for no turn, because default(Quaternion) is all zeros and not a valid
        // rotation.
        group.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        return group;
    }

    /// <summary>A drawn object at its parent's origin (its mesh carries its own placement).</summary>
    public static MeshRenderer Drawn(Scene scene, string name, Transform? parent, Mesh mesh, Material material)
        => Drawn(scene, name, parent, mesh, material, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// For a mesh built round its own origin, such as the painting's quad; the pose is relative to
    /// the parent.
    /// </summary>
    public static MeshRenderer Drawn(Scene scene, string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition, Quaternion localRotation)
    {
        SceneObject part = Group(scene, name, parent, localPosition, localRotation);
        return AddDrawn(part, mesh, material);
    }

    /// <summary>
    /// Adds a renderer on each call without checking for an existing one, and leaves the target's
    /// pose alone.
    /// </summary>
    public static MeshRenderer AddDrawn(SceneObject target, Mesh mesh, Material material)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
