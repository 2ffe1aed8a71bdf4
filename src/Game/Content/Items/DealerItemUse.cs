using Chamber.Game.Dealer;
using Chamber.Platform.Animation;

namespace Chamber.Game.Content;

/// <summary>How the Dealer uses an item: the state (and trigger) of his controller, its clip with the sounds it plays, and his rule for when.</summary>
internal sealed record DealerItemUse(string State, Func<DealerUseClips, AnimationClip> Clip, DealerItemRule Rule);
