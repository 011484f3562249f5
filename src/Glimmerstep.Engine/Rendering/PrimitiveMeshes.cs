using System.Numerics;
using Raylib_cs;

namespace Glimmerstep.Engine;

/// <summary>
/// The GPU meshes of the unit primitives, generated once. raylib builds some of them off centre or larger
/// than a unit (the cylinder stands on y = 0), so each carries a local transform that centres it in the
/// unit cube.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] mMeshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly Matrix4x4[] mLocal = new Matrix4x4[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshes()
    {
        Put(PrimitiveMesh.Cube, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Put(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.Identity);
        Put(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Matrix4x4.Identity);
        Put(PrimitiveMesh.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), Matrix4x4.Identity);
        Put(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        Put(PrimitiveMesh.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.CreateRotationX(-MathF.PI / 2f));
        Put(PrimitiveMesh.Torus, Raylib.GenMeshTorus(0.4f, 1f, 16, 32), Matrix4x4.Identity);
        // No capsule generator: a sphere stretched to the capsule's bounds stands in.
        Put(PrimitiveMesh.Capsule, Raylib.GenMeshSphere(0.5f, 16, 24), Matrix4x4.CreateScale(0.5f, 1f, 0.5f));
    }

    public ref readonly Mesh this[PrimitiveMesh mesh] => ref mMeshes[(int)mesh];

    /// <summary>Maps the unit primitive into the generated mesh's space; applied before the object's transform.</summary>
    public ref readonly Matrix4x4 Local(PrimitiveMesh mesh) => ref mLocal[(int)mesh];

    private void Put(PrimitiveMesh kind, Mesh mesh, Matrix4x4 after)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var extent = box.Max - box.Min;
        float largest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        var centre = (box.Min + box.Max) * 0.5f;
        mMeshes[(int)kind] = mesh;
        mLocal[(int)kind] = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(largest > 0f ? 1f / largest : 1f) * after;
    }

    public void Dispose()
    {
        foreach (var m in mMeshes) Raylib.UnloadMesh(m);
    }
}
