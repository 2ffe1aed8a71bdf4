using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Presentation;

/// <summary>
/// The main camera, also while the scene is being created: cameras join the render world only when
/// enabled, which comes after every component of a new scene has been created.
/// </summary>
internal static class MainCameraLookup
{
    public static Camera? Find(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.Engine.Rendering.MainCamera is { } enabled)
        {
            return enabled;
        }

        var cameras = new List<Camera>();
        foreach (SceneObject root in scene.Roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            cameras.Clear();
            root.GetComponentsInChildren(cameras);
            foreach (Camera camera in cameras)
            {
                if (camera.IsMain && camera.Enabled)
                {
                    return camera;
                }
            }
        }

        return null;
    }
}
