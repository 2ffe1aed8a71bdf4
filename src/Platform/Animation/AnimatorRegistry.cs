namespace Chamber.Platform.Animation;

/// <summary>The enabled animators of a scene, evaluated together once per frame.</summary>
internal sealed class AnimatorRegistry(Engine engine)
{
    private readonly List<Animator?> _animators = [];
    private bool _evaluating;
    private bool _hasGaps;

    public void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    public void Unregister(Animator animator)
    {
        int index = _animators.IndexOf(animator);
        if (index < 0)
        {
            return;
        }

        // A state-entered handler may switch animators off mid-pass; removing then would shift the rest and skip one.
        if (_evaluating)
        {
            _animators[index] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(index);
        }
    }

    public void EvaluateAll(float deltaTime)
    {
        _evaluating = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                Animator? animator = _animators[i];
                if (animator is null || animator.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    animator.Evaluate(deltaTime);
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception, $"{animator} evaluation");
                }
            }
        }
        finally
        {
            _evaluating = false;
            if (_hasGaps)
            {
                _hasGaps = false;
                _animators.RemoveAll(static a => a is null);
            }
        }
    }
}
