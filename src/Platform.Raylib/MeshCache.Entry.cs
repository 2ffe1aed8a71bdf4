using GpuMesh = Raylib_cs.Mesh;

namespace Chamber.Platform.Raylib;

internal sealed partial class MeshCache
{
    /// <summary>The uploaded parts of one mesh and the version they were made from.</summary>
    private sealed class Entry
    {
        public GpuMesh[] Parts { get; set; } = new GpuMesh[1];

        public int PartCount { get; set; }

        public int Version { get; set; }

        public int LastUsed { get; set; }
    }
}
