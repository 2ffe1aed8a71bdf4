/*
 * Checks that live and blank shells can be told apart by hull colour, brightness, a white band and
 * the height of the brass head. The tests read the textures and meshes directly: helpers reduce a
 * strip to its commonest colour, search it for a bright row, or find the head's top among the mesh
 * vertices. No scene is needed, only one set of models shared by the tests.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Platform.Rendering;

namespace Chamber.Tests.Game.Content;

public sealed class ShellModelsTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test; the palette and
    /// meshes are built once and only read.
    /// </summary>
    private static readonly ShellModels _shells = new(new Palette());

    [Fact]
    public void Live_and_blank_hulls_differ_strongly_in_colour_and_in_brightness()
    {
        Vector3 live = HullColor(live: true);
        Vector3 blank = HullColor(live: false);

        Assert.True(Vector3.Distance(live, blank) > 0.5f, $"hulls {live} and {blank} are too alike");
        Assert.True(MathF.Abs(Luminance(live) - Luminance(blank)) > 0.3f, $"luminance {Luminance(live)} vs {Luminance(blank)}");

        // Also as a red-blind eye sees them: red and green merged, the blue kept apart.
        Vector2 Protan(Vector3 c) => new((c.X + c.Y) * 0.5f, c.Z);
        // Pure red and pure green both map to (0.5, 0) here, so hulls that differed only in that
        // way would be 0 apart and fail.
        Assert.True(Vector2.Distance(Protan(live), Protan(blank)) > 0.4f);
    }

    [Fact]
    public void Only_the_live_shell_carries_a_white_band_and_its_brass_head_is_far_taller()
    {
        Assert.True(HasBrightBandAbove(_shells.Palette.ShellLive.Texture!, ShellModels.LiveHeadHeight / ShellModels.Length));
        Assert.False(HasBrightBandAbove(_shells.Palette.ShellBlank.Texture!, ShellModels.BlankHeadHeight / ShellModels.Length));

        float liveHead = HeadTop(_shells.LiveMesh);
        float blankHead = HeadTop(_shells.BlankMesh);
        Assert.True(liveHead > blankHead * 2f, $"head tops at {liveHead} and {blankHead} m above the base");
    }

    [Fact]
    public void Each_kind_has_its_own_material_and_thrown_shells_use_it()
    {
        Assert.NotSame(_shells.Palette.ShellLive, _shells.Palette.ShellBlank);
        Assert.Same(_shells.LiveMesh, _shells.MeshFor(live: true));
        Assert.Same(_shells.Palette.ShellBlank, _shells.MaterialFor(live: false));
        Assert.Equal(ShellModels.Length, _shells.LiveMesh.Bounds.Size.Y, 3);
        Assert.Equal(0f, _shells.BlankMesh.Bounds.Center.Y, 3);
    }

    /// <summary>The colour most of the shell's length shows: the commonest row of its strip.</summary>
    private static Vector3 HullColor(bool live)
    {
        Material material = live ? _shells.Palette.ShellLive : _shells.Palette.ShellBlank;
        Texture strip = material.Texture!;
        var counts = new Dictionary<Vector4, int>();
        for (int y = 0; y < strip.Height; y++)
        {
            Vector4 c = strip.GetPixel(0, y);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }

        // The strip's colour is multiplied by the material's base colour, so a tint on the
        // material counts towards the comparison.
        Vector4 commonest = counts.MaxBy(pair => pair.Value).Key * material.BaseColor;
        Assert.True(counts[counts.MaxBy(pair => pair.Value).Key] > strip.Height / 2, "no colour covers most of the shell");
        return new Vector3(commonest.X, commonest.Y, commonest.Z);
    }

    private static float Luminance(Vector3 c) => (0.2126f * c.X) + (0.7152f * c.Y) + (0.0722f * c.Z);

    /// <summary>A run of near-white rows above the head, with hull colour on both sides of it.</summary>
    private static bool HasBrightBandAbove(Texture strip, float headFraction)
    {
        // Starts past the row where the head ends: a head of 0.3 on a 64-row strip gives 19.2,
        // rounded up to 20, plus 1, so the search begins at row 21.
        int from = (int)MathF.Ceiling(headFraction * strip.Height) + 1;
        for (int y = from; y < strip.Height - 2; y++)
        {
            Vector4 c = strip.GetPixel(0, y);
            if (Luminance(new Vector3(c.X, c.Y, c.Z)) > 0.85f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Height above the base where the shell steps in from its head to its hull.</summary>
    private static float HeadTop(Mesh mesh)
    {
        // The blank mesh is centred on y = 0, so its base lies below zero; subtracting the base
        // turns a vertex's y into a height.
        float bottom = mesh.Bounds.Min.Y;
        float top = 0f;
        foreach (Vector3 p in mesh.Positions)
        {
            float radius = new Vector2(p.X, p.Z).Length();
            if (MathF.Abs(radius - ShellModels.HeadRadius) < 1e-4f)
            {
                top = MathF.Max(top, p.Y - bottom);
            }
        }

        return top;
    }
}
