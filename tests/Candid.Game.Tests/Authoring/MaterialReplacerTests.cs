/*
 * Puts three material replacers through the same tests to pin down what they share and where they
 * differ. Replacer hides their different fields behind one set-up, chosen by type name, and
 * Renderer makes the objects they work on. They share matching by name, leaving empty slots empty
 * and stopping at an unset renderer. They differ in shadows, in logging and, for the many-to-many
 * one, in what happens when no new material has the right name.
 */
using System.Numerics;
using Candid.Game.Authoring;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Authoring;

public sealed class MaterialReplacerTests
{
    private static readonly Material Kept = new("Kept", Color.Gray);
    private static readonly Material Old = new("Old", Color.Red);
    /// <summary>
    /// Carries the name "Old" like the material it replaces, because the many-to-many replacer
    /// looks up the new material by the old one's name. Only the instance and the colour tell the
    /// two apart.
    /// </summary>
    private static readonly Material Fresh = new("Old", Color.Green);
    private static readonly Material Single = new("Single", Color.Blue);

    private static MeshRenderer Renderer(World world, string name, params Material?[] materials) =>
        world.Part(name, world.Object(name + " holder").Transform, Vector3.Zero, Vector3.One, materials).GetComponent<MeshRenderer>()!;

    /// <summary>Each replacer set up to put <see cref="Fresh"/> in place of materials named "Old".</summary>
    private static Behaviour Replacer(World world, string kind, params MeshRenderer[] renderers)
    {
        var holder = world.Object("Replacer");
        switch (kind)
        {
            case nameof(MultipleMaterialReplacer):
                var many = holder.AddComponent<MultipleMaterialReplacer>();
                // Single stands first so that taking the first new material, instead of the one
                // with the matching name, would give a wrong result.
                many.newMaterials.AddRange([Single, Fresh]);
                // This "Old" is on no renderer, so a slot can match it only by name.
                many.materialsToReplace.Add(new Material("Old", Color.Black));
                many.meshRenderers.AddRange(renderers);
                return many;
            case nameof(MultipleToOneMaterialReplacer):
                var one = holder.AddComponent<MultipleToOneMaterialReplacer>();
                one.newMaterial = Fresh;
                one.materialsToReplace.Add(Old);
                one.meshRenderers.AddRange(renderers);
                return one;
            default:
                var unify = holder.AddComponent<UnifyMaterials>();
                unify.materialToReplace = Fresh;
                unify.possibleMaterials.Add(Old);
                unify.renders.AddRange(renderers);
                return unify;
        }
    }

    [Theory]
    [InlineData(nameof(MultipleMaterialReplacer))]
    [InlineData(nameof(MultipleToOneMaterialReplacer))]
    [InlineData(nameof(UnifyMaterials))]
    public void OnlyAListedNameChangesAndAnEmptySlotStaysEmptyFrameAfterFrame(string kind)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        // The white "Old" is a separate instance from the listed ones, and the null slot checks
        // that an empty slot neither matches nor throws.
        var renderer = Renderer(world, "Shop", Kept, new Material("Old", Color.White), null);
        Replacer(world, kind, renderer);

        play.Step();
        Assert.Equal(new Material?[] { Kept, Fresh, null }, renderer.SharedMaterials);

        // Fresh is itself named "Old", so it matches again on later frames. The result has to stay
        // the same when the swap is repeated.
        play.Step(2);
        Assert.Equal(new Material?[] { Kept, Fresh, null }, renderer.SharedMaterials);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void TheManyToManyReplacerEmptiesASlotItHasNoSameNamedMaterialForAndUsesTheFirstOfTwo()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var renderer = Renderer(world, "Shop", Old, Single);
        var replacer = (MultipleMaterialReplacer)Replacer(world, nameof(MultipleMaterialReplacer), renderer);
        // After these three lines the replaced names are Old and Single, while the new materials
        // are Fresh and a black "Old". Slot 0 takes Fresh as the first of two, and slot 1 becomes
        // null because nothing new is named "Single".
        replacer.materialsToReplace.Add(new Material("Single", Color.Black));
        replacer.newMaterials.Remove(Single);
        replacer.newMaterials.Add(new Material("Old", Color.Black));

        play.Step(3);

        Assert.Equal(new Material?[] { Fresh, null }, renderer.SharedMaterials);
    }

    [Theory]
    [InlineData(nameof(MultipleMaterialReplacer), true)]
    [InlineData(nameof(MultipleToOneMaterialReplacer), false)]
    [InlineData(nameof(UnifyMaterials), true)]
    public void OnlyTheManyToOneReplacerTurnsShadowsOffListedOrNot(string kind, bool shadows)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        // Kept is not a listed material, so the shadow change cannot come from a replacement: the
        // many-to-one replacer makes it for a renderer whose materials it leaves alone.
        var renderer = Renderer(world, "Shop", Kept);
        Replacer(world, kind, renderer);

        play.Step();

        Assert.Equal(shadows, renderer.castShadows);
        Assert.Equal(new Material?[] { Kept }, renderer.SharedMaterials);
    }

    [Theory]
    [InlineData(nameof(MultipleMaterialReplacer), true)]
    [InlineData(nameof(MultipleToOneMaterialReplacer), false)]
    [InlineData(nameof(UnifyMaterials), true)]
    public void TwoReplacersLogRendererAndSlotForEverySlotOnEveryFrame(string kind, bool logs)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        Replacer(world, kind, Renderer(world, "A", Kept, Old), Renderer(world, "B", null, Kept));
        // Each line is the renderer's index and then the slot's index. Two renderers with two
        // slots give four lines a frame, so two frames give eight; B's empty slot is logged too,
        // as "1 0".
        string[] lines = logs ? ["0 0", "0 1", "1 0", "1 1", "0 0", "0 1", "1 0", "1 1"] : [];

        play.Step(2);

        Assert.Equal(lines, world.Log.RecentLines.ToArray());
    }

    [Theory]
    [InlineData(nameof(MultipleMaterialReplacer))]
    [InlineData(nameof(MultipleToOneMaterialReplacer))]
    [InlineData(nameof(UnifyMaterials))]
    public void AnUnsetRendererStopsTheFrameThere(string kind)
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var first = Renderer(world, "A", Old);
        var last = Renderer(world, "C", Old);
        // The null sits between two good renderers to show both sides: A is already changed when
        // the frame fails, and C is not reached.
        Replacer(world, kind, first, null!, last);

        play.Step();

        Assert.Equal(new Material?[] { Fresh }, first.SharedMaterials);
        Assert.Equal(new Material?[] { Old }, last.SharedMaterials);
        Assert.Equal(1, world.Log.ErrorCount);
    }

    [Fact]
    public void ADisabledReplacerLeavesTheRenderersAlone()
    {
        using var play = new Driver(AuthoringScene.NewEditWorld());
        var world = play.World;
        var renderer = Renderer(world, "Shop", Old);
        // Disabled before the first step, so the component never gets an enabled frame in which to
        // act.
        Replacer(world, nameof(UnifyMaterials), renderer).Enabled = false;

        play.Step();

        Assert.Equal(new Material?[] { Old }, renderer.SharedMaterials);
    }
}
