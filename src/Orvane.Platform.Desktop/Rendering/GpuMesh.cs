namespace Orvane.Platform.Desktop;

/// <summary>An uploaded mesh and which way its triangles are wound relative to its normals.</summary>
internal readonly record struct GpuMesh(Raylib_cs.Mesh Mesh, bool WindingFollowsNormals);
