using Chamber.Platform.Input;
using Chamber.Platform.Physics;
using Chamber.Platform.SceneGraph;

namespace Chamber.WindowScenarios;

/// <summary>Casts a ray from the main camera through every touch that begins and keeps what it hit, the way the game picks objects.</summary>
public sealed class PressProbe : Component
{
    public Collider? Hit { get; private set; }

    public int Presses { get; private set; }

    protected internal override void OnUpdate()
    {
        InputState input = Engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began || Engine.Rendering.MainCamera is not { } camera)
            {
                continue;
            }

            Presses++;
            Hit = Engine.Physics.Raycast(camera.ScreenPointToRay(touch.Position), out RaycastHit hit) ? hit.Collider : null;
        }
    }
}
