namespace Chamber.Platform.Animation;

/// <summary>A component that the scene's animation step advances once per frame.</summary>
internal interface IAnimationDriver
{
    bool IsDestroyed { get; }

    void Evaluate(float deltaTime);
}
