using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Rendering;

/// <summary>Draws <see cref="Mesh"/> with <see cref="Material"/> at the object's transform while enabled on an active object.</summary>
public sealed class MeshRenderer : Component
{
    internal int RegistryIndex { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>Shared: several renderers may hold the same material.</summary>
    public Material? Material { get; set; }

    /// <summary>Whether there is something to draw: registered, with a mesh and a material.</summary>
    public bool IsVisible => RegistryIndex >= 0 && Mesh is not null && Material is not null && !IsDestroyed;

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    /// <summary>World box around the mesh as the object is placed now (empty at the object's position without a mesh).</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnEnabled() => Engine.Rendering.Register(this);

    protected internal override void OnDisabled() => Engine.Rendering.Unregister(this);
}
