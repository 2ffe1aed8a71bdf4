using Chamber.Platform.Animation;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>Keeps bool parameters of the animator on this object equal to changeable values of the match.</summary>
public sealed partial class AnimatorBoolSync : Component
{
    public Parameter[] parameters = [];

    protected override void OnCreated()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Warning($"{this} has no animator to drive.");
            return;
        }

        foreach (Parameter parameter in parameters)
        {
            parameter.Bind(animator);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (Parameter parameter in parameters)
        {
            parameter.Unbind();
        }
    }
}
