using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>
/// Shows a generated mesh with a list of materials. The list is read and written whole: the getters hand
/// out copies of the array, so changing a returned array changes nothing until it is assigned back.
///
/// <see cref="SharedMaterials"/> are the materials as the scene names them, shared with every renderer that
/// names them. Reading <see cref="Materials"/> first replaces each shared material with a copy owned by this
/// renderer, so changing that copy changes this renderer only; later reads return the same copies.
/// </summary>
[RegistersInEditMode]
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveKind mesh = PrimitiveKind.Box;

    /// <summary>Radius of the vision sector; used only when <see cref="mesh"/> is the vision sector.</summary>
    public float sectorRadius = 5f;

    /// <summary>Full opening angle in degrees of the vision sector.</summary>
    public float sectorAngle = 60f;

    public bool castShadows = true;

    // Scene files name this field as it stands.
#pragma warning disable IDE1006
    [SceneSet]
    private Material?[] materials = [];
#pragma warning restore IDE1006

    [RuntimeState]
    private MeshData? _meshData;

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            // The list is never handed out, so a list of the same length is filled in place: switching looks
            // (scenery turning see-through) then costs no new array.
            if (value is not null && value.Length == materials.Length && value.Length > 0)
            {
                Array.Copy(value, materials, value.Length);
                return;
            }
            materials = value is null ? [] : (Material?[])value.Clone();
        }
    }

    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++)
            {
                OwnSlot(i);
            }
            return (Material?[])materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>The first slot; setting it on an empty list makes a list of one.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <summary>The first slot as this renderer's own copy.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? OwnSlot(0) : null;
        set => SharedMaterial = value;
    }

    public int MaterialCount => materials.Length;

    /// <summary>The material a back end draws slot 0 with, or null when it is missing; allocates nothing.</summary>
    public Material? DrawMaterial => materials.Length > 0 && EngineObject.Exists(materials[0]) ? materials[0] : null;

    public MeshKey MeshKey => MeshKey.For(mesh, sectorRadius, sectorAngle);

    /// <summary>The triangles this renderer shows, rebuilt only when the shape settings change.</summary>
    public MeshData MeshData
    {
        get
        {
            var key = MeshKey;
            if (_meshData is null || _meshData.Key != key)
            {
                _meshData = World.GetSystem<RenderSystem>().GetMesh(key);
            }
            return _meshData;
        }
    }

    /// <summary>The world-space box around the mesh as placed by the object's transform.</summary>
    public Bounds Bounds => MeshData.LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    protected internal override void OnEnabled() => World.GetSystem<RenderSystem>().Register(this);

    protected internal override void OnDisabled() => World.GetSystem<RenderSystem>().Unregister(this);

    private Material? OwnSlot(int index)
    {
        var current = materials[index];
        if (!EngineObject.Exists(current) || current.Owner == this)
        {
            return current;
        }
        var copy = new Material(current) { Owner = this };
        materials[index] = copy;
        return copy;
    }
}
