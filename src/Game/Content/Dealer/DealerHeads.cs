using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's heads, each a skin with a normal and a crushed variant. A head is modelled round its
/// centre with the face towards -Z (so its forward axis leaves through the back of the skull, as the
/// grab helper turns it), starting from a sphere pushed into a long skull: a heavy brow over deep
/// sockets, hollow cheeks, a narrow jaw. The glowing eyes sit deep in the sockets as a separate
/// mesh with an emissive material. The crushed variant flattens and breaks the same head, spatters
/// it with blood and dims the eyes.
/// </summary>
internal static class DealerHeads
{
    public const int SkinCount = 4;

    public static Vector3 Radii { get; } = new(0.1f, 0.145f, 0.124f);

    public const float EyeRadius = 0.013f;
    public const float SocketDepth = 0.03f;

    private static readonly string[] _names = ["Pale", "Gentleman", "Horned", "Masked"];

    private static readonly Vector4 _socketDark = new(0.05f, 0.035f, 0.035f, 1f);
    private static readonly Vector4 _lips = new(0.3f, 0.08f, 0.08f, 1f);
    private static readonly Vector4 _teeth = new(0.9f, 0.85f, 0.7f, 1f);
    private static readonly Vector4 _gums = new(0.1f, 0.02f, 0.025f, 1f);
    private static readonly Vector4 _blood = new(0.4f, 0.02f, 0.03f, 1f);

    /// <summary>The sockets' directions from the head's centre, his left (+X) first.</summary>
    private static readonly Vector3[] _eyeDirections = [Vector3.Normalize(new Vector3(0.34f, 0.1f, -0.93f)), Vector3.Normalize(new Vector3(-0.34f, 0.1f, -0.93f))];

    public static string SkinName(int skin) => _names[skin];

    /// <summary>The colour the eyes of a skin glow with, before any dimming.</summary>
    public static Vector3 EyeGlow(int skin) => skin switch
    {
        0 => new Vector3(1.7f, 0.78f, 0.2f),
        1 => new Vector3(0.55f, 1.15f, 1.5f),
        2 => new Vector3(1.9f, 0.22f, 0.08f),
        _ => new Vector3(0.45f, 1.6f, 0.55f),
    };

    public static Vector4 SkinTone(int skin) => skin switch
    {
        0 => Palette.PaleSkin,
        1 => new Vector4(0.74f, 0.74f, 0.72f, 1f),
        2 => new Vector4(0.6f, 0.3f, 0.26f, 1f),
        _ => new Vector4(0.95f, 0.94f, 0.91f, 1f),
    };

    /// <summary>The face (with hat, horns or hood) and the pair of eyes of one skin.</summary>
    public static (Mesh Face, Mesh Eyes) Build(int skin, bool crushed)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(skin);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(skin, SkinCount);
        Vector4 tone = SkinTone(skin);
        Mesh sphere = MeshBuilder.Sphere(1f, segments: 24, rings: 18);
        // Coloured while still a unit sphere, where a vertex's position is its direction.
        sphere = MeshTools.Colored(sphere, (d, _) => SkinColor(skin, tone, d));
        Mesh skull = MeshTools.Deformed(sphere, Shape);

        var face = new MeshBuilder();
        face.Append(skull);
        AddFeatures(face, skin);
        Mesh faceMesh = face.ToMesh($"head {SkinName(skin)}");

        var eyes = new MeshBuilder();
        for (int i = 0; i < _eyeDirections.Length; i++)
        {
            Vector3 socket = Shape(_eyeDirections[i]) + (_eyeDirections[i] * 0.004f);
            float radius = EyeRadius;
            if (crushed && i == 0)
            {
                // One eye crushed half shut and knocked down.
                radius *= 0.5f;
                socket += new Vector3(0f, -0.012f, 0f);
            }

            eyes.Append(MeshBuilder.Sphere(radius, segments: 8, rings: 5), MeshTools.Pose(socket));
        }

        Mesh eyeMesh = eyes.ToMesh($"eyes {SkinName(skin)}");
        if (!crushed)
        {
            return (faceMesh, eyeMesh);
        }

