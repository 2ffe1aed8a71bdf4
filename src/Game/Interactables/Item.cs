using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Interactables;

/// <summary>
/// An item on the table. Its owner uses it once per deal for free and, on the player's side, once
/// more after a rewarded advertisement.
/// </summary>
public partial class Item : Interactable
{
    /// <summary>The number of item kinds.</summary>
    public const int ItemTypesCount = 6;

    /// <summary>Rate of the float to the camera while held.</summary>
    public float lerpToCameraSpeed = 5f;

    /// <summary>Distance from the camera while held and when leaving the table.</summary>
    public float forwardOffset = 3f;

    /// <summary>The item can only ever be used after a rewarded advertisement.</summary>
    public bool afterRewardOnly;

    /// <summary>The item's own collider; its bounds' centre is the point brought to the camera.</summary>
    public Collider? myCollider;

    public Camera? cam;

    /// <summary>The next use is free; reset to not <see cref="afterRewardOnly"/> whenever the item becomes active.</summary>
    public bool canBeUsedForFree = true;

    private ItemType _type;

    /// <summary>Raised at the end of every use by the player.</summary>
    public event Action? Used;

    public ItemType Type
    {
        get => _type;
        set => _type = value;
    }

    protected void RaiseUsed() => Used?.Invoke();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        canBeUsedForFree = !afterRewardOnly;
    }
}
