using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Economy;

/// <summary>
/// Shows blocking overlays while the device is offline. This build has no network of its own to
/// lose, so the device always counts as connected and the overlays go away on the first frame.
/// </summary>
public sealed class InternetAccessCheck : Component
{
    /// <summary>Overlays shown while offline.</summary>
    public SceneObject[] blockers = [];

    public bool lastIsConnected;

    public static bool IsConnected => true;

    /// <summary>Applies the connection state: every blocker is shown exactly when offline.</summary>
    public void Refresh()
    {
        lastIsConnected = IsConnected;
        foreach (SceneObject blocker in blockers)
        {
            blocker?.SetActive(!lastIsConnected);
        }
    }

    protected override void OnUpdate()
    {
        if (lastIsConnected != IsConnected)
        {
            Refresh();
        }
    }
}
