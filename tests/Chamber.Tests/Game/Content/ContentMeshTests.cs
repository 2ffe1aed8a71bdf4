/*
 * Checks the geometry and texture coordinates the room is drawn from: which way triangles face,
 * which reel face comes to the front, and which part of the strip an icon shows. The first two
 * tests inspect meshes and transforms in a built game scene; the third needs only a Palette. No
 * picture is rendered, as the results are worked out from normals, positions and offsets.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Content;

public sealed class ContentMeshTests
{
    [Fact]
    public void Every_drawn_mesh_of_the_room_faces_outwards()
    {
        using var game = new GameTestScene();
        var renderers = new List<MeshRenderer>();
        foreach (SceneObject root in game.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(renderers, includeInactive: true);
        }

        // A mesh shared by several renderers is checked once, and a failure names the first
        // renderer that used it.
        var checkedMeshes = new HashSet<Mesh>();
        var wrong = new List<string>();
        foreach (MeshRenderer renderer in renderers)
        {
            Mesh mesh = renderer.Mesh!;
            if (!checkedMeshes.Add(mesh))
            {
                continue;
            }

            // A triangle's winding must agree with the normals it is shaded with, or a culled
            // renderer drops it: count the disagreeing ones.
            int bad = 0;
            int total = 0;
            for (int t = 0; t < mesh.TriangleCount; t++)
            {
                Vector3 face = mesh.FaceNormal(t);
                // A triangle without area has no direction; its dot product of zero would count as
                // wrong, so it is left out of the total too.
                if (face == Vector3.Zero)
                {
                    continue;
                }

                // The sum of the three corner normals need not be averaged, because only the sign
                // of the dot product is used.
                Vector3 shading = mesh.Normals[mesh.Indices[t * 3]] + mesh.Normals[mesh.Indices[(t * 3) + 1]] + mesh.Normals[mesh.Indices[(t * 3) + 2]];
                total++;
                if (Vector3.Dot(face, shading) <= 0f)
                {
                    bad++;
                }
            }

            // Integer division: a mesh with fewer than 100 counted triangles may have no bad one,
            // while 250 allow two.
            if (bad > total / 100)
            {
                wrong.Add($"{renderer.SceneObject.Name}/{mesh.Name}: {bad} of {total}");
            }
        }

        // Guards against passing because the search found next to nothing.
        Assert.True(checkedMeshes.Count > 30, $"only {checkedMeshes.Count} meshes found");
        Assert.True(wrong.Count == 0, "inward-facing triangles: " + string.Join(", ", wrong));
    }

    [Fact]
    public void Turning_a_reel_by_k_steps_brings_face_k_to_the_front_upright()
    {
        using var game = new GameTestScene();
        SlotMachineModel machine = game.Scene.PlayerSlotMachine;
        machine.MachineRoot.SetActive(true);
        Transform face = machine.MachineRoot.Transform.FindPath(SlotMachineBuilder.FaceName)!;
        // The front of the machine is the negative Z side of its face object, taken in world space
        // so that it can be compared with the turned reel.
        Vector3 front = face.TransformDirection(-Vector3.UnitZ);
        Vector3 up = face.TransformDirection(Vector3.UnitY);
        foreach (ReelModel reel in machine.Reels)
        {
            Assert.Equal(SlotMachineBuilder.FacesPerReel, reel.Faces.Count);
            for (int k = 0; k < reel.Faces.Count; k++)
            {
                // Sets the whole angle instead of adding a step, so errors do not build up from
                // face to face. It must come before the directions below are read, since they
                // depend on it.
                reel.Root.LocalRotation = Rotations.FromEuler(k * 360f / reel.Faces.Count, 0f, 0f);
                Mesh mesh = reel.Faces[k].Mesh!;
                Vector3 normal = reel.Root.TransformDirection(mesh.Normals[0]);
                // The edge from corner 0 to corner 3 stands for the picture's upward direction, so
                // this relies on the vertex order of the face mesh. It is normalised below because
                // its length is the face's height.
                Vector3 textureUp = reel.Root.TransformDirection(mesh.Positions[3] - mesh.Positions[0]);
                // A dot product above 0.999 allows a tilt of about 2.5 degrees.
                Assert.True(Vector3.Dot(normal, front) > 0.999f, $"face {k} looks along {normal}");
                Assert.True(Vector3.Dot(Vector3.Normalize(textureUp), up) > 0.999f, $"face {k} is not upright");
            }
        }
    }

    [Fact]
    public void Each_icon_material_shows_its_own_cell_of_the_reel_strip()
    {
        var palette = new Palette();
        var seen = new HashSet<Vector2>();
        foreach (Item.ItemType kind in Enum.GetValues<Item.ItemType>())
        {
            Material icon = palette.ReelIcon(kind);
            Assert.Same(palette.ReelStripTexture, icon.Texture);
            // Add returns false for an offset already in the set, which means two kinds would show
            // the same picture.
            Assert.True(seen.Add(icon.TextureOffset), $"{kind} shares a cell");

            // A face mapped 0..1 samples exactly one cell.
            Vector2 low = icon.TransformUv(Vector2.Zero);
            Vector2 high = icon.TransformUv(Vector2.One);
            // The cell index must equal the enum value, so the kind with value 2 starts at 2 /
            // ReelCellCount. Reordering ItemType without reordering the strip breaks this.
            // Rounding absorbs floating-point error before the cast.
            Assert.Equal((int)kind, (int)MathF.Round(low.Y * IconTextures.ReelCellCount));
            Assert.Equal(1f / IconTextures.ReelCellCount, high.Y - low.Y, 5);
        }

        // The empty face needs a cell of its own as well, apart from those of the item kinds
        // gathered above.
        Assert.True(seen.Add(palette.ReelEmpty.TextureOffset));
    }
}
