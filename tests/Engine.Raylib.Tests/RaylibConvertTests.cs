/*
 * Checks the conversions between the engine's coordinates and colours and raylib's. The matrix
 * test takes each point along two routes, transformed and then flipped or flipped and then
 * transformed by the flipped matrix, and expects the same place.
 */
using System.Numerics;

namespace Nature.Engine.Raylib.Tests;

public sealed class RaylibConvertTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Transforms => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), Vector3.One },
        { new Vector3(-4f, 0.5f, 7f), new Vector3(30f, -45f, 12f), new Vector3(2f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_flipped_matrix_moves_flipped_points_like_the_engine_matrix(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // With row vectors the leftmost factor applies first: scale, then rotation, then
        // translation.
        var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var gl = RaylibConvert.FlipZ(world);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitZ, new Vector3(0.3f, -1f, 2f) })
        {
            var expected = RaylibConvert.ToGl(Vector3.Transform(p, world));
            var actual = Vector3.Transform(RaylibConvert.ToGl(p), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }
        // Same handedness, so triangle winding and face culling survive the flip.
        Assert.Equal(MathF.Sign(world.GetDeterminant()), MathF.Sign(gl.GetDeterminant()));
        // raylib wants column vectors: the translation sits in the last column.
        var model = RaylibConvert.ToGlModel(world);
        // For position (1, 2, 3) the last column reads (1, 2, -3), as Z changes sign.
        Assert.Equal(new Vector3(position.X, position.Y, -position.Z), new Vector3(model.M14, model.M24, model.M34));
    }

    [Fact]
    public void Colours_and_screen_points_convert()
    {
        var c = RaylibConvert.ToRaylib(new Color(1f, 0.5f, 0f, 2f));
        // 0.5 × 255 = 127.5 rounds up to 128, and the alpha of 2 is clamped to 255.
        Assert.Equal((255, 128, 0, 255), (c.R, c.G, c.B, c.A));
        // Window rows count from the top: 960 - 10 = 950.
        Assert.Equal(new Vector2(10f, 950f), RaylibConvert.ToWindow(new Vector2(10f, 10f), 960));
    }
}
