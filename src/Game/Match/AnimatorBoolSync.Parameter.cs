/*
 * Keeps one animator bool equal to one value: Bind subscribes and copies the current state, and
 * Unbind ends the subscription.
 */
using Chamber.Platform.Animation;

namespace Chamber.Game.Match;

public sealed partial class AnimatorBoolSync
{
    /// <summary>Mirrors one changeable value into the bool parameter <see cref="parameterName"/>.</summary>
    public sealed class Parameter(IChangeableValue<bool> provider, string parameterName)
    {
        public readonly string parameterName = parameterName;

        private readonly IChangeableValue<bool> _provider = provider;
        private Action<bool>? _forward;

        public IChangeableValue<bool> Provider => _provider;

        internal void Bind(Animator animator)
        {
            // Kept in a field because Unbind must remove this same delegate instance.
            _forward = value => animator.SetBool(parameterName, value);
            _provider.ChangeableValueEvent += _forward;
            // The event reports only later changes, so the starting value is pushed here.
            animator.SetBool(parameterName, _provider.GetChangeableValue());
        }

        internal void Unbind()
        {
            // Null when Bind never ran, as when the owner found no animator.
            if (_forward is not null)
            {
                _provider.ChangeableValueEvent -= _forward;
                _forward = null;
            }
        }
    }
}
