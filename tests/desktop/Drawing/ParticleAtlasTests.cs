/*
 * Samples the coverage of each particle look at chosen points of its cell, and checks that the
 * cells lie in separate columns within one picture.
 */
using Arena.Platform.Desktop;

namespace Arena.Platform.Desktop.Tests.Drawing;

public sealed class ParticleAtlasTests
{
    [Theory]
    // look, x, y (-1..1 across the cell), expected coverage
    [InlineData(ParticleLook.Puff, 0f, 0f, 1f)]
    [InlineData(ParticleLook.Puff, 0.99f, 0f, 0f)]
    [InlineData(ParticleLook.Glow, 0f, 0f, 1f)]
    [InlineData(ParticleLook.Chunk, 0.7f, 0.7f, 1f)]
    [InlineData(ParticleLook.Chunk, 0.9f, 0f, 0f)]
    [InlineData(ParticleLook.Ring, 0f, 0f, 0f)]
    [InlineData(ParticleLook.Ring, 0.8f, 0f, 1f)]
    [InlineData(ParticleLook.Ring, 0f, -0.99f, 0f)]
    public void Each_look_covers_its_shape_and_leaves_the_rest_of_its_cell_clear(ParticleLook look, float x, float y, float coverage)
    {
        // Compared to two decimals, so soft edges may leave a trace of coverage.
        Assert.Equal(coverage, ParticleAtlas.Alpha(look, x, y), 2);
    }

    [Fact]
    public void The_looks_sit_side_by_side_in_one_picture()
    {
        var lefts = Enum.GetValues<ParticleLook>().Select(ParticleAtlas.Left).ToArray();
        // As many different left edges as cells means that no two looks share one.
        Assert.Equal(ParticleAtlas.Cells, lefts.Distinct().Count());
        // A cell starting at 1 - Width still ends exactly at the picture's right edge.
        Assert.All(lefts, left => Assert.InRange(left, 0f, 1f - ParticleAtlas.Width));
    }
}
