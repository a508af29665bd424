using System.Numerics;
using Candid.Game.Camera;
using Candid.Game.Level;
using Candid.Game.Tests.Levels;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;

namespace Candid.Game.Tests.Views;

/// <summary>
/// Every level won the way its fixture plays it: from the moment the selfie begins, through the walk to the
/// point, the blend into the photo camera and the photo mode, nothing opaque stands between the camera and
/// the chests and heads of the player and the celebrity, and once the photo camera has taken over no opaque
/// overhang lies over the picture above the pair.
/// </summary>
[Collection(SaveManagerCollection.Name)]
public sealed class SelfieWalkInViewTests
{
    /// <summary>Frames of the photo mode watched after it begins.</summary>
    private const int PhotoFrames = 40;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= 11; level++)
        {
            data.Add(level);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void NothingOpaqueStandsBetweenTheCameraAndThePairFromTheWalkInToThePhoto(int level)
    {
        using var s = new LevelSession("Level " + level, $"level{level}-win.txt");
        var hub = s.Get<PlayerController>("Player");
        Assert.True(s.RunUntil(() => hub.isTakingSelfie, s.Time + 90f), $"Level {level}: the selfie did not begin");
        var probe = new SceneryProbe(s.World);
        var main = s.Get<Candid.Platform.Rendering.Camera>("Cameras/MainCamera");
        var rig = s.World.GetSystem<CameraRig>();
        var faults = new List<string>();
        int photoFrames = 0;
        for (int frame = 0; frame < 900 && photoFrames < PhotoFrames; frame++)
        {
            s.Frames(1);
            photoFrames += hub.cameraTouchController.Enabled ? 1 : 0;
            var eye = main.Transform.Position;
            foreach (var figure in new[] { s.PositionOf("Player"), s.PositionOf("Celebrity") })
            {
                foreach (var height in SelfieFraming.FigureHeights)
                {
                    foreach (var hidden in probe.OpaqueBetween(eye, figure + new Vector3(0f, height, 0f)))
                    {
                        faults.Add($"frame {frame}: {hidden}");
                    }
                }
            }
            if (ReferenceEquals(rig.LiveCamera, hub.selfieCamera))
            {
                faults.AddRange(Overhangs(s, probe, main).Select(o => $"frame {frame} (photo frame {photoFrames}), overhead: {o}"));
            }
        }
        Assert.Equal(PhotoFrames, photoFrames);
        Assert.True(faults.Count == 0, $"Level {level}: {faults.Count} faults, first: {string.Join("; ", faults.Take(4))}");
    }

    /// <summary>
    /// From the selfie's start to the photo, scenery that was see-through does not turn opaque again while it
    /// still lies over the picture in front of the pair: the walk and the blend keep the way clear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void NothingOverThePictureTurnsOpaqueAgainDuringTheWalkInAndTheBlend(int level)
    {
        using var s = new LevelSession("Level " + level, $"level{level}-win.txt");
        var hub = s.Get<PlayerController>("Player");
        Assert.True(s.RunUntil(() => hub.isTakingSelfie, s.Time + 90f), $"Level {level}: the selfie did not begin");
        var probe = new SceneryProbe(s.World);
        var main = s.Get<Candid.Platform.Rendering.Camera>("Cameras/MainCamera");
        var wasSeeThrough = probe.Scenery.Select(SeeThrough).ToArray();
        var faults = new List<string>();
        int photoFrames = 0;
        for (int frame = 0; frame < 900 && photoFrames < PhotoFrames; frame++)
        {
            s.Frames(1);
            photoFrames += hub.cameraTouchController.Enabled ? 1 : 0;
            var view = new CameraPose(main.Transform.Position, main.Transform.Rotation, main.fieldOfView);
            for (int i = 0; i < probe.Scenery.Count; i++)
            {
                var r = probe.Scenery[i];
                bool now = SeeThrough(r);
                if (wasSeeThrough[i] && !now && r.IsActiveAndEnabled && InFrontOfThePair(s, view, r.Bounds))
                {
                    faults.Add($"frame {frame}: {SceneryProbe.PathOf(r.Transform)}");
                }
                wasSeeThrough[i] = now;
            }
        }
        Assert.True(faults.Count == 0, $"Level {level}: {faults.Count} pieces turned opaque over the picture, first: {string.Join("; ", faults.Take(4))}");
    }

    private static bool SeeThrough(MeshRenderer r) => r.DrawMaterial is { IsTranslucent: true };

    /// <summary>Whether a line from the view to a 3 × 3 grid across the middle of the picture, at the player's depth, meets the box.</summary>
    private static bool InFrontOfThePair(LevelSession s, CameraPose view, Bounds box)
    {
        var player = s.PositionOf("Player");
        float depth = SightLines.Depth(view, player + new Vector3(0f, 0.9f, 0f));
        foreach (float across in new[] { -0.8f, 0f, 0.8f })
        {
            foreach (float up in new[] { -0.8f, 0f, 0.8f })
            {
                var point = SightLines.PicturePoint(view, 540f / 960f, depth, across, up);
                point.Y = MathF.Max(point.Y, player.Y + 0.5f);
                if (SightLines.SegmentHits(box, view.Position, point))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Opaque scenery hanging above head height that the rays through the picture's upper middle meet, up to 30 m past the pair.</summary>
    private static IEnumerable<string> Overhangs(LevelSession s, SceneryProbe probe, Candid.Platform.Rendering.Camera main)
    {
        var view = new CameraPose(main.Transform.Position, main.Transform.Rotation, main.fieldOfView);
        float depth = MathF.Max(SightLines.Depth(view, s.PositionOf("Player")), SightLines.Depth(view, s.PositionOf("Celebrity")));
        var found = new HashSet<string>();
        foreach (float up in new[] { 0.5f, 0.9f })
        {
            var far = SightLines.PicturePoint(view, 540f / 960f, depth + SightLineClearer.OverheadReach, 0f, up);
            foreach (var r in probe.Scenery)
            {
                if (r.IsActiveAndEnabled && r.Bounds.Min.Y >= 2.5f && r.DrawMaterial is { IsTranslucent: false }
                    && SightLines.SegmentHits(r.Bounds, view.Position, far) && !Propped(probe, r.Bounds))
                {
                    found.Add(SceneryProbe.PathOf(r.Transform));
                }
            }
        }
        return found;
    }

    /// <summary>Whether other scenery stands under the middle of the box, up to its underside (a wall under its windows).</summary>
    private static bool Propped(SceneryProbe probe, Bounds box)
    {
        var middle = box.Center;
        return probe.Scenery.Any(r => r.Bounds.Min.Y < box.Min.Y - 0.5f && r.Bounds.Max.Y >= box.Min.Y - 0.3f
            && middle.X >= r.Bounds.Min.X - 0.3f && middle.X <= r.Bounds.Max.X + 0.3f
            && middle.Z >= r.Bounds.Min.Z - 0.3f && middle.Z <= r.Bounds.Max.Z + 0.3f);
    }
}
