using System.Numerics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// Live and blank shells. They differ three ways so no one mistakes them, whatever colours they
/// can tell apart: hue and brightness (a deep red live hull, a pale blue-grey blank one), the head
/// (a tall brass head on a live shell, a short dark one on a blank) and a marking (a white band
/// round every live shell; blanks have none). A shell stands along its local Y axis, centred on
/// its origin. Colours come from a strip texture read by height, so each shell is one mesh and one
/// material.
/// </summary>
public sealed class ShellModels
{
    public const float Length = 0.07f;
    public const float Radius = 0.0105f;
    public const float HeadRadius = 0.0109f;
    public const float RimRadius = 0.0119f;
    public const float RimThickness = 0.0018f;
    public const float LiveHeadHeight = 0.018f;
    public const float BlankHeadHeight = 0.0065f;
    public const float LiveBandBottom = 0.041f;
    public const float LiveBandTop = 0.048f;
    public const int Segments = 10;

    /// <summary>Rows of the colour strip, bottom (head) to top (crimp).</summary>
    public const int StripRows = 64;

    public static Vector4 LiveHull { get; } = new(0.6f, 0.045f, 0.05f, 1f);
    public static Vector4 LiveCrimp { get; } = new(0.42f, 0.03f, 0.035f, 1f);
    public static Vector4 LiveHead { get; } = new(0.86f, 0.66f, 0.3f, 1f);
    public static Vector4 LiveBand { get; } = new(0.96f, 0.95f, 0.92f, 1f);
    public static Vector4 BlankHull { get; } = new(0.55f, 0.66f, 0.8f, 1f);
    public static Vector4 BlankCrimp { get; } = new(0.68f, 0.76f, 0.86f, 1f);
    public static Vector4 BlankHead { get; } = new(0.15f, 0.15f, 0.17f, 1f);

    public ShellModels(Palette palette)
    {
        ArgumentNullException.ThrowIfNull(palette);
        Palette = palette;
        LiveMesh = BuildMesh(live: true);
        BlankMesh = BuildMesh(live: false);
        LivePrefab = new Prefab("LiveShell", o => MakeThrown(o, live: true));
        BlankPrefab = new Prefab("BlankShell", o => MakeThrown(o, live: false));
    }

    public Palette Palette { get; }

    public Mesh LiveMesh { get; }

    public Mesh BlankMesh { get; }

    /// <summary>A thrown live shell: drawn, with a box collider and a rigid body for the ejector to launch.</summary>
    public Prefab LivePrefab { get; }

    public Prefab BlankPrefab { get; }

    public Mesh MeshFor(bool live) => live ? LiveMesh : BlankMesh;

    public Material MaterialFor(bool live) => live ? Palette.ShellLive : Palette.ShellBlank;

    /// <summary>A shell for show (tray, chamber): drawn only, standing at <paramref name="localPosition"/>.</summary>
    public SceneObject CreateDisplayShell(Scene scene, Transform parent, string name, bool live, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject shell = scene.CreateObject(name, parent);
        shell.Transform.LocalPosition = localPosition;
        shell.Transform.LocalRotation = localRotation;
        MeshRenderer renderer = shell.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFor(live);
        renderer.Material = MaterialFor(live);
        return shell;
    }

    /// <summary>Height fraction (0 head, 1 crimp) of a shell's colour strip: what a shell shows at that height.</summary>
    public static Vector4 ColorAt(bool live, float heightFraction)
    {
        float y = heightFraction * Length;
        if (live)
        {
            if (y < LiveHeadHeight)
            {
                // A dark line where the rim meets the head, as on a pressed brass head.
                return y is > RimThickness and < RimThickness + 0.0012f ? (LiveHead * 0.7f) with { W = 1f } : LiveHead;
            }

            if (y is >= LiveBandBottom and < LiveBandTop)
            {
                return LiveBand;
            }

            return heightFraction > 1f - (1.5f / StripRows) ? LiveCrimp : LiveHull;
        }

        if (y < BlankHeadHeight)
        {
            return BlankHead;
        }

        return heightFraction > 1f - (1.5f / StripRows) ? BlankCrimp : BlankHull;
    }

    public static Texture StripTexture(bool live)
    {
        var painter = new TexturePainter(4, StripRows, live ? "shell live strip" : "shell blank strip", TextureFilter.Point, TextureWrap.Clamp);
        painter.FillWith((_, v) => ColorAt(live, v));
        return painter.Finish();
    }

    private static Mesh BuildMesh(bool live)
    {
        float y0 = -Length * 0.5f;
        float top = Length * 0.5f;
        float head = live ? LiveHeadHeight : BlankHeadHeight;
        float crimpV = 1f - (0.5f / StripRows);

        // Keeps the rings either side of the head's top inside their own colour's rows.
        const float edge = 0.6f / StripRows;
        Vector2[] profile;
        float[] v;
        if (live)
        {
            // Flat star crimp with a dimple, a sharp shoulder.
            profile =
            [
                new(0f, y0), new(RimRadius, y0), new(RimRadius, y0 + RimThickness), new(HeadRadius, y0 + RimThickness),
                new(HeadRadius, y0 + head), new(Radius, y0 + head), new(Radius, top - 0.0015f), new(Radius * 0.82f, top), new(0f, top - 0.0028f),
            ];
            v = [0f, 0f, Frac(RimThickness), Frac(RimThickness), Frac(head) - edge, Frac(head) + edge, Frac(Length - 0.0015f), crimpV, crimpV];
        }
        else
        {
            // A rounded roll crimp: the blank's top is domed, the live one's is flat.
            profile =
            [
                new(0f, y0), new(RimRadius, y0), new(RimRadius, y0 + RimThickness), new(HeadRadius, y0 + RimThickness),
                new(HeadRadius, y0 + head), new(Radius, y0 + head), new(Radius, top - 0.004f), new(Radius * 0.8f, top - 0.0008f), new(0f, top),
            ];
            v = [0f, 0f, Frac(RimThickness), Frac(RimThickness), Frac(head) - edge, Frac(head) + edge, Frac(Length - 0.004f), crimpV, crimpV];
        }

        return MeshTools.Lathe(profile, Segments, creaseDegrees: 50f, v: v, name: live ? "live shell" : "blank shell");
    }

    private static float Frac(float height) => height / Length;

    private void MakeThrown(SceneObject shell, bool live)
    {
        MeshRenderer renderer = shell.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFor(live);
        renderer.Material = MaterialFor(live);
        BoxCollider collider = shell.AddComponent<BoxCollider>();
        collider.Size = new Vector3(RimRadius * 2f, Length, RimRadius * 2f);
        Rigidbody body = shell.AddComponent<Rigidbody>();
        body.Mass = 0.03f;
        body.Bounciness = 0.35f;
        body.Friction = 0.45f;
        body.Drag = 0.1f;
        body.AngularDrag = 0.6f;
    }
}
