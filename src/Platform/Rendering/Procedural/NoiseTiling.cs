namespace Chamber.Platform.Rendering.Procedural;

/// <summary>
/// Value noise laid over a whole texture in a whole number of cells each way, so that it tiles:
/// cells of the size asked for when that divides the texture, slightly stretched when it does not.
/// </summary>
internal readonly record struct NoiseTiling(int Width, int Height, int CellsX, int CellsY)
{
    public static NoiseTiling Across(int width, int height, float cellSize)
        => new(width, height, Math.Max(1, (int)MathF.Round(width / cellSize)), Math.Max(1, (int)MathF.Round(height / cellSize)));

    /// <summary>The noise at the texel's corner (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public float Sample(int seed, int x, int y)
        => TexturePainter.ValueNoise(seed, x * (float)CellsX / Width, y * (float)CellsY / Height, CellsX, CellsY);
}
