namespace Chamber.Platform.Animation;

/// <summary>The enabled animators of a scene, evaluated together once per frame.</summary>
internal sealed class AnimatorRegistry(Engine engine)
{
    private readonly List<Animator> _animators = [];

    public void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    public void Unregister(Animator animator) => _animators.Remove(animator);

    public void EvaluateAll(float deltaTime)
    {
        for (int i = 0; i < _animators.Count; i++)
        {
            try
            {
                _animators[i].Evaluate(deltaTime);
            }
            catch (Exception exception)
            {
                engine.ReportException(exception, $"{_animators[i]} evaluation");
            }
        }
    }
}
