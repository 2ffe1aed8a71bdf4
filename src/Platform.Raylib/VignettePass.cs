using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GpuMaterial = Raylib_cs.Material;
using GpuMesh = Raylib_cs.Mesh;

namespace Chamber.Platform.Raylib;

/// <summary>
/// The screen effect's vignette, drawn over the finished world: cells of the screen that multiply
/// what is on it by the vignette's shade, worked out per pixel. Cells the vignette does not reach
/// (around the centre) are left out. Once per pixel, it costs a fraction of shading it into every
/// surface drawn, hidden or not; the cells are large, as software OpenGL pays for each triangle set up.
/// </summary>
internal sealed unsafe class VignettePass : IDisposable
{
    /// <summary>Edge of a cell, in pixels (doubled on screens too large for 16-bit vertex indices).</summary>
    public const int CellSize = 128;

    /// <summary>Where the vignette starts, from the centre (0) to the corners (1).</summary>
    public const float Reach = 0.35f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        // The pixel's distance from the centre (0) towards the corners (1) is |pixel * xy + zw|.
        uniform vec4 vignetteScale;
        noperspective out vec2 fromCentre;
        void main()
        {
            fromCentre = vertexPosition.xy * vignetteScale.xy + vignetteScale.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        noperspective in vec2 fromCentre;
        uniform float vignette;
        out vec4 finalColor;
        void main()
        {
            float shade = 1.0 - vignette * smoothstep(0.35, 1.0, length(fromCentre));
            finalColor = vec4(vec3(shade), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _vignetteScale;
    private readonly int _vignette;
    private GpuMaterial _material;
    private GpuMesh _grid;
    private int _gridWidth;
    private int _gridHeight;

    public VignettePass()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The vignette shader did not compile; the log has the driver's message.");
        }

        _vignetteScale = GetShaderLocation(_shader, "vignetteScale");
        _vignette = GetShaderLocation(_shader, "vignette");
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// The grid for a screen of this size: square cells of <c>Cell</c> pixels (the last column and row
    /// cut short at the edge), with (columns + 1) x (rows + 1) corners, row-major from the bottom-left.
    /// </summary>
    public static (int Columns, int Rows, int Cell) GridShape(int width, int height)
    {
        int cell = CellSize;
        while ((long)(Count(width, cell) + 1) * (Count(height, cell) + 1) > ushort.MaxValue)
        {
            cell *= 2;
        }

        return (Count(width, cell), Count(height, cell), cell);
    }

    /// <summary>
    /// Darkens the framebuffer towards its corners by <paramref name="intensity"/> (0 does nothing).
    /// The caller has set up the screen's bottom-left-origin 2D projection.
    /// </summary>
    public void Apply(float intensity, int width, int height)
    {
        if (intensity <= 0f || width <= 0 || height <= 0)
        {
            return;
        }

        EnsureGrid(width, height);
        if (_grid.TriangleCount == 0)
        {
            return;
        }

        Vector4 scale = RadiusScale(width, height);
        SetShaderValue(_shader, _vignetteScale, scale, ShaderUniformDataType.Vec4);
        SetShaderValue(_shader, _vignette, intensity, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();

        // Destination colour times the shade (the source's alpha is 1).
        Rlgl.SetBlendMode(BlendMode.Multiplied);
        DrawMesh(_grid, _material, Matrix4x4.Identity);
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    public void Dispose()
    {
        if (_gridWidth > 0)
        {
            UnloadMesh(_grid);
        }

        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        UnloadMaterial(_material);
        UnloadShader(_shader);
    }

    /// <summary>
    /// The affine map from a pixel position (bottom-left origin) to the vector whose length is the
    /// distance from the centre: 0 there, 1 in the corners.
    /// </summary>
    public static Vector4 RadiusScale(int width, int height)
    {
        const float halfDiagonal = 0.70710678f;
        return new Vector4(2f * halfDiagonal / width, 2f * halfDiagonal / height, -halfDiagonal, -halfDiagonal);
    }

    /// <summary>
    /// Corner indices (row-major over (columns + 1) x (rows + 1) corners) of the cells the vignette
    /// reaches, two triangles per cell; the distance is convex, so a cell whose four corners are inside
    /// <see cref="Reach"/> is inside it everywhere and is left out.
    /// </summary>
    public static List<int> CellsReached(int width, int height)
    {
        (int columns, int rows, int cell) = GridShape(width, height);
        Vector4 scale = RadiusScale(width, height);
        bool Inside(int column, int row)
        {
            var p = new Vector2((Corner(column, cell, width, columns) * scale.X) + scale.Z, (Corner(row, cell, height, rows) * scale.Y) + scale.W);
            return p.Length() <= Reach;
        }

        var indices = new List<int>(columns * rows * 6);
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                if (Inside(column, row) && Inside(column + 1, row) && Inside(column, row + 1) && Inside(column + 1, row + 1))
                {
                    continue;
                }

                int a = (row * (columns + 1)) + column;
                int b = a + 1;
                int c = a + columns + 1;
                int d = c + 1;
                indices.AddRange([a, b, d, a, d, c]);
            }
        }

        return indices;
    }

    private static int Count(int size, int cell) => Math.Max(1, (size + cell - 1) / cell);

    private static float Corner(int index, int cell, int size, int cells) => index == cells ? size : index * cell;

    private void EnsureGrid(int width, int height)
    {
        if (_gridWidth == width && _gridHeight == height)
        {
            return;
        }

        if (_gridWidth > 0)
        {
            UnloadMesh(_grid);
            _gridWidth = 0;
        }

        (int columns, int rows, int cell) = GridShape(width, height);
        List<int> cells = CellsReached(width, height);
        var grid = new GpuMesh((columns + 1) * (rows + 1), cells.Count / 3);
        grid.AllocVertices();
        grid.AllocIndices();
        Span<Vector3> positions = grid.VerticesAs<Vector3>();
        for (int row = 0; row <= rows; row++)
        {
            for (int column = 0; column <= columns; column++)
            {
                positions[(row * (columns + 1)) + column] = new Vector3(Corner(column, cell, width, columns), Corner(row, cell, height, rows), 0f);
            }
        }

        Span<ushort> indices = grid.IndicesAs<ushort>();
        for (int i = 0; i < cells.Count; i++)
        {
            indices[i] = (ushort)cells[i];
        }

        UploadMesh(ref grid, false);
        _grid = grid;
        _gridWidth = width;
        _gridHeight = height;
    }
}
