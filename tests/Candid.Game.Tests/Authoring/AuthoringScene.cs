using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

/// <summary>An edit-mode world, as the scene editor runs it, with helpers for objects and rendered parts.</summary>
internal static class AuthoringScene
{
    public static World NewEditWorld() => new(new WorldOptions { EditMode = true });

    public static GameObject Object(this World world, string name, Transform? parent = null, Vector3 position = default)
    {
        var obj = world.Scenes.ActiveScene.CreateObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>A unit box scaled to <paramref name="size"/> and centred at the world point: its bounds are exactly that box.</summary>
    public static GameObject Part(this World world, string name, Transform parent, Vector3 centre, Vector3 size, params Material?[] materials)
    {
        var obj = world.Object(name, parent, centre);
        obj.Transform.LocalScale = size;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return obj;
    }

    public static string[] ChildNames(this Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).GameObject.Name;
        }
        return names;
    }

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
