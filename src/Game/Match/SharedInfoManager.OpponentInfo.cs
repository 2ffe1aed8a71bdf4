using Chamber.Game.Items;

namespace Chamber.Game.Match;

public sealed partial class SharedInfoManager
{
    /// <summary>What the scene knows of one side.</summary>
    public sealed class OpponentInfo
    {
        public OpponentInfoSO? opponentInfoSO;

        /// <summary>This side's cuffs.</summary>
        public Handcuffs? handcuffs;

        /// <summary>This side's item dealer.</summary>
        public SlotMachine? slotMachine;
    }
}
