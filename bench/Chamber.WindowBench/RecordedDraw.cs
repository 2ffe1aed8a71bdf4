using System.Numerics;
using Chamber.Platform.Physics;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;
using Material = Chamber.Platform.Rendering.Material;

namespace Chamber.WindowBench;

/// <summary>One draw of a recorded frame, resolved to what Raylib needs: the uploaded part, its matrix, material, texture and shader.</summary>
internal readonly record struct RecordedDraw(GpuMesh Mesh, Matrix4x4 Model, Material Material, Texture2D Texture, Bounds Bounds, bool PerPixel);
