using System.Numerics;
using Orvane.Platform.Rendering;

namespace Orvane.Platform.Tests;

public class MeshFactoryTests
{
    public static TheoryData<Vector3, Vector3, Vector3> BoxFaces => new()
    {
        // Face normal, then the viewer's right and up when looking at that face from outside: the
        // default camera looks along +Z with +X to its right; turned to look along -X its right is +Z.
        { -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY },
        { -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY },
        // Tipped to look down on the top face its up is +Z, tipped to look up at the bottom it is -Z.
        { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ },
        { -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void A_picture_on_a_box_face_runs_right_and_up_seen_from_outside(Vector3 normal, Vector3 right, Vector3 up)
    {
        var box = MeshFactory.Box();
        var face = Enumerable.Range(0, box.Positions.Length).Where(i => box.Normals[i] == normal).ToList();
        Assert.Equal(4, face.Count);
        Vector3 At(float u, float v) => box.Positions[face.Single(i => box.Uvs[i] == new Vector2(u, v))];
        Assert.Equal(right, At(1, 1) - At(0, 1));
        Assert.Equal(up, At(0, 0) - At(0, 1));
        Assert.All(face, i => Assert.Equal(0.5f, Vector3.Dot(box.Positions[i], normal)));
    }

    [Fact]
    public void A_sphere_shows_longitude_zero_to_the_default_camera_with_east_to_the_right_outside_and_inside()
    {
        // u = 0.5 is longitude 0; just east of it (u a little above) lies to the right (+X) seen
        // from outside at -Z, and to the left seen from inside, where the camera at the centre
        // looking along -Z has +X on its left.
        var outside = MeshFactory.Sphere(16, 8);
        var inside = MeshFactory.Sphere(16, 8, inward: true);
        Vector3 At(Mesh mesh, Vector2 uv) => mesh.Positions[Array.IndexOf(mesh.Uvs, uv)];
        Assert.Equal(-0.5f, At(outside, new Vector2(0.5f, 0.5f)).Z, 5);
        Assert.True(At(outside, new Vector2(0.5625f, 0.5f)).X > 0f);
        Assert.Equal(-0.5f, At(inside, new Vector2(0.5f, 0.5f)).Z, 5);
        Assert.True(At(inside, new Vector2(0.5625f, 0.5f)).X < 0f);
    }
}
