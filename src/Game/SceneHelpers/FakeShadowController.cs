using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>
/// Keeps a flat shadow under each grabbable object while the player may take it: shown only for an
/// active, allowed object while interaction is on, following its place, turn and size as it rises.
/// The shadows' parent flattens them onto the table.
/// </summary>
public sealed class FakeShadowController : Component
{
    /// <summary>How far a risen object's shadow slides along X, per unit of its lift setting above one half.</summary>
    public float offsetForLowerItems;

    public List<Tuple> shadows = [];

    /// <summary>The world pointer whose interaction mode shows the shadows.</summary>
    [SceneReference]
    public WorldPointer pointer = null!;

    protected override void OnLateUpdate()
    {
        bool interaction = pointer.InteractionMode;
        foreach (Tuple tuple in shadows)
        {
            if (tuple.interactable is not { } interactable || tuple.shadow is not { } shadow)
            {
                continue;
            }

            bool shown = interactable.SceneObject.ActiveInHierarchy && !interactable.InteractionIsForbidden && interaction;
            if (shadow.SceneObject.ActiveSelf != shown)
            {
                shadow.SceneObject.SetActive(shown);
            }

            if (!shown)
            {
                continue;
            }

            Transform source = interactable.Transform;
            Vector3 position = source.Position;
            position.X += offsetForLowerItems * interactable.LerpState * (interactable.verticalOffset - 0.5f);
            shadow.LocalPosition = position;
            shadow.LocalScale = source.LossyScale;
            shadow.LocalRotation = source.Rotation;
        }
    }

    /// <summary>One grabbable object and the flat shadow that follows it.</summary>
    public sealed class Tuple
    {
        public Interactable? interactable;

        public Transform? shadow;
    }
}
