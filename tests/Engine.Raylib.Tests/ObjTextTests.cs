namespace Nature.Engine.Raylib.Tests;

/// <summary>The model reader: one mesh per object, faces as fans with shared corners stored once, and bad lines named.</summary>
public sealed class ObjTextTests
{
    private const string Corners = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\nvn 0 0 1\n";

    public static TheoryData<string, int[], int[]> Models => new()
    {
        // A quad: two triangles over four shared corners.
        { Corners + "f 1//1 2//1 3//1 4//1\n", [2], [4] },
        // Two objects, counted back from the last position read; no normals: each face's own.
        { "o a\n" + Corners + "f -4 -3 -2\no b\nf 1 3 4\n", [1, 1], [3, 3] },
        // With texture coordinates, CRLF line ends, comments and material lines passed over.
        { "# tree\r\nmtllib t.mtl\r\n" + Corners.Replace("\n", "\r\n") + "vt 0 0\r\nvt 1 1\r\nusemtl bark\r\ns off\r\nf 1/1/1 2/1/1 3/2/1\r\n", [1], [3] },
        // A face without area is left out.
        { Corners + "f 1 2 2\nf 1 2 3\n", [1], [3] },
    };

    [Theory]
    [MemberData(nameof(Models))]
    public void A_model_reads_as_one_mesh_per_object(string text, int[] triangles, int[] corners)
    {
        var parts = ObjText.Parse(text);
        Assert.Equal(triangles, parts.Select(p => p.TriangleCount));
        Assert.Equal(corners, parts.Select(p => p.CornerCount));
    }

    [Theory]
    [InlineData(Corners + "f 1 2 9\n", "line 6: the corner \"9\": position 9 is not among the 4 read so far")]
    [InlineData(Corners + "f 1 2\n", "line 6: a face of 2 corners")]
    [InlineData("v 0 zero 0\n", "line 1: \"zero\" is not a number")]
    [InlineData("v 0 0\n", "line 1: \"v\" needs 3 numbers")]
    [InlineData(Corners + "f 1/1 2 3\n", "line 6: the corner \"1/1\": texture coordinate 1 is not among the 0 read so far")]
    [InlineData(Corners + "f 1/1/1/1 2 3\n", "line 6: the corner \"1/1/1/1\" has more than three indices")]
    [InlineData(Corners + "f 0 1 2\n", "line 6: the corner \"0\": \"0\" is not a position index")]
    [InlineData(Corners, "no faces")]
    public void A_line_that_is_not_valid_is_named(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => ObjText.Parse(text));
        Assert.Equal(message, error.Message);
    }
}
