/*
 * Gives scene file tests one component whose fields range from numbers and vectors to references,
 * lists and nested values. Several fields start at a value other than their type's default, such
 * as speed at 1, so a field left alone can be told from one set to zero.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.SceneFiles.Components;

/// <summary>A switchable test component with a field of every kind scene files set.</summary>
public sealed class Mover : Behaviour
{
    public float speed = 1f;
    public int count;
    public double weight;
    public string label = string.Empty;
    public Vector2 size2;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public Facing facing;
    public Blocks blocks;
    public GameObject? target;
    public Transform? anchor;
    public Mover? partner;
    public List<GameObject?> waypoints = new();
    public float[] weights = [];
    public TestMaterial? material;
    public List<TestMaterial> materials = new();
    public List<ClickCall> calls = new();
    public Range limits;
    public Matrix4x4 unsupported = Matrix4x4.Identity;
    public int? optionalCount;

    // Scene files name these fields as they stand.
#pragma warning disable IDE1006
    [SceneSet]
    private int secret = 0;

    /// <summary>
    /// Carries no SceneSet, unlike secret; tests reach it through Hidden.
    /// </summary>
    private int hidden;
#pragma warning restore IDE1006

    [RuntimeState]
    public int createdCalls;

    public int Secret => secret;

    public int Hidden
    {
        get => hidden;
        set => hidden = value;
    }

    /// <summary>
    /// Counts instead of setting a flag, so a repeated call shows.
    /// </summary>
    protected internal override void OnCreated() => createdCalls++;
}
