using System.Numerics;

namespace Glimmerstep.Engine;

/// <summary>
/// Draws the 3D scene through the main camera: fog from <see cref="RenderSettings"/>, every live
/// <see cref="MeshRenderer"/> the camera can see grouped into batches of one mesh and look, then the particle
/// bursts. Renderers wholly outside the view frustum (behind the camera, past its far plane, off to a side)
/// are skipped: the course keeps hundreds of them alive and software GL pays for each one it is handed.
/// Added once by the app: <c>loop.AddPass(new SceneRenderer())</c>. Buffers are kept between frames.
/// </summary>
public sealed class SceneRenderer : IFramePass
{
    /// <summary>Before the UI passes: the scene is the backdrop.</summary>
    public const int DefaultOrder = -1000;

    private readonly List<MeshBatch> mBatches = new();
    private int mBatchesInUse;
    private Matrix4x4[] mParticleWorlds = new Matrix4x4[64];
    private Color[] mParticleColors = new Color[64];

    public int Order { get; init; } = DefaultOrder;

    /// <summary>Mesh instances handed to the device in the last frame (particles included).</summary>
    public int InstancesDrawn { get; private set; }

    /// <summary>Live renderers left out of the last frame because the camera could not see them.</summary>
    public int RenderersCulled { get; private set; }

    public void Render(IGraphicsDevice device)
    {
        InstancesDrawn = 0;
        RenderersCulled = 0;
        var camera = Camera.Main;
        if (camera is null) return;

        CameraRendering.RaiseBegin(camera);
        device.SetFog(RenderSettings.Fog, RenderSettings.FogColor, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
        var view = camera.View;
        device.Begin3D(view);
        DrawRenderers(device, new ViewFrustum(view, device.Height > 0 ? (float)device.Width / device.Height : 1f));
        DrawParticles(device);
        device.End3D();
        CameraRendering.RaiseEnd(camera);
    }

    private void DrawRenderers(IGraphicsDevice device, in ViewFrustum frustum)
    {
        mBatchesInUse = 0;
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var world = r.Transform.WorldMatrix;
            if (!frustum.MayShow(world))
            {
                RenderersCulled++;
                continue;
            }
            var m = r.SharedMaterial;
            BatchFor(r.Mesh, m.RimColor, m.Emission).Add(world, m.MainColor);
        }
        for (int i = 0; i < mBatchesInUse; i++)
        {
            var b = mBatches[i];
            device.DrawMeshBatch(b.Mesh, b.Worlds.AsSpan(0, b.Count), b.Colors.AsSpan(0, b.Count), b.Rim, b.Emission);
            InstancesDrawn += b.Count;
        }
    }

    private MeshBatch BatchFor(PrimitiveMesh mesh, Color rim, float emission)
    {
        for (int i = 0; i < mBatchesInUse; i++)
        {
            var b = mBatches[i];
            if (b.Mesh == mesh && b.Rim == rim && b.Emission == emission) return b;
        }
        if (mBatchesInUse == mBatches.Count) mBatches.Add(new MeshBatch());
        var fresh = mBatches[mBatchesInUse++];
        fresh.Reset(mesh, rim, emission);
        return fresh;
    }

    private void DrawParticles(IGraphicsDevice device)
    {
        var bursts = RenderRegistry.Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.AliveCount == 0) continue;
            if (mParticleWorlds.Length < burst.AliveCount)
            {
                Array.Resize(ref mParticleWorlds, burst.Capacity);
                Array.Resize(ref mParticleColors, burst.Capacity);
            }
            int n = burst.Write(mParticleWorlds, mParticleColors);
            device.DrawMeshBatch(PrimitiveMesh.Cube, mParticleWorlds.AsSpan(0, n), mParticleColors.AsSpan(0, n), Color.Clear, burst.Emission);
            InstancesDrawn += n;
        }
    }

    private sealed class MeshBatch
    {
        public PrimitiveMesh Mesh;
        public Color Rim;
        public float Emission;
        public Matrix4x4[] Worlds = new Matrix4x4[16];
        public Color[] Colors = new Color[16];
        public int Count;

        public void Reset(PrimitiveMesh mesh, Color rim, float emission)
        {
            Mesh = mesh;
            Rim = rim;
            Emission = emission;
            Count = 0;
        }

        public void Add(in Matrix4x4 world, Color color)
        {
            if (Count == Worlds.Length)
            {
                Array.Resize(ref Worlds, Count * 2);
                Array.Resize(ref Colors, Count * 2);
            }
            Worlds[Count] = world;
            Colors[Count] = color;
            Count++;
        }
    }
}
