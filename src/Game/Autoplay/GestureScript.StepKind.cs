/*
 * Selects how Tick plays and ends a step.
 */
namespace Chamber.Game.Autoplay;

public sealed partial class GestureScript
{
    private enum StepKind
    {
        Pause,
        Press,
        Drag,
        /// <summary>
        /// Ends once stillHeld is false or time runs out.
        /// </summary>
        Hold,
        Lift,
    }
}
