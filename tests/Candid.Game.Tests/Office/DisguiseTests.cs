/*
 * Checks the disguise components alone, without an office or a save record. Each test builds
 * renderers in an empty world, assigns the dark and light materials, calls SetupMaterials and then
 * switches the look. Switching replaces the renderer's whole material list with one entry and sets
 * the bought flag to match.
 */
using Candid.Game.Office;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Office;

public sealed class DisguiseTests
{
    private static readonly Material Dark = new("Dark", Color.Black);
    private static readonly Material Light = new("Light", Color.White);

    private static MeshRenderer Renderer(World world, string name)
    {
        var renderer = new GameObject(world, name).AddComponent<MeshRenderer>();
        // Three mixed entries make the collapse to a single material visible; starting with one
        // would prove nothing.
        renderer.SharedMaterials = [Light, Dark, Light];
        return renderer;
    }

    [Fact]
    public void EitherSwitchLeavesOneMaterialAndMovesTheFlagWithTheLook()
    {
        using var world = new World();
        var disguise = new GameObject(world, "D").AddComponent<Disguisse>();
        disguise.m_meshRenderer = Renderer(world, "R");
        disguise.darkMaterial = Dark;
        disguise.lightMaterial = Light;
        // The renderer and both materials are assigned before this call, and the switches come
        // after it.
        disguise.SetupMaterials();

        disguise.SwitchToDarkMaterials();
        Assert.Equal(1, disguise.m_meshRenderer.MaterialCount);
        Assert.Same(Dark, disguise.m_meshRenderer.SharedMaterial);
        Assert.False(disguise.GetIsBought());

        // Setting the flag by hand does not repaint: the disguise counts as bought and stays dark
        // until a switch to light.
        disguise.SetIsBought(true);
        Assert.Same(Dark, disguise.m_meshRenderer.SharedMaterial);
        disguise.SwitchToLightMaterials();
        Assert.Same(Light, disguise.m_meshRenderer.SharedMaterial);
        Assert.True(disguise.GetIsBought());
        // Going dark also clears the flag, so repainting a bought disguise this way marks it as
        // not bought.
        disguise.SwitchToDarkMaterials();
        Assert.False(disguise.GetIsBought());
        // A component created outside a world still reports the default price of 100.
        Assert.Equal(100, new Disguisse().GetPrice());
    }

    [Fact]
    public void AComplexDisguiseSwitchesBothRenderers()
    {
        using var world = new World();
        var disguise = new GameObject(world, "C").AddComponent<ComplexDisguisse>();
        disguise.m_meshRenderer = Renderer(world, "R1");
        disguise.m_meshRenderer2 = Renderer(world, "R2");
        disguise.darkMaterial = disguise.darkMaterial2 = Dark;
        disguise.lightMaterial = disguise.lightMaterial2 = Light;
        disguise.SetupMaterials();

        disguise.SwitchToDarkMaterials();

        Assert.Same(Dark, disguise.m_meshRenderer.SharedMaterial);
        Assert.Same(Dark, disguise.m_meshRenderer2.SharedMaterial);
        // The second renderer also starts with three materials, so a count of one shows that it
        // was collapsed too, not merely given a dark first entry.
        Assert.Equal(1, disguise.m_meshRenderer2.MaterialCount);
        Assert.IsAssignableFrom<IDisguisse>(disguise);
    }
}
