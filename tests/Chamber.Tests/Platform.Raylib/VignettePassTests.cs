/*
 * Checks the vignette's grid as plain numbers for several screen sizes. GridShape gives the
 * columns, rows and cell size, CellsReached the indices of the cells to draw, and RadiusScale the
 * mapping from pixel to radius. The test collects the drawn cells, then samples pixels and
 * requires a drawn cell under each sample beyond Reach.
 */
using System.Numerics;
using Chamber.Platform.Raylib;

namespace Chamber.Tests.Platform.Raylib;

/// <summary>The vignette's grid, without a window: which cells it draws and how many corners it has.</summary>
public sealed class VignettePassTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(15360, 8640)]
    [InlineData(33, 17)]
    public void Every_pixel_the_vignette_reaches_is_in_a_drawn_cell_and_the_corners_fit_16_bit_indices(int width, int height)
    {
        (int columns, int rows, int cell) = VignettePass.GridShape(width, height);
        int corners = (columns + 1) * (rows + 1);
        List<int> indices = VignettePass.CellsReached(width, height);

        Assert.InRange(corners, 4, ushort.MaxValue);
        Assert.True(columns * cell >= width && rows * cell >= height, "the grid covers the screen");
        Assert.Equal(0, indices.Count % 6);
        Assert.All(indices, i => Assert.InRange(i, 0, corners - 1));

        // A cell's six indices start with its bottom-left corner.
        var drawn = new HashSet<int>();
        for (int i = 0; i < indices.Count; i += 6)
        {
            drawn.Add(indices[i]);
        }

        Assert.True(drawn.Count < columns * rows || columns * rows <= 4, "the cells around the centre are left out");
        Vector4 scale = VignettePass.RadiusScale(width, height);
        // Sampling keeps large screens quick: 960 rows give a stride of 9, while 17 rows give 0,
        // raised to 1 so the loop advances.
        for (int y = 0; y < height; y += Math.Max(1, height / 97))
        {
            for (int x = 0; x < width; x += Math.Max(1, width / 89))
            {
                var p = new Vector2((x * scale.X) + scale.Z, (y * scale.Y) + scale.W);
                if (p.Length() > VignettePass.Reach)
                {
                    // Rows are columns + 1 corners apart, so this is the bottom-left corner of the
                    // pixel's cell.
                    Assert.Contains(((y / cell) * (columns + 1)) + (x / cell), drawn);
                }
            }
        }
    }
}
