using System.Numerics;
using Chamber.Platform.Rendering;
using Raylib_cs;

namespace Chamber.WindowBench;

/// <summary>
/// What one frame of the game drew, by position in the loop's lists: its draws (opaque first), the
/// same as the floor draws them (the meshes not cut finer), the lights it handed the shader, the camera's matrices, the cleared background (with the colour steps, and as the camera has it, for the screen effect pass) and the screen effect.
/// </summary>
internal readonly record struct RecordedFrame(
    int FirstDraw,
    int DrawCount,
    int OpaqueCount,
    int FirstFloorDraw,
    int FloorDrawCount,
    int FloorOpaqueCount,
    int FirstLight,
    int LightCount,
    Vector3 Eye,
    Matrix4x4 Projection,
    Matrix4x4 View,
    Color Background,
    Color RawBackground,
    PostProcessSettings Effect);
