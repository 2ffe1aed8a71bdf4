using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SceneHelpers;

/// <summary>Asks the platform for 120 frames a second as soon as the scene is created.</summary>
public sealed class FramerateSetter : Component
{
    public const int TargetFrameRate = 120;

    protected override void OnCreated() => Engine.Screen.TargetFrameRate = TargetFrameRate;
}
