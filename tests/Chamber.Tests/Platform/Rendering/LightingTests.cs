/*
 * Checks the arithmetic behind lights, fog and materials against values worked out by hand. Light
 * falloff and fog are called directly with numbers, while the spot light needs a started engine,
 * since its position and direction come from a scene object. The material test covers texture
 * coordinates and cloning.
 */
using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Platform.Rendering;

public sealed class LightingTests
{
    /// <summary>
    /// The falloff is (1 - (d / r)²)², clamped beyond the range: unclamped, distance 9 with range 4
    /// would give about 16.5 instead of 0. A range of 0 gives 0 and no division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f)]
    [InlineData(2f, 4f, 0.5625f)] // (1 - 0.25)²
    [InlineData(4f, 4f, 0f)]
    [InlineData(9f, 4f, 0f)]
    [InlineData(1f, 0f, 0f)]
    public void Point_light_falloff_reaches_zero_at_the_range(float distance, float range, float expected)
        => Assert.Equal(expected, Light.DistanceFalloff(distance, range), 1e-5);

    /// <summary>
    /// The cone angles are not set in the test, so these cases hold for the light's defaults, 20
    /// and 30 degrees in full, or 10 and 15 off the axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)] // on the axis
    [InlineData(9f, 1f)] // inside the inner cone (20 degrees full)
    [InlineData(16f, 0f)] // outside the outer cone (30 degrees full)
    [InlineData(12.5f, 0.5736f)] // t = (cos 12.5° - cos 15°) / (cos 10° - cos 15°) = 0.549, smooth step 0.5736
    public void A_spot_light_is_full_inside_its_inner_cone_and_dark_outside_its_cone(float angleOffAxis, float expected)
    {
        using var test = new TestEngine();
        SceneObject lamp = test.CreateObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        lamp.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f); // forward turns to -Y: pointing down
        Light light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 100f;
        test.Start();
        Approx.Equal(-Vector3.UnitY, light.Direction, 1e-5f);

        float radians = angleOffAxis * MathF.PI / 180f;
        // A point 1 m from the lamp, tilted off the downward axis by the given angle.
        Vector3 point = light.Position + (new Vector3(MathF.Sin(radians), -MathF.Cos(radians), 0f) * 1f);
        // Dividing by the distance falloff leaves only the cone's share, so the expected values do
        // not depend on the range.
        float attenuation = light.Attenuation(point) / Light.DistanceFalloff(1f, 100f);

        Assert.Equal(expected, attenuation, 1e-3);
    }

    [Theory]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 10f, 0f)]
    [InlineData(true, 20f, 0.5f)]
    [InlineData(true, 30f, 1f)]
    [InlineData(true, 90f, 1f)]
    [InlineData(false, 90f, 0f)]
    public void Linear_fog_runs_from_start_to_end(bool enabled, float distance, float expected)
    {
        // The amount is (distance - 10) / (30 - 10), held within 0 and 1, so 20 gives 0.5;
        // disabled fog gives 0 even far beyond the end.
        var fog = new FogSettings { Enabled = enabled, Start = 10f, End = 30f };

        Assert.Equal(expected, fog.Amount(distance), 1e-5);
    }

    [Fact]
    public void A_material_samples_with_scale_then_offset_and_a_clone_copies_every_setting()
    {
        var material = new Material("reel")
        {
            BaseColor = new Vector4(0.5f, 0.4f, 0.3f, 0.2f),
            Texture = Texture.Solid(Vector4.One),
            TextureOffset = new Vector2(0f, 0.25f),
            TextureScale = new Vector2(1f, 0.125f),
            Emission = new Vector3(2f, 1f, 0f),
            Transparent = true,
            Unlit = true,
            DoubleSided = true,
            Metallic = 0.7f,
            Smoothness = 0.6f,
            SortBias = 0.1f,
        };

        // V is 0.5 * 0.125 + 0.25 = 0.3125. Adding the offset first would give 0.75 * 0.125 =
        // 0.09375.
        Assert.Equal(new Vector2(0.5f, 0.3125f), material.TransformUv(new Vector2(0.5f, 0.5f)));

        Material copy = material.Clone();
        Assert.NotSame(material, copy);
        // Reflection picks up new public properties by itself, but a forgotten copy shows only if
        // the property has a non-default value in the initializer above, so add one there too.
        foreach (System.Reflection.PropertyInfo property in typeof(Material).GetProperties())
        {
            Assert.Equal(property.GetValue(material), property.GetValue(copy));
        }
    }
}
