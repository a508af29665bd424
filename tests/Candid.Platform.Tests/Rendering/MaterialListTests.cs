/*
 * Checks the two views a MeshRenderer gives of its materials: SharedMaterials, which returns the
 * assets as assigned, and Materials, whose first read swaps in copies owned by that renderer.
 * Material and SharedMaterial are the same views of the first slot. NewRenderer assigns through
 * SharedMaterials, so each test starts with the shared _red and _glass in place.
 */
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Platform.Tests.Rendering;

public sealed class MaterialListTests : IDisposable
{
    private readonly World _world = new();
    private readonly Material _red = new("Red", Color.Red);
    private readonly Material _glass = new("Glass", Color.Blue, 0.4f);

    public void Dispose() => _world.Dispose();

    private MeshRenderer NewRenderer(string name, params Material?[] materials)
    {
        var renderer = _world.Scenes.ActiveScene.CreateObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    [Fact]
    public void ArraysAreReadAndWrittenWhole()
    {
        var given = new Material?[] { _red, _glass };
        var renderer = NewRenderer("Wall", given);

        // Both edits touch only the caller's arrays: the setter has copied the given one and the
        // getter returns a new one each time, so the renderer still holds red and glass.
        given[0] = _glass;
        var read = renderer.SharedMaterials;
        read[1] = null;

        Assert.Equal(new Material?[] { _red, _glass }, renderer.SharedMaterials);
        Assert.NotSame(renderer.SharedMaterials, renderer.SharedMaterials);
    }

    [Fact]
    public void FirstReadOfMaterialsGivesThisRendererItsOwnCopies()
    {
        var first = NewRenderer("First", _red, _glass);
        var second = NewRenderer("Second", _red);

        // This read makes the copies, so the green set next stays off _red and off the second
        // renderer.
        var own = first.Materials;
        own[0]!.Color = Color.Green;

        Assert.NotSame(_red, own[0]);
        Assert.Equal("Red", own[0]!.Name);
        Assert.Equal(0.4f, own[1]!.Opacity);
        Assert.Equal(Color.Red, _red.Color);
        Assert.Same(_red, second.SharedMaterial);
        Assert.Same(own[0], first.Materials[0]);
        // The copies have replaced the shared assets in the slots, so the shared view now returns
        // them too.
        Assert.Same(own[0], first.SharedMaterials[0]);
        Assert.Same(own[0], first.Material);
    }

    [Fact]
    public void MaterialsSetFromASharedListAreCopiedAgainOnTheNextRead()
    {
        var renderer = NewRenderer("Cone", _red);
        var reds = new Material?[] { _red };

        // Assigning marks the list as shared again; without that, the next read would hand out
        // _red itself and a change would reach its other users.
        renderer.Materials = reds;

        Assert.Same(_red, renderer.SharedMaterial);
        Assert.NotSame(_red, renderer.Materials[0]);
    }

    [Fact]
    public void FirstSlotAccessorsWorkOnEmptyAndFullLists()
    {
        var renderer = NewRenderer("Empty");
        Assert.Null(renderer.SharedMaterial);
        Assert.Null(renderer.Material);

        renderer.SharedMaterial = _red;
        Assert.Equal(1, renderer.MaterialCount);

        renderer.SharedMaterials = [_glass, _glass, _glass];
        // Setting the first slot leaves the others alone, while on the empty list above it made a
        // list of one.
        renderer.SharedMaterial = _red;
        Assert.Equal(new Material?[] { _red, _glass, _glass }, renderer.SharedMaterials);

        renderer.SharedMaterials = null!;
        Assert.Equal(0, renderer.MaterialCount);
    }

    [Fact]
    public void DestroyedMaterialCountsAsMissing()
    {
        var renderer = NewRenderer("Box", _red, _glass);

        _world.DestroyImmediate(_red);

        // Compares with == because Assert.Null looks at the bare reference, which a destroyed
        // object may still fill.
        Assert.True(renderer.SharedMaterials[0] == null);
        Assert.True(renderer.Materials[0] == null);
        Assert.Null(renderer.DrawMaterial);
        Assert.True(renderer.Materials[1] != null);
    }

    [Fact]
    public void CopiedObjectReadsItsOwnMaterialsNotTheOriginals()
    {
        var original = NewRenderer("Guard", _red);
        // Reading Material first gives the original its own copy, so the test covers instantiating
        // a renderer that no longer holds the shared asset.
        var originalOwn = original.Material!;

        var copy = _world.Instantiate(original.GameObject).GetComponent<MeshRenderer>()!;
        var copyOwn = copy.Material!;
        copyOwn.Color = Color.Green;

        Assert.NotSame(originalOwn, copyOwn);
        Assert.Equal(Color.Red, originalOwn.Color);
    }

    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 0.5f, true)]
    [InlineData(0.5f, 1f, true)]
    [InlineData(1f, 7f, false)]
    public void OpacityAndColourAlphaMakeAMaterialTranslucent(float alpha, float opacity, bool translucent)
    {
        var material = new Material("M", Color.White.WithAlpha(alpha), opacity);

        Assert.Equal(translucent, material.IsTranslucent);
        // Opacity is clamped before it multiplies the alpha: 1 and 7 give 1, which is opaque,
        // while 1 and 0.5 give 0.5, which is translucent.
        Assert.Equal(alpha * Math.Clamp(opacity, 0f, 1f), material.DrawColor.A, 5);
    }
}
