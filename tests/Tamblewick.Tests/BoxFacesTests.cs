using System.Numerics;
using Tamblewick.Engine.Rendering;

namespace Tamblewick.Tests;

public sealed class BoxFacesTests
{
    // Pixels per metre at one metre for a 720-pixel-high picture with a 60° field of view.
    private const float PixelScale = 623.5f;

    private const int X = 1, Y = 2, Z = 4;

    public static TheoryData<string, Vector3, Vector3, Vector3, int> Cases => new()
    {
        // The eye level with a pair of faces sees neither: they show edge-on or from behind.
        { "cube straight ahead", new Vector3(0, 0, 0), new Vector3(10, 10, 10), new Vector3(0, 0, 50), Z },
        { "cube from a corner", new Vector3(0, 0, 0), new Vector3(10, 10, 10), new Vector3(30, 30, 30), X | Y | Z },
        { "eye inside the cube", new Vector3(0, 0, 0), new Vector3(10, 10, 10), new Vector3(1, 2, 3), X | Y | Z },
        // A kerb seen from afar: its sides are slivers beside its broad top.
        { "kerb from afar", new Vector3(0, 0.06f, 0), new Vector3(36, 0.12f, 36), new Vector3(300, 75, 310), Y },
        { "kerb close by", new Vector3(0, 0.06f, 0), new Vector3(36, 0.12f, 36), new Vector3(20, 1.5f, 21), X | Y | Z },
        // A box thin all over keeps every face it shows, so a far road marking stays a whole line.
        { "far road marking", new Vector3(0, 0.02f, 0), new Vector3(0.16f, 0.04f, 400), new Vector3(200, 75, 250), X | Y | Z },
        { "road marking beside the eye", new Vector3(0, 0.02f, 0), new Vector3(0.16f, 0.04f, 400), new Vector3(200, 75, 100), X | Y },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_faces_that_show_are_drawn(string what, Vector3 centre, Vector3 size, Vector3 eye, int expected)
    {
        var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
        Assert.True(expected == BoxFaces.Worth(in world, eye, PixelScale), what);
    }

    [Fact]
    public void A_turned_box_is_judged_along_its_own_axes()
    {
        // Turned a quarter round Y, the box's X axis lies along the world's Z: the eye ahead on Z faces its X face.
        var world = Matrix4x4.CreateScale(new Vector3(10, 10, 10)) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        Assert.Equal(X, BoxFaces.Worth(in world, new Vector3(5, 0, 60), PixelScale));
    }
}
