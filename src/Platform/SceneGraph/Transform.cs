using System.Numerics;
using Chamber.Platform.Mathematics;

namespace Chamber.Platform.SceneGraph;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the hierarchy
/// itself. World values are derived from the chain of parents and cached until something in the
/// chain changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _worldDirty = true;
    private bool _inverseDirty = true;
    private bool _rotationDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Indices follow the order of attachment, and removing a child shifts the later ones down by
    /// one.
    /// </summary>
    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // A write of the very same bits changes nothing derived from it, so the caches stay.
            if (SameBits(value, _localPosition))
            {
                return;
            }

            NoteInterfaceChange(value != _localPosition);
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            Quaternion normalized = Quaternion.Normalize(value);
            if (SameBits(normalized, _localRotation))
            {
                return;
            }

            NoteInterfaceChange(normalized != _localRotation);
            _localRotation = normalized;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(value, _localScale))
            {
                return;
            }

            NoteInterfaceChange(value != _localScale);
            _localScale = value;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // Vectors are rows here, so the leftmost factor applies first: with scale 2, no
                // rotation and position (5,0,0), the point (1,0,0) becomes (2,0,0), then (7,0,0).
                Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                // Reading the parent's property refreshes every dirty ancestor first, so a clean
                // transform never sits under a dirty one. MarkWorldDirty relies on this.
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (_inverseDirty)
            {
                _worldToLocal = Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // The value is taken into the parent's space: under an unrotated, unscaled parent at
        // (10,0,0), setting (12,0,0) stores (2,0,0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_rotationDirty)
            {
                // Cleared on the root too, so a clean transform never has a dirty ancestor.
                _rotation = Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
                _rotationDirty = false;
            }

            return _rotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale, ignoring any shear that rotated, unevenly scaled parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>
    /// Uses the rotation alone, so unlike TransformPoint it ignores position and scale and keeps
    /// the vector's length.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => Rotation = Rotations.LookRotation(worldTarget - Position, Vector3.UnitY);

    public bool IsChildOf(Transform ancestor)
    {
        // The walk begins at this transform itself, so a transform counts as a child of itself;
        // SetParent thereby rejects self-parenting too.
        for (Transform? t = this; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The transform at <paramref name="path"/> below this one, one direct child's name per '/'
    /// step ("Hands/Left"); "" is this transform. Each step takes the first live child of that
    /// name and never looks deeper, so an object of the same name further down cannot answer.
    /// </summary>
    public Transform? FindPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Transform current = this;
        if (path.Length == 0)
        {
            return current;
        }

        foreach (Range range in path.AsSpan().Split('/'))
        {
            Transform? next = current.ChildNamed(path.AsSpan()[range]);
            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>
    /// The first live descendant with the given name, searching the whole subtree depth first, or null.
    /// For looking something up whose place is not known; where it is, <see cref="FindPath"/> says so.
    /// </summary>
    public Transform? FindDescendantNamed(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (child.SceneObject.Name == name)
            {
                return child;
            }

            Transform? found = child.FindDescendantNamed(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null for the scene's root). With
    /// <paramref name="worldPositionStays"/> the object keeps its world pose; otherwise it keeps its
    /// local values and moves with its new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant '{parent.SceneObject.Name}'.");
        }

        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
        {
            throw new InvalidOperationException("A transform can only be parented within its own scene.");
        }

        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Transform? oldParent = Parent;
        oldParent?._children.Remove(this);
        Parent = parent;
        SceneObject.Scene.NoteActivityChange();
        parent?._children.Add(this);
        NoteInterfaceChange(true);
        MarkWorldDirty();
        if ((oldParent is null) != (parent is null))
        {
            SceneObject.Scene.OnRootChanged(SceneObject, isRoot: parent is null);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            LocalScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }

        SceneObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    private Transform? ChildNamed(ReadOnlySpan<char> name)
    {
        foreach (Transform child in _children)
        {
            if (!child.SceneObject.IsDestroyed && name.SequenceEqual(child.SceneObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Divides per axis; a zero divisor gives 0 rather than infinity or NaN.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 value, Vector3 divisor) => new(
        divisor.X == 0f ? 0f : value.X / divisor.X,
        divisor.Y == 0f ? 0f : value.Y / divisor.Y,
        divisor.Z == 0f ? 0f : value.Z / divisor.Z);

    /// <summary>An interface object's place, turn or scale is what the interface lays out; nothing else's is.</summary>
    private void NoteInterfaceChange(bool changed)
    {
        if (changed && SceneObject.IsInterface)
        {
            SceneObject.Scene.Engine.Ui.NoteChange();
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
            && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkWorldDirty()
    {
        if (_worldDirty && _rotationDirty)
        {
            // Descendants were marked when this one was; nothing under a dirty node is clean. (A dirty
            // matrix means a dirty inverse: the inverse is only ever cleared after the matrix.)
            return;
        }

        _worldDirty = true;
        _inverseDirty = true;
        _rotationDirty = true;
        foreach (Transform child in _children)
        {
            child.MarkWorldDirty();
        }
    }
}