        Mesh crushedFace = MeshTools.Deformed(faceMesh, Crush, $"head {SkinName(skin)} crushed");
        crushedFace = MeshTools.Colored(crushedFace, (p, c) => IsSkin(c, tone) ? Bloodied(p, c) : c);
        return (crushedFace, MeshTools.Deformed(eyeMesh, CrushSmooth, $"eyes {SkinName(skin)} crushed"));
    }

    /// <summary>Size of the soft glow drawn over each eye.</summary>
    public const float GlowSize = 0.06f;

    /// <summary>Two soft squares of light just in front of the eyes, for a transparent glow material.</summary>
    public static Mesh GlowMesh(bool crushed)
    {
        var glow = new MeshBuilder();
        Mesh quad = MeshBuilder.Quad(GlowSize, GlowSize);
        for (int i = 0; i < _eyeDirections.Length; i++)
        {
            Vector3 at = Shape(_eyeDirections[i]) + (_eyeDirections[i] * 0.02f);
            float scale = crushed && i == 0 ? 0.5f : 1f;
            glow.Append(quad, MeshTools.Pose(at, Quaternion.Identity, new Vector3(scale)));
        }

        Mesh mesh = glow.ToMesh("eye glow");
        return crushed ? MeshTools.Deformed(mesh, CrushSmooth, "eye glow crushed") : mesh;
    }

    /// <summary>The head's surface point in the unit direction <paramref name="d"/>.</summary>
    private static Vector3 Shape(Vector3 d)
    {
        Vector3 p = d * Radii;

        // A long jaw narrowing to a pointed chin pushed forward.
        float jaw = SmoothStep(-0.1f, -0.92f, d.Y);
        p.X *= 1f - (0.26f * jaw);
        p.Y -= 0.03f * jaw;
        p.Z -= 0.014f * jaw * MathF.Max(-d.Z, 0f);

        // A flatter crown, swelling towards the back.
        p.Y -= 0.018f * SmoothStep(0.55f, 1f, d.Y);
        if (d.Y > 0f && d.Z > 0f)
        {
            p.Z += 0.014f * d.Y * d.Z;
        }

        float relief = 0f;
        relief += 0.02f * FrontBump(d, 0f, 0.3f, 0.62f, 0.11f);
        relief -= SocketDepth * (Bump(d, _eyeDirections[0], 0.19f) + Bump(d, _eyeDirections[1], 0.19f));
        relief += 0.013f * (FrontBump(d, 0.56f, -0.04f, 0.14f, 0.1f) + FrontBump(d, -0.56f, -0.04f, 0.14f, 0.1f));
        relief -= 0.02f * (FrontBump(d, 0.46f, -0.4f, 0.16f, 0.14f) + FrontBump(d, -0.46f, -0.4f, 0.16f, 0.14f));
        relief += 0.024f * FrontBump(d, 0f, -0.16f, 0.07f, 0.16f);
        relief += 0.012f * FrontBump(d, 0f, -0.86f, 0.2f, 0.12f);
        relief += 0.009f * (Bump(d, new Vector3(0.95f, 0.32f, -0.2f), 0.3f) + Bump(d, new Vector3(-0.95f, 0.32f, -0.2f), 0.3f));
        relief += 0.018f * (Bump(d, Vector3.UnitX, 0.11f) + Bump(d, -Vector3.UnitX, 0.11f));
        return p + (d * relief);
    }

    /// <summary>A bump on the face side only, centred at (x, y) of the direction, with separate widths across and up.</summary>
    private static float FrontBump(Vector3 d, float x, float y, float widthX, float widthY)
    {
        float dx = (d.X - x) / widthX;
        float dy = (d.Y - y) / widthY;
        return MathF.Exp(-((dx * dx) + (dy * dy))) * SmoothStep(-0.1f, -0.5f, d.Z);
    }

    private static Vector4 SkinColor(int skin, Vector4 tone, Vector3 d)
    {
        float socket = MathF.Max(Bump(d, _eyeDirections[0], 0.24f), Bump(d, _eyeDirections[1], 0.24f));
        float underside = SmoothStep(-0.2f, -1f, d.Y);
        Vector4 c = tone * float.Lerp(1f, 0.72f, underside);
        c.W = 1f;
        if (skin == 3)
        {
            // The porcelain mask: black painted diamonds round the eyes, red lips, and the hood's shadow at the sides.
            foreach (Vector3 eye in _eyeDirections)
            {
                Vector3 q = d - eye;
                if ((MathF.Abs(q.X) * 1.2f) + (MathF.Abs(q.Y) * 0.8f) < 0.34f && d.Z < -0.5f)
                {
                    c = new Vector4(0.04f, 0.04f, 0.05f, 1f);
                }
            }

            if (MathF.Abs(d.Y + 0.5f) < 0.06f && MathF.Abs(d.X) < 0.2f && d.Z < 0f)
            {
                c = new Vector4(0.6f, 0.05f, 0.06f, 1f);
            }

            float side = SmoothStep(-0.55f, -0.15f, d.Z);
            return Vector4.Lerp(c, Palette.Coat, side);
        }

        c = Vector4.Lerp(c, _socketDark, MathF.Pow(socket, 0.7f) * 0.96f);
        if (MathF.Abs(d.Y + 0.5f) < 0.06f && MathF.Abs(d.X) < 0.45f && d.Z < -0.5f)
        {
            c = Vector4.Lerp(c, _lips, 0.7f);
        }

        return c;
    }

    private static void AddFeatures(MeshBuilder face, int skin)
    {
        switch (skin)
        {
            case 0:
                AddGrin(face, teeth: 10, fangs: false);
                break;
            case 1:
                AddTopHat(face);
                AddMoustache(face);
                break;
            case 2:
                AddGrin(face, teeth: 10, fangs: true);
                AddHorn(face, 1f);
                AddHorn(face, -1f);
                break;
            default:
                AddHood(face);
                break;
        }
    }

    /// <summary>A row of small teeth on a dark gap, following a thin smile round the jaw, higher at the corners.</summary>
    private static void AddGrin(MeshBuilder face, int teeth, bool fangs)
    {
        Mesh tooth = MeshBuilder.Box(0.0085f, 0.012f, 0.006f);
        Mesh gap = MeshBuilder.Box(0.0105f, 0.017f, 0.004f);
        for (int i = 0; i < teeth; i++)
        {
            float t = (i - ((teeth - 1) * 0.5f)) / ((teeth - 1) * 0.5f);
            float angle = t * 0.5f;
            Vector3 d = Vector3.Normalize(new Vector3(MathF.Sin(angle), -0.5f + (0.1f * t * t), -MathF.Cos(angle)));
            Vector3 surface = Shape(d);
            var outward = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
            Quaternion facing = Platform.Mathematics.Rotations.LookRotation(-outward, Vector3.UnitY);
            face.Append(gap, MeshTools.Pose(surface - (outward * 0.0012f), facing), _gums);
            bool fang = fangs && (i == 2 || i == teeth - 3);
            Vector3 scale = fang ? new Vector3(1f, 1.8f, 1f) : new Vector3(1f, 1f - (0.25f * t * t), 1f);
            Vector3 lift = fang ? new Vector3(0f, -0.006f, 0f) : Vector3.Zero;
            face.Append(tooth, MeshTools.Pose(surface + lift + (outward * 0.0008f), facing, scale), _teeth);
        }
    }

    private static void AddTopHat(MeshBuilder face)
    {
        var hat = new Vector4(0.05f, 0.05f, 0.06f, 1f);
        var band = new Vector4(0.38f, 0.05f, 0.06f, 1f);
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.14f);
        var seat = new Vector3(0.01f, Radii.Y * 0.8f, 0.005f);
        Matrix4x4 onHead = Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(seat);
        face.Append(MeshBuilder.Cylinder(0.17f, 0.012f, segments: 16), MeshTools.Pose(new Vector3(0f, 0.006f, 0f)) * onHead, hat);
        face.Append(MeshBuilder.Cylinder(0.098f, 0.2f, segments: 14), MeshTools.Pose(new Vector3(0f, 0.1f, 0f)) * onHead, hat);
        face.Append(MeshBuilder.Cylinder(0.1f, 0.032f, segments: 14, caps: false), MeshTools.Pose(new Vector3(0f, 0.03f, 0f)) * onHead, band);
    }

    private static void AddMoustache(MeshBuilder face)
    {
        var hair = new Vector4(0.08f, 0.07f, 0.07f, 1f);
        Vector3 middle = Shape(Vector3.Normalize(new Vector3(0f, -0.34f, -1f))) + new Vector3(0f, 0f, -0.004f);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 mid = Shape(Vector3.Normalize(new Vector3(side * 0.3f, -0.38f, -0.9f))) + new Vector3(0f, 0f, -0.003f);
            Vector3 tip = mid + new Vector3(side * 0.03f, 0.012f, 0.012f);
            face.Append(MeshTools.Limb(0.006f, middle, mid, 5, 1), Matrix4x4.Identity, hair);
            face.Append(MeshTools.Limb(0.0035f, mid, tip, 5, 1), Matrix4x4.Identity, hair);
        }
    }

    /// <summary>A horn rising from the temple, curving out and back, thinning to a point.</summary>
    private static void AddHorn(MeshBuilder face, float side)
    {
        Vector3 root = Shape(Vector3.Normalize(new Vector3(side * 0.5f, 0.68f, -0.3f)));
        Vector3[] points =
        [
            root - new Vector3(side * 0.01f, 0.01f, 0f),
            root + new Vector3(side * 0.035f, 0.05f, 0.005f),
            root + new Vector3(side * 0.075f, 0.1f, 0.035f),
            root + new Vector3(side * 0.09f, 0.145f, 0.085f),
            root + new Vector3(side * 0.085f, 0.17f, 0.13f),
        ];
        float[] radii = [0.026f, 0.02f, 0.014f, 0.008f, 0.003f];
        for (int i = 0; i < points.Length - 1; i++)
        {
            var bone = Vector4.Lerp(new Vector4(0.86f, 0.8f, 0.66f, 1f), new Vector4(0.2f, 0.16f, 0.12f, 1f), i / 3f);
            face.Append(MeshTools.Limb(radii[i], points[i], points[i + 1], 7, 1), Matrix4x4.Identity, bone);
        }
    }

    /// <summary>A dark hood round the mask, open at the front.</summary>
    private static void AddHood(MeshBuilder face)
    {
        Mesh hood = MeshBuilder.Sphere(1f, segments: 16, rings: 10);
        var scale = new Vector3(Radii.X * 1.22f, Radii.Y * 1.18f, Radii.Z * 1.2f);
        hood = MeshTools.WithoutTriangles(hood, c => c.Z < -0.42f && c.Y > -0.75f);
        face.Append(hood, MeshTools.Pose(new Vector3(0f, 0.012f, 0.018f), Quaternion.Identity, scale), Palette.Coat);
    }

    /// <summary>Flattened from above, spread at the sides, dented at the crown, roughened and slumped.</summary>
    private static Vector3 Crush(Vector3 p) => Crush(p, roughness: 0.0025f);

    /// <summary>The crush without the roughening, for small parts (eyes, glow) that would fold over.</summary>
    private static Vector3 CrushSmooth(Vector3 p) => Crush(p, roughness: 0f);

    private static Vector3 Crush(Vector3 p, float roughness)
    {
        const float floor = -0.04f;
        if (p.Y > floor)
        {
            p.Y = floor + ((p.Y - floor) * 0.56f);
        }

        p.X *= 1.13f;
        p.Z *= 1.05f;
        float dent = MathF.Exp(-Vector3.DistanceSquared(p, new Vector3(0.02f, 0.04f, -0.07f)) / (0.05f * 0.05f));
        p.Y -= 0.018f * dent;
        p.Z += 0.01f * dent;
        int hx = (int)MathF.Round(p.X * 400f);
        int hy = (int)MathF.Round(p.Y * 400f);
        int hz = (int)MathF.Round(p.Z * 400f);
        p += new Vector3(
            TexturePainter.Hash(1, hx, hy + hz) - 0.5f,
            TexturePainter.Hash(2, hy, hz + hx) - 0.5f,
            TexturePainter.Hash(3, hz, hx + hy) - 0.5f) * (2f * roughness);
        return Vector3.Transform(p, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f));
    }

    /// <summary>Whether a vertex colour is (shaded) skin rather than a hat, horn or hood, which stay clean.</summary>
    private static bool IsSkin(Vector4 color, Vector4 tone)
    {
        // Shading only darkens the tone, so skin keeps its hue: compare the colours' directions.
        var c = new Vector3(color.X, color.Y, color.Z);
        var t = new Vector3(tone.X, tone.Y, tone.Z);
        return c.Length() > 0.2f && Vector3.Dot(Vector3.Normalize(c), Vector3.Normalize(t)) > 0.995f;
    }

    private static Vector4 Bloodied(Vector3 p, Vector4 color)
    {
        float splotch = TexturePainter.ValueNoise(29, (p.X * 30f) + 10f, (p.Y * 30f) + (p.Z * 18f) + 10f);
        float crown = SmoothStep(-0.02f, 0.05f, p.Y);
        float drip = MathF.Abs(p.X - 0.025f) < 0.012f && p.Z < -0.05f ? 0.8f : 0f;
        float amount = Math.Clamp(MathF.Max((splotch - 0.42f) * 2.5f * (0.35f + crown), drip), 0f, 0.92f);
        return Vector4.Lerp(color, _blood, amount);
    }

    /// <summary>1 at <paramref name="centre"/>, falling off as a bell with the angle from it (radians over <paramref name="width"/>).</summary>
    private static float Bump(Vector3 d, Vector3 centre, float width)
    {
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, Vector3.Normalize(centre)), -1f, 1f));
        float x = angle / width;
        return MathF.Exp(-x * x);
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
