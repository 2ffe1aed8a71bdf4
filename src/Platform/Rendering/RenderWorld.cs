using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>
/// What there is to draw (<c>engine.Rendering</c>): the enabled renderers, lights, cameras and
/// post-processing volumes, kept up to date by their enable and disable hooks, and the scene's
/// <see cref="Settings"/>. A host asks it each frame for the main camera, the lights to use
/// (<see cref="SelectLights"/>), the visible renderers in draw order (<see cref="CollectVisible"/>)
/// and the combined post-processing. None of these allocate once the lists have grown.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Most lights a renderer has to handle at once; more are dropped by importance.</summary>
    public const int MaxLights = 8;

    private readonly List<MeshRenderer> _renderers = new(512);
    private readonly List<Light> _lights = new(16);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<PostProcessVolume> _volumes = new(4);
    private readonly List<Light> _selectedLights = new(MaxLights);
    private readonly float[] _lightScores = new float[MaxLights];
    private float[] _sortKeys = new float[512];
    private MeshRenderer[] _sortItems = new MeshRenderer[512];

    public RenderSettings Settings { get; } = new();

    /// <summary>Enabled renderers on active objects, in no particular order (with or without a mesh).</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    /// <summary>The first enabled camera with <see cref="Camera.IsMain"/>, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                Camera camera = _cameras[i];
                if (camera.IsMain && !camera.IsDestroyed)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>
    /// Up to <see cref="MaxLights"/> lights for a frame seen through <paramref name="camera"/>:
    /// directional lights first, then point and spot lights whose range reaches into the view,
    /// strongest (intensity × brightest channel, less with distance from the camera) first. Lights
    /// with no intensity are left out. The returned list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Light> SelectLights(Camera camera)
    {
        _selectedLights.Clear();
        Vector3 eye = camera.Transform.Position;
        Frustum frustum = camera.GetFrustum();
        for (int i = 0; i < _lights.Count; i++)
        {
            Light light = _lights[i];
            float strength = light.Intensity * MathF.Max(light.Color.X, MathF.Max(light.Color.Y, light.Color.Z));
            if (!(strength > 0f) || light.IsDestroyed)
            {
                continue;
            }

            float score;
            if (light.Type == LightType.Directional)
            {
                score = float.PositiveInfinity;
            }
            else
            {
                if (!(light.Range > 0f) || !frustum.Intersects(new Physics.Bounds(light.Position, new Vector3(light.Range * 2f))))
                {
                    continue;
                }

                float distance = Vector3.Distance(light.Position, eye);
                score = strength / (1f + (distance * distance / (light.Range * light.Range)));
            }

            InsertLight(light, score);
        }

        return _selectedLights;
    }

    /// <summary>
    /// Fills <paramref name="opaque"/> with the visible opaque renderers, nearest first by the far
    /// side of their bounds (cheap for depth testing: what encloses or spans the view comes last), and <paramref name="transparent"/> with the transparent ones, furthest
    /// first (for blending); renderers without a mesh or material, or outside the view, are left out.
    /// Both lists are cleared first.
    /// </summary>
    public void CollectVisible(Camera camera, List<MeshRenderer> opaque, List<MeshRenderer> transparent)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(opaque);
        ArgumentNullException.ThrowIfNull(transparent);
        opaque.Clear();
        transparent.Clear();
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 forwardReach = Vector3.Abs(forward);
        Frustum frustum = camera.GetFrustum();
        EnsureSortCapacity(_renderers.Count);

        int opaqueCount = 0;
        int transparentCount = _sortKeys.Length;
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            if (!renderer.IsVisible)
            {
                continue;
            }

            Physics.Bounds bounds = renderer.Bounds;
            if (!frustum.Intersects(bounds))
            {
                continue;
            }

            Material material = renderer.Material!;
            float depth = Vector3.Dot(bounds.Center - eye, forward);
            if (material.Transparent)
            {
                // Transparent entries fill the arrays from the back; sorting descending by key
                // is sorting ascending by its negation.
                transparentCount--;
                _sortKeys[transparentCount] = -(depth - material.SortBias);
                _sortItems[transparentCount] = renderer;
            }
            else
            {
                // By the far side of the box: nearest first for objects of a size, while a large
                // surface behind or around the others (walls, a floor) goes after what hides it, so
                // the depth test rejects its hidden pixels before they are shaded.
                _sortKeys[opaqueCount] = depth + Vector3.Dot(bounds.Extents, forwardReach);
                _sortItems[opaqueCount] = renderer;
                opaqueCount++;
            }
        }

        Array.Sort(_sortKeys, _sortItems, 0, opaqueCount);
        int transparentLength = _sortKeys.Length - transparentCount;
        Array.Sort(_sortKeys, _sortItems, transparentCount, transparentLength);
        for (int i = 0; i < opaqueCount; i++)
        {
            opaque.Add(_sortItems[i]);
        }

        for (int i = transparentCount; i < _sortKeys.Length; i++)
        {
            transparent.Add(_sortItems[i]);
        }

        Array.Clear(_sortItems);
    }

    /// <summary>Every enabled volume's values blended in from neutral by its weight, added up.</summary>
    public PostProcessSettings EvaluatePostProcess()
    {
        float vignette = 0f;
        float contrast = 0f;
        float saturation = 0f;
        Vector3 filter = Vector3.One;
        for (int i = 0; i < _volumes.Count; i++)
        {
            PostProcessVolume volume = _volumes[i];
            float weight = volume.Weight;
            if (weight <= 0f || volume.IsDestroyed)
            {
                continue;
            }

            vignette += volume.VignetteIntensity * weight;
            contrast += volume.Contrast * weight;
            saturation += volume.Saturation * weight;
            filter += (volume.ColorFilter - Vector3.One) * weight;
        }

        return new PostProcessSettings(Math.Clamp(vignette, 0f, 1f), contrast, Math.Max(saturation, -1f), Vector3.Max(filter, Vector3.Zero));
    }

    internal void Register(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex < 0)
        {
            renderer.RegistryIndex = _renderers.Count;
            _renderers.Add(renderer);
        }
    }

    internal void Unregister(MeshRenderer renderer)
    {
        int index = renderer.RegistryIndex;
        if (index < 0 || index >= _renderers.Count || _renderers[index] != renderer)
        {
            return;
        }

        int last = _renderers.Count - 1;
        MeshRenderer moved = _renderers[last];
        _renderers[index] = moved;
        moved.RegistryIndex = index;
        _renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    internal void Register(Light light)
    {
        if (light.RegistryIndex < 0)
        {
            light.RegistryIndex = _lights.Count;
            _lights.Add(light);
        }
    }

    internal void Unregister(Light light)
    {
        if (light.RegistryIndex >= 0 && _lights.Remove(light))
        {
            RenumberLights();
        }

        light.RegistryIndex = -1;
    }

    internal void Register(Camera camera)
    {
        if (!camera.IsRegistered)
        {
            camera.IsRegistered = true;
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera)
    {
        if (camera.IsRegistered)
        {
            camera.IsRegistered = false;
            _cameras.Remove(camera);
        }
    }

    internal void Register(PostProcessVolume volume)
    {
        if (volume.RegistryIndex < 0)
        {
            volume.RegistryIndex = _volumes.Count;
            _volumes.Add(volume);
        }
    }

    internal void Unregister(PostProcessVolume volume)
    {
        if (volume.RegistryIndex >= 0)
        {
            _volumes.Remove(volume);
            for (int i = 0; i < _volumes.Count; i++)
            {
                _volumes[i].RegistryIndex = i;
            }
        }

        volume.RegistryIndex = -1;
    }

    private void RenumberLights()
    {
        for (int i = 0; i < _lights.Count; i++)
        {
            _lights[i].RegistryIndex = i;
        }
    }

    /// <summary>Keeps <see cref="_selectedLights"/> sorted by score, strongest first, at most <see cref="MaxLights"/> long.</summary>
    private void InsertLight(Light light, float score)
    {
        int count = _selectedLights.Count;
        int position = count;
        while (position > 0 && _lightScores[position - 1] < score)
        {
            position--;
        }

        if (position >= MaxLights)
        {
            return;
        }

        if (count == MaxLights)
        {
            _selectedLights.RemoveAt(count - 1);
            count--;
        }

        _selectedLights.Insert(position, light);
        for (int i = count; i > position; i--)
        {
            _lightScores[i] = _lightScores[i - 1];
        }

        _lightScores[position] = score;
    }

    private void EnsureSortCapacity(int count)
    {
        if (_sortKeys.Length < count)
        {
            int size = Math.Max(count, _sortKeys.Length * 2);
            _sortKeys = new float[size];
            _sortItems = new MeshRenderer[size];
        }
    }
}
