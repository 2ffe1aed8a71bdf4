using System.Numerics;

namespace Chamber.Game.Economy;

public sealed partial class Wallet
{
    /// <summary>One table the player can choose: its title, colour, entry fee and the prize a win pays.</summary>
    public sealed class Blind(Vector4 color, string name, int entryFee, int guaranteedPrize)
    {
        private readonly Vector4 _color = color;
        private readonly string _name = name ?? string.Empty;
        private readonly int _entryFee = entryFee;
        private readonly int _guaranteedPrize = guaranteedPrize;

        /// <summary>Title shadow and prize highlight; an alpha of 0 leaves the description uncoloured.</summary>
        public Vector4 Color => _color;

        public string Name => _name;

        public int EntryFee => _entryFee;

        public int GuaranteedPrize => _guaranteedPrize;

        public override string ToString() => $"{_name} (fee {_entryFee}, prize {_guaranteedPrize})";
    }
}
