namespace Glimmerstep.Engine;

/// <summary>Draws one primitive mesh with a material at its object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material mSharedMaterial = new("Default");
    private bool mOwnsMaterial;

    internal int RegistryIndex = -1;

    public PrimitiveMesh Mesh { get; set; } = PrimitiveMesh.Cube;

    /// <summary>The material this renderer may share with others; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => mSharedMaterial;
        set
        {
            mSharedMaterial = value;
            mOwnsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is asked for.</summary>
    public Material Material
    {
        get
        {
            if (!mOwnsMaterial)
            {
                mSharedMaterial = new Material(mSharedMaterial);
                mOwnsMaterial = true;
            }
            return mSharedMaterial;
        }
        set
        {
            mSharedMaterial = value;
            mOwnsMaterial = true;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
    // Destroying only the component skips OnDisable.
    protected override void OnDestroy() => RenderRegistry.Remove(this);
}
