/*
 * Draws a small building of six parts off a SceneryFixture and checks that the renderer merges
 * still scenery into few draws without changing the picture. A test usually builds its own
 * fixture, changes parts, materials or added objects, then calls Frame and probes pixels at world
 * points through Frame.At. The renderer's draw counters describe the frame drawn last, so they are
 * read after the Frame call they belong to and saved before the next one. Several tests draw an
 * extra frame in between, so that the renderer meets a change after it has already drawn the
 * earlier state.
 */
using System.Numerics;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Tests;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other window
/// tests in it.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class StaticSceneryTests
{
    /// <summary>
    /// Half a unit above the centre is the top face only for an upright part one unit high, which
    /// is how it is used here: a centre at y = 0.5 gives a probe at y = 1. It reads the current
    /// transform, so a test that moves or destroys a part has to take the point first.
    /// </summary>
    private static Vector3 Top(MeshRenderer part) => part.Transform.Position + new Vector3(0f, 0.5f, 0f);

    [SkippableFact]
    public void StillPartsOfABuildingAreOneDrawPerMaterialAndLookAsBefore()
    {
        using var fixture = new SceneryFixture();
        using var frame = fixture.Frame();

        // Six parts in two materials give two draws; part 0 is red and part 5 is of the other
        // material.
        Assert.Equal(2, fixture.Renderer.SolidDrawCount);
        Assert.True(Frame.IsRed(frame.At(Top(fixture.Parts[0]))));
        Assert.False(Frame.IsRed(frame.At(Top(fixture.Parts[5]))));
        // An empty spot must still show the background, or the later checks for a vanished part
        // could not tell it from anything else.
        Assert.True(Frame.IsBackground(frame.At(new Vector3(0f, 0f, 5f))));
    }

    public enum Change { Moved, Deactivated, Disabled, Destroyed }

    [SkippableTheory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Deactivated)]
    [InlineData(Change.Disabled)]
    [InlineData(Change.Destroyed)]
    public void APartThatMovesOrGoesLeavesItsBatchInTheSameFrame(Change change)
    {
        using var fixture = new SceneryFixture();
        var part = fixture.Parts[1];
        // Taken before the switch, because afterwards the part may stand elsewhere or be
        // destroyed.
        var was = Top(part);
        var goesTo = new Vector3(0f, 1f, 4f);
        switch (change)
        {
            // Top adds 0.5 in y, so the centre goes to (0, 0.5, 4) and the top face lands on the
            // probed point (0, 1, 4).
            case Change.Moved: part.Transform.Position = goesTo - new Vector3(0f, 0.5f, 0f); break;
            case Change.Deactivated: part.GameObject.SetActive(false); break;
            case Change.Disabled: part.Enabled = false; break;
            case Change.Destroyed: fixture.World.DestroyImmediate(part.GameObject); break;
        }

        using var frame = fixture.Frame();

        Assert.True(Frame.IsBackground(frame.At(was)), $"the part still shows where it was: {frame.At(was)}");
        // Checks both ways: red at the new place after a move, and no red there after the other
        // three changes.
        Assert.Equal(change == Change.Moved, Frame.IsRed(frame.At(goesTo)));
        Assert.True(Frame.IsRed(frame.At(Top(fixture.Parts[0]))), "the rest of its batch is gone too");
    }

    [SkippableFact]
    public void APartThatMovesBackLaterIsStillDrawnAlone()
    {
        using var fixture = new SceneryFixture();
        var part = fixture.Parts[2];
        var home = part.Transform.Position;
        part.Transform.Position = home + new Vector3(0f, 0f, 30f);
        // This frame is drawn with the part 30 units away, so the renderer sees it leave before it
        // returns. Without it, the only frame drawn would find the part at home.
        fixture.Frame().Dispose();
        part.Transform.Position = home;

        using var frame = fixture.Frame();

        Assert.True(Frame.IsRed(frame.At(Top(part))));
        // The two material batches plus the returned part, which does not rejoin the red batch
        // although its position is the old one.
        Assert.Equal(3, fixture.Renderer.SolidDrawCount);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuildingsNewMaterialsShowInTheSameFrame(bool seeThrough)
    {
        using var fixture = new SceneryFixture();
        foreach (var part in fixture.Parts)
        {
            // The six parts now share one material, where before there were two, so the old
            // grouping no longer fits in either case.
            part.SharedMaterials = [seeThrough ? SceneryFixture.Glass : SceneryFixture.Green];
        }

        using var frame = fixture.Frame();

        var top = frame.At(Top(fixture.Parts[0]));
        if (seeThrough)
        {
            // Red at 30 % over the sky-blue background: neither the solid red nor the bare background.
            Assert.False(Frame.IsRed(top));
            Assert.False(Frame.IsBackground(top));
            // This counter stands at one for each of the six parts although they share a look;
            // BlendedDrawCount is the one that drops when see-through neighbours merge.
            Assert.Equal(6, fixture.Renderer.SeeThroughDrawCount);
        }
        else
        {
            Assert.True(Frame.IsGreen(top), $"{top}");
            Assert.True(Frame.IsGreen(frame.At(Top(fixture.Parts[5]))));
            // One draw rather than two: parts 0 to 4 and part 5 are regrouped under the single
            // green material.
            Assert.Equal(1, fixture.Renderer.SolidDrawCount);
        }
    }

    [SkippableFact]
    public void ATopHiddenUnderAPartShowsAtOnceWhenThatPartTurnsSeeThrough()
    {
        // Filled in by the callback while the fixture is constructed, so it is set by the time Top
        // needs it.
        MeshRenderer? cover = null;
        using var fixture = new SceneryFixture((scene, block) =>
        {
            // On the first part, a box of the same footprint: the part's top is buried in it.
            cover = scene.Add("Cover", PrimitiveKind.Box, new Vector3(-2.5f, 1.5f, -1.25f), Vector3.One, SceneryFixture.Blue);
            // Under the block, the cover belongs to the building and takes part in its merging.
            cover.Transform.SetParent(block);
        });
        var top = Top(cover!);
        cover!.SharedMaterials = [new Material("Blue glass", new Color(0.1f, 0.1f, 0.9f), 0.2f)];

        using var frame = fixture.Frame();

        // The red top under the glass, not the sky through a box left open.
        var seen = frame.At(top);
        // At opacity 0.2 the glass gives only a fifth of the colour, so red stays above blue if
        // the part's top was really drawn beneath it.
        Assert.True(seen.R > seen.B, $"{seen}");
    }

    [SkippableFact]
    public void AStillBoxsShadowLooksAsItDidWhenItWasDrawnLoose()
    {
        using var fixture = new SceneryFixture();
        using var merged = fixture.Frame();
        var part = fixture.Parts[4];
        var home = part.Transform.Position;
        // Away, one frame, and home again: as in the test of a part that moves back, this leaves
        // the part drawn on its own, so the two frames show the same scene by two routes.
        part.Transform.Position = home + new Vector3(0f, 0f, 30f);
        fixture.Frame().Dispose();
        part.Transform.Position = home;

        using var loose = fixture.Frame();

        // Not one pixel may differ, so the merged shadow has to match the loose one at its edges
        // as well.
        Assert.Equal(0, merged.DifferingPixels(loose, 2));
    }

    [SkippableFact]
    public void AMaterialTurnedSeeThroughInPlaceLeavesTheSolidBatch()
    {
        using var fixture = new SceneryFixture();
        // A separate material, so that lowering its opacity leaves SceneryFixture.Blue alone for
        // the other users of it.
        var blue = new Material(SceneryFixture.Blue);
        fixture.Parts[5].SharedMaterials = [blue];
        // Drawn once while solid, so the opacity changes on a material the renderer has already
        // used. The part keeps the same Material object, and no assignment to SharedMaterials
        // announces the change.
        fixture.Frame().Dispose();
        blue.Opacity = 0.3f;

        fixture.Frame().Dispose();

        Assert.Equal(1, fixture.Renderer.SeeThroughDrawCount);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOverlayShowsThroughWhatStandsInFrontOfItEvenAsPartOfABuilding(bool overlay)
    {
        using var fixture = new SceneryFixture();
        var part = fixture.Parts[0];
        part.SharedMaterials = [new Material(SceneryFixture.Green) { DrawsOver = overlay }];
        // The lid is 0.2 thick and centred 0.1 below this point, so it spans 0.4 to 0.6 above the
        // part's top. It hides the part without touching it, and only an overlay can show green
        // here.
        var lidTop = Top(part) + new Vector3(0f, 0.6f, 0f);
        fixture.Scene.Add("Lid", PrimitiveKind.Box, lidTop - new Vector3(0f, 0.1f, 0f), new Vector3(1.5f, 0.2f, 1.5f), SceneryFixture.Red);

        using var frame = fixture.Frame();

        var seen = frame.At(lidTop);
        Assert.True(overlay ? Frame.IsGreen(seen) : Frame.IsRed(seen), $"{seen}");
    }

    [SkippableFact]
    public void WhatJoinsAfterTheLoadIsDrawnLooseAndOnlyWhenInView()
    {
        using var fixture = new SceneryFixture();
        // Red like the larger batch, yet it is counted apart from it: two batches plus this box
        // make the three draws below.
        var inView = fixture.Scene.Add("Late", PrimitiveKind.Box, new Vector3(0f, 0.5f, 3.5f), Vector3.One, SceneryFixture.Red);
        fixture.Scene.Add("Behind", PrimitiveKind.Box, new Vector3(0f, 20f, -20f), Vector3.One, SceneryFixture.Red);
        fixture.Scene.Add("Aside", PrimitiveKind.Sphere, new Vector3(60f, 0.5f, 0f), Vector3.One, SceneryFixture.Red);

        using var frame = fixture.Frame();

        Assert.True(Frame.IsRed(frame.At(Top(inView))));
        Assert.Equal(3, fixture.Renderer.SolidDrawCount);
    }

    [SkippableFact]
    public void ARendererMovedToAnotherWorldDrawsThatWorldsScenery()
    {
        using var fixture = new SceneryFixture();
        using var other = new FixtureScene();
        other.AddMainCamera(new Vector3(0f, 14f, -6f), Vector3.Zero);
        var lone = other.Add("Lone", PrimitiveKind.Box, new Vector3(0f, 0.5f, 0f), Vector3.One, SceneryFixture.Green);

        Raylib_cs.Raylib.BeginDrawing();
        fixture.Renderer.Draw(other.World);
        Raylib_cs.Raylib.EndDrawing();

        // The lone green box is the only draw; the two batches of the fixture's own world must not
        // come along.
        Assert.Equal(1, fixture.Renderer.SolidDrawCount);
        Assert.True(lone.IsActiveAndEnabled);
    }

    [SkippableFact]
    public void LooseRenderersOfOneLookAreOneDrawAndLookAsIfDrawnOneByOne()
    {
        using var fixture = new SceneryFixture();
        for (int i = 0; i < 8; i++)
        {
            // Integer division puts four in each row, at z = 3.5 and z = 5, with x running from
            // -2.4 to 2.4. Shape and colour follow different cycles, so both green and blue
            // include boxes and cylinders, which still merge by material.
            var late = fixture.Scene.Add($"Late {i}", i % 3 == 0 ? PrimitiveKind.Cylinder : PrimitiveKind.Box,
                new Vector3(i % 4 * 1.6f - 2.4f, 0.6f, 3.5f + i / 4 * 1.5f), new Vector3(0.7f, 1.2f - i * 0.05f, 0.5f), i % 2 == 0 ? SceneryFixture.Green : SceneryFixture.Blue);
            late.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, 0.1f * i, 0f);
        }

        using var merged = fixture.Frame();
        int mergedDraws = fixture.Renderer.SolidDrawCount;
        fixture.Renderer.MergesLooseRenderers = false;
        using var alone = fixture.Frame();

        // Two merged scenery batches, then one draw for each look of the late ones.
        Assert.Equal(4, mergedDraws);
        // Two scenery batches plus eight late objects drawn singly; the switch affects only the
        // loose ones.
        Assert.Equal(10, fixture.Renderer.SolidDrawCount);
        Assert.True(merged.DifferingPixels(alone, 2) <= 20, $"{merged.DifferingPixels(alone, 2)} pixels differ");
        // Late 0 is unrotated, centred at y = 0.6 and 1.2 high, so this is the middle of its top.
        Assert.True(Frame.IsGreen(merged.At(new Vector3(-2.4f, 1.2f, 3.5f))));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void SeeThroughNeighboursOfOneLookAreOneDrawAndBlendAsIfDrawnOneByOne(bool twoLooks)
    {
        using var fixture = new SceneryFixture();
        var tinted = new Material("Blue glass", new Color(0.1f, 0.1f, 0.9f), 0.4f);
        for (int i = 0; i < fixture.Parts.Count; i++)
        {
            // With two looks, odd parts are tinted and even ones glass, so equal looks need not be
            // next to each other in blending order.
            fixture.Parts[i].SharedMaterials = [twoLooks && i % 2 == 1 ? tinted : SceneryFixture.Glass];
        }
        // A glass box behind the building, seen through it, so the order of blending shows.
        fixture.Scene.Add("Behind", PrimitiveKind.Box, new Vector3(0f, 0.5f, 3.5f), new Vector3(6f, 1f, 1f), tinted);

        using var merged = fixture.Frame();
        int mergedDraws = fixture.Renderer.BlendedDrawCount;
        fixture.Renderer.MergesLooseRenderers = false;
        using var alone = fixture.Frame();

        // Six parts and the box behind them, each blended by itself.
        Assert.Equal(7, fixture.Renderer.BlendedDrawCount);
        if (!twoLooks)
        {
            // One draw for the six glass parts and one for the tinted box.
            Assert.Equal(2, mergedDraws);
        }
        // With two looks the number depends on which equal looks are neighbours, but some merging
        // must happen, so it stays under seven.
        Assert.InRange(mergedDraws, 2, 6);
        Assert.True(merged.DifferingPixels(alone, 2) <= 20, $"{merged.DifferingPixels(alone, 2)} pixels differ");
    }
}
