using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>
/// How the Dealer uses an item: its clip with the sounds it plays, and the copy his hand holds:
/// which hand, where the copy's middle sits in hand space (from the item's mesh) and how it is turned.
/// </summary>
internal sealed record DealerItemUse(Func<DealerUseClips, AnimationClip> Clip, HoldingHand Hand, Func<Mesh, Vector3> Centre, Quaternion Rotation);
