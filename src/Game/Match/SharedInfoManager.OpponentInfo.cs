using Chamber.Game.Items;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

public sealed partial class SharedInfoManager
{
    /// <summary>What the scene knows of one side.</summary>
    public sealed class OpponentInfo
    {
        [SceneReference]
        public OpponentInfoSO opponentInfoSO = null!;

        /// <summary>This side's cuffs.</summary>
        [SceneReference]
        public Handcuffs handcuffs = null!;

        /// <summary>This side's item dealer; a scene without items has none.</summary>
        public SlotMachine? slotMachine;
    }
}
