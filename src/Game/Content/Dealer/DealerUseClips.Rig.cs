using System.Numerics;
using Chamber.Game.Interactables;

namespace Chamber.Game.Content;

internal sealed partial class DealerUseClips
{
    /// <summary>
    /// What the item uses reach for, in the Dealer's own space (his hands' group): his hands' paths
    /// and rest poses, the held copies of the items, and the places on the gun lying on the table.
    /// </summary>
    public sealed class Rig
    {
        public required string LeftPath { get; init; }

        public required string RightPath { get; init; }

        /// <summary>The cigarette between his lips, under his head.</summary>
        public required string CigarettePath { get; init; }

        public required Vector3 LeftRestPosition { get; init; }

        public required Quaternion LeftRestRotation { get; init; }

        public required Vector3 RightRestPosition { get; init; }

        public required Quaternion RightRestRotation { get; init; }

        /// <summary>Where his left hand holds the pump.</summary>
        public required Vector3 Pump { get; init; }

        /// <summary>Where his right hand holds the wrist of the stock.</summary>
        public required Vector3 Stock { get; init; }

        public required Vector3 Chamber { get; init; }

        /// <summary>Where a sawn barrel ends.</summary>
        public required Vector3 Cut { get; init; }

        /// <summary>Along the gun, towards its muzzle.</summary>
        public required Vector3 GunForward { get; init; }

        /// <summary>Every copy he holds, in a hand or between his lips, by path: each is put away when a state begins.</summary>
        public required IReadOnlyList<string> Held { get; init; }

        public static string PropName(Item.ItemType type) => $"Held{type}";

        public static string PropPath(string handPath, Item.ItemType type) => $"{handPath}/{PropName(type)}";

        public string LeftProp(Item.ItemType type) => PropPath(LeftPath, type);

        public string RightProp(Item.ItemType type) => PropPath(RightPath, type);
    }
}
