using Candid.Desktop.Window;
using Candid.Platform.Animation;
using Candid.Platform.Navigation;
using Candid.Platform.Physics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// A renderer wholly inside a solid box that is drawn whenever it is, and never moves apart from it, is never
/// seen: it costs a draw and a place in the merged scenery for nothing, and shows as clutter when the box
/// fades out of the camera's way. The shipped scenes must have none, counting what the game switches on.
/// </summary>
public sealed class HiddenRendererTests
{
    private const float Slack = 1e-4f;

    [Theory]
    [MemberData(nameof(ShippedScenes.LevelsAndOffice), MemberType = typeof(ShippedScenes))]
    public void NoRendererLiesWhollyInsideASolidBox(string scene)
    {
        using var world = ShippedScenes.Load(scene);

        var hidden = HiddenIn(world);

        Assert.True(hidden.Count == 0, string.Join(Environment.NewLine, hidden));
    }

    /// <summary>A 1 m crate inside a 4 m block: hidden only while the block is drawn whenever it is and never moves apart.</summary>
    [Theory]
    [InlineData(false, false, false, true)]   // both still scenery
    [InlineData(true, false, false, false)]   // the block is carried by a body of its own
    [InlineData(true, true, false, true)]     // the crate is a part of the carried block
    [InlineData(false, false, true, false)]   // the block loads switched off, so the crate shows until it comes
    public void ACrateInsideABlockIsHiddenOnlyWhileTheBlockStaysRoundIt(bool blockMoves, bool crateIsAPart, bool blockLoadsOff, bool hidden)
    {
        using var world = new World();
        var scene = world.Scenes.ActiveScene;
        var block = scene.CreateObject("Block");
        if (blockMoves)
        {
            block.AddComponent<Rigidbody>();
        }
        var shape = scene.CreateObject("Shape", block.Transform);
        shape.Transform.LocalScale = new System.Numerics.Vector3(4f);
        shape.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Brick", new Color(0.6f, 0.3f, 0.2f))];
        var crate = crateIsAPart ? scene.CreateObject("Crate", block.Transform) : scene.CreateObject("Crate");
        crate.AddComponent<MeshRenderer>().SharedMaterials = [new Material("Wood", new Color(0.5f, 0.4f, 0.2f))];
        block.SetActive(!blockLoadsOff);

        Assert.Equal(hidden, HiddenIn(world).Count == 1);
    }

    internal static List<string> HiddenIn(World world)
    {
        var switches = SceneSwitches.TurnAllOn(world);
        var renderers = world.GetSystem<RenderSystem>().Renderers
            .Select(r => (Renderer: r, Needs: switches.NeedsOf(r)!)).Where(r => r.Needs != null).ToList();
        var boxes = renderers.Where(r => SceneryTieTests.IsSolidBox(r.Renderer)).ToList();
        var hidden = new List<string>();
        foreach (var (renderer, needs) in renderers)
        {
            var box = boxes.FirstOrDefault(b => b.Renderer != renderer && b.Needs.HoldIn(needs)
                && Holds(b.Renderer.Bounds, renderer.Bounds) && KeepTogether(b.Renderer, renderer));
            if (box.Renderer != null)
            {
                hidden.Add($"{renderer.GameObject.Path} inside {box.Renderer.GameObject.Path}");
            }
        }
        return hidden;
    }

    private static bool Holds(Bounds outer, Bounds inner) =>
        outer.Min.X <= inner.Min.X + Slack && outer.Min.Y <= inner.Min.Y + Slack && outer.Min.Z <= inner.Min.Z + Slack
        && outer.Max.X >= inner.Max.X - Slack && outer.Max.Y >= inner.Max.Y - Slack && outer.Max.Z >= inner.Max.Z - Slack;

    /// <summary>Parts of one object (a building, a character) move together; still scenery never moves.</summary>
    private static bool KeepTogether(MeshRenderer a, MeshRenderer b) =>
        Root(a) == Root(b) || (IsStill(a) && IsStill(b));

    private static GameObject Root(MeshRenderer renderer)
    {
        var t = renderer.Transform;
        while (t.Parent != null)
        {
            t = t.Parent;
        }
        return t.GameObject;
    }

    private static bool IsStill(MeshRenderer renderer)
    {
        for (var t = renderer.Transform; t != null; t = t.Parent)
        {
            var obj = t.GameObject;
            if (obj.GetComponent<Rigidbody>() != null || obj.GetComponent<NavMeshAgent>() != null || obj.GetComponent<Animator>() != null)
            {
                return false;
            }
        }
        return true;
    }
}
