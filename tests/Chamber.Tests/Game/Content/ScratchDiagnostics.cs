/*
 * Prints measurements of a running game scene to the test output: build time, vertices per visible
 * renderer, and where chosen points land in the camera's viewport at a portrait and a landscape
 * size. It asserts nothing, so only a thrown exception can fail it; exceptions the engine counts
 * are merely printed.
 */
using System.Numerics;
using Chamber.Platform.Rendering;
using Xunit.Abstractions;

namespace Chamber.Tests.Game.Content;

[Collection("Scene")]
public sealed class ScratchDiagnostics(ITestOutputHelper output)
{
    [Fact]
    public void Print()
    {
        // Started before the scene is constructed, so the printed time covers the whole build but
        // none of the ten steps.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var game = new GameTestScene();
        output.WriteLine($"build {sw.ElapsedMilliseconds} ms");
        game.Step(10);
        output.WriteLine($"exceptions {game.Engine.ExceptionCount}");
        int verts = 0;
        var byName = new List<(string, int)>();
        foreach (MeshRenderer r in game.Engine.Rendering.Renderers)
        {
            if (!r.IsVisible) continue;
            verts += r.Mesh!.VertexCount;
            byName.Add(($"{r.SceneObject.Name}/{r.Mesh.Name}", r.Mesh.VertexCount));
        }
        output.WriteLine($"renderers {game.Engine.Rendering.Renderers.Count} verts {verts}");
        foreach (var (n, v) in byName.OrderByDescending(x => x.Item2)) output.WriteLine($"  {n}: {v}");
        foreach (var (w, h) in new[] { (540, 960), (960, 540) })
        {
            // Resized before the camera is read and without a step in between, so the printed
            // values are those in force straight after the resize.
            game.Engine.Screen.Resize(w, h);
            Camera cam = game.Scene.MainCamera;
            output.WriteLine($"{w}x{h} cam at {cam.Transform.Position}");
            void P(string name, Vector3 p) => output.WriteLine($"  {name}: {cam.WorldToViewportPoint(p)}");
            P("table", new Vector3(0, 0.8f, 0));
            P("head", game.Scene.Dealer.Head.Position);
            P("headtop", game.Scene.Dealer.Head.Position + new Vector3(0, 0.16f, 0));
            P("shotgun", game.Scene.Shotgun.Root.Transform.Position);
            P("muzzle", game.Scene.Shotgun.Segments[1].Position);
            // Taken through the root's transform, so the point turns with the gun, unlike the head
            // top above, which is a plain world offset.
            P("stock", game.Scene.Shotgun.Root.Transform.TransformPoint(new Vector3(0, 0, -0.36f)));
            foreach (var s in game.Scene.PlayerSlotMachine.Slots) P(s.Root.Name + "P", s.Root.Transform.Position);
            foreach (var s in game.Scene.DealerSlotMachine.Slots) P(s.Root.Name + "D", s.Root.Transform.Position);
            P("tray", game.Scene.ShellTray.Root.Transform.Position);
            P("pmachine top", game.Scene.PlayerSlotMachine.MachineRoot.Transform.Position + new Vector3(0, 0.22f, 0));
            P("chairtop", new Vector3(0, 1.9f, 1.5f));
        }
    }
}
