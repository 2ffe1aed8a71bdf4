using Chamber.Platform.Audio;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Items;

public sealed partial class Handcuffs
{
    /// <summary>How one show of the cuffs plays: its sound, its animation and where the camera goes after it.</summary>
    public sealed class Instruction
    {
        /// <summary>Played once as the animation starts; optional.</summary>
        public AudioClip? clip;

        /// <summary>Set on the cuffs' controller to start the animation.</summary>
        public string animationTrigger = string.Empty;

        /// <summary>Seconds to wait for the animation; 0 or less waits until the controller is back in its loop.</summary>
        public float animationWaitTime;

        // The wait for it, kept for the next time this instruction plays.
        internal WaitForGameSeconds? animationWait;

        public bool hideHandcuffsObjectBeforeExitCamera;

        public string exitCameraAnchor = string.Empty;
    }
}
