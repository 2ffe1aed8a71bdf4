namespace Chamber.Platform.Animation;

/// <summary>The enabled animators and clip players of a scene, evaluated together once per frame, in the order they were enabled.</summary>
internal sealed class AnimatorRegistry(Engine engine)
{
    private readonly List<IAnimationDriver?> _drivers = [];
    private bool _evaluating;
    private bool _hasGaps;

    public void Register(IAnimationDriver driver)
    {
        if (!_drivers.Contains(driver))
        {
            _drivers.Add(driver);
        }
    }

    public void Unregister(IAnimationDriver driver)
    {
        int index = _drivers.IndexOf(driver);
        if (index < 0)
        {
            return;
        }

        // A state-entered handler or key-frame event may switch drivers off mid-pass; removing then would shift the rest and skip one.
        if (_evaluating)
        {
            _drivers[index] = null;
            _hasGaps = true;
        }
        else
        {
            _drivers.RemoveAt(index);
        }
    }

    public void EvaluateAll(float deltaTime)
    {
        _evaluating = true;
        try
        {
            // Drivers enabled during the pass start next frame.
            int count = _drivers.Count;
            for (int i = 0; i < count; i++)
            {
                IAnimationDriver? driver = _drivers[i];
                if (driver is null || driver.IsDestroyed)
                {
                    continue;
                }

                try
                {
                    driver.Evaluate(deltaTime);
                }
                catch (Exception exception)
                {
                    engine.ReportException(exception, $"{driver} evaluation");
                }
            }
        }
        finally
        {
            _evaluating = false;
            if (_hasGaps)
            {
                _hasGaps = false;
                _drivers.RemoveAll(static d => d is null);
            }
        }
    }
}
