using System.Numerics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>
/// Which shader lights a surface follows its size as placed, not its world box: a small object
/// turning must not switch between lighting per pixel and per vertex as its box grows and shrinks.
/// </summary>
public sealed class LitShaderChoiceTests : IDisposable
{
    private readonly TestEngine _test = new();

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.2f, false)]
    public void An_object_keeps_its_shader_however_it_turns(float scale, bool perPixel)
    {
        // Its own diagonal is 0.476 m (0.571 m scaled up): on either side of the limit, whatever the turn.
        SceneObject sceneObject = _test.CreateObject("Turning");
        sceneObject.Transform.LocalScale = new Vector3(scale);
        MeshRenderer renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(0.42f, 0.2f, 0.1f);
        var material = new Material("lit");
        renderer.Material = material;

        float widestWorldBox = 0f;
        Vector3 axis = Vector3.Normalize(new Vector3(1f, 2f, 0.5f));
        for (int step = 0; step < 72; step++)
        {
            sceneObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, step * MathF.PI / 36f);
            Assert.True(LitShader.WantsPerPixel(material, renderer) == perPixel, $"turned {step * 5} degrees, per pixel is {!perPixel}");
            widestWorldBox = MathF.Max(widestWorldBox, Vector3.Distance(renderer.Bounds.Min, renderer.Bounds.Max));
        }

        // The world box does cross the limit while it turns, so a choice by it would have switched.
        Assert.True(widestWorldBox > LitShader.SmallObjectSize, $"the world box reaches only {widestWorldBox} m");
        Assert.False(LitShader.WantsPerPixel(new Material("unlit") { Unlit = true }, renderer));
    }
}
