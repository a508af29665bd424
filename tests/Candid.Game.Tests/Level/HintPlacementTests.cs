using System.Numerics;
using Candid.Game.Adversaries;
using Candid.Game.Level;
using Candid.Game.Tests.Adversaries;
using Candid.Platform.Animation;
using Candid.Platform.Rendering;
using Candid.Platform.Scenes;
using Candid.Platform.UI;
using RenderCamera = Candid.Platform.Rendering.Camera;

namespace Candid.Game.Tests.Level;

/// <summary>
/// The hint line beside a player in a small street: a camera behind and above, the player at the middle,
/// one thing the player must see near by. The line keeps off it, off the player, and off the way ahead.
/// </summary>
public sealed class HintPlacementTests
{
    private static readonly Vector2 LineSize = new(360f, 70f);

    private sealed class Street
    {
        public readonly World World = Fixtures.NewWorld();
        public readonly HintPlacement Placement = new();
        public readonly UIRect Line;
        public readonly RenderCamera Camera;
        public GameObject? Marker;

        public Street()
        {
            var camera = World.Create("Main Camera", new Vector3(0f, 11f, -9f));
            camera.Tag = RenderCamera.MainCameraTag;
            Camera = camera.AddComponent<RenderCamera>();
            camera.Transform.LookAt(new Vector3(0f, 0f, 2f), Vector3.UnitY);
            Line = World.Create("Line").AddComponent<UIRect>();
            Line.sizeDelta = LineSize;
        }

        /// <summary>Places the line for a player walking that way, then halting there.</summary>
        public PixelRect PlaceFor(Vector3 feet, Vector3 heading)
        {
            Placement.Collect(World, World.Create("UI").Transform, [], Marker);
            Placement.Place(Line, feet, heading * 10f, 1f);
            Placement.Place(Line, feet, Vector3.Zero, 1f);
            var centre = Line.anchoredPosition + World.Screen.Size * 0.5f;
            return new PixelRect(centre.X - LineSize.X * 0.5f, centre.Y - LineSize.Y * 0.5f, LineSize.X, LineSize.Y);
        }

        public PixelRect BoxOf(Vector3 min, Vector3 max)
        {
            var lo = new Vector2(float.PositiveInfinity);
            var hi = new Vector2(float.NegativeInfinity);
            for (int corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                var p = Camera.WorldToScreenPoint(point, World.Screen.Size);
                lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
                hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
            }
            return new PixelRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
        }

        /// <summary>A bodyguard standing there, with a cone of that radius ahead of it; returns the screen boxes of both.</summary>
        public (PixelRect Body, PixelRect Cone) Guard(Vector3 feet, float yaw)
        {
            var guard = World.Create("Bodyguard", feet);
            guard.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var body = guard.AddComponent<BodyguardController>();
            var cone = World.Create("Cone", feet + Vector3.UnitY * 0.05f, guard.Transform);
            var renderer = cone.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveKind.VisionSector;
            renderer.sectorRadius = 3.4f;
            body.fieldOfVision = cone;
            var bounds = renderer.Bounds;
            return (BoxOf(feet - new Vector3(0.5f, 0f, 0.5f), feet + new Vector3(0.5f, 2.2f, 0.5f)), BoxOf(bounds.Min, bounds.Max));
        }

        /// <summary>A banana pickup with its pad on the ground; returns the pad's screen box.</summary>
        public PixelRect Pad(Vector3 at)
        {
            var item = World.Create("BananaPickup", at);
            item.AddComponent<InteractiveObject>();
            var pad = World.Create("Pad", at + Vector3.UnitY * 0.02f, item.Transform);
            pad.Transform.LocalScale = new Vector3(0.25f, 1f, 0.25f);
            var renderer = pad.AddComponent<MeshRenderer>();
            renderer.mesh = PrimitiveKind.Plane;
            var bounds = renderer.Bounds;
            return BoxOf(bounds.Min, bounds.Max);
        }

        /// <summary>A still cloud of gas over that point; returns its screen box.</summary>
        public PixelRect Cloud(Vector3 at)
        {
            var cloud = World.Create("GasEffect", at).AddComponent<ParticleSystem>();
            cloud.startSpeed = 0f;
            cloud.startSize = 0.6f;
            cloud.Emit(20);
            return BoxOf(at - new Vector3(0.3f), at + new Vector3(0.3f));
        }

        /// <summary>
        /// The player's arrow on the ground, turned that many degrees from north (clockwise seen from above),
        /// as the player carries it: a tail and a head further out; returns its screen box.
        /// </summary>
        public PixelRect Arrow(Vector3 feet, float yaw)
        {
            Marker = World.Create("Pointer", feet + Vector3.UnitY * 0.06f);
            Marker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var lo = new Vector3(float.PositiveInfinity);
            var hi = new Vector3(float.NegativeInfinity);
            foreach (var (z, scale) in new[] { (2.1f, new Vector3(0.55f, 0.05f, 0.55f)), (1.45f, new Vector3(0.2f, 0.05f, 1f)) })
            {
                var part = World.Create("Part", Vector3.Zero, Marker.Transform);
                part.Transform.LocalPosition = new Vector3(0f, 0f, z);
                part.Transform.LocalScale = scale;
                var renderer = part.AddComponent<MeshRenderer>();
                renderer.mesh = PrimitiveKind.Box;
                lo = Vector3.Min(lo, renderer.Bounds.Min);
                hi = Vector3.Max(hi, renderer.Bounds.Max);
            }
            return BoxOf(lo, hi);
        }

        public PixelRect Figure(Vector3 feet) => BoxOf(feet - new Vector3(0.3f, 0f, 0.3f), feet + new Vector3(0.3f, 1.8f, 0.3f));
    }

    private static readonly Vector3 North = new(0f, 0f, 0.2f);
    private static readonly Vector3 South = new(0f, 0f, -0.2f);

    private static bool Crosses(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(0f, 4.5f, 180f, true)]
    [InlineData(0f, 4.5f, 180f, false)]
    [InlineData(0f, 2.5f, 0f, false)]
    [InlineData(0f, -4.5f, 0f, true)]
    [InlineData(1.5f, 4f, 180f, false)]
    [InlineData(-1.5f, -2f, 90f, false)]
    [InlineData(-2f, 0.5f, -90f, true)]
    public void TheLineKeepsOffAGuardAndItsCone(float x, float z, float yaw, bool walkingNorth)
    {
        var street = new Street();
        var (body, cone) = street.Guard(new Vector3(x, 0f, z), yaw);
        var line = street.PlaceFor(Vector3.Zero, walkingNorth ? North : South);

        Assert.False(Crosses(line, body), $"the line {line} lies over the guard {body}");
        Assert.False(Crosses(line, cone), $"the line {line} lies over the cone {cone}");
        Assert.False(Crosses(line, street.Figure(Vector3.Zero)), $"the line {line} lies over the player");
    }

    [Theory]
    [InlineData("pad", 0f, 1.2f)]
    [InlineData("pad", 0f, -1.2f)]
    [InlineData("cloud", 0f, 1.5f)]
    [InlineData("cloud", 0.4f, -1.5f)]
    public void TheLineKeepsOffAnItemsPadAndASprayCloud(string thing, float x, float z)
    {
        var street = new Street();
        var at = new Vector3(x, thing == "cloud" ? 1.2f : 0f, z);
        var box = thing == "pad" ? street.Pad(at) : street.Cloud(at);
        var line = street.PlaceFor(Vector3.Zero, z > 0f ? South : North);

        Assert.False(Crosses(line, box), $"the line {line} lies over the {thing} {box}");
        Assert.False(Crosses(line, street.Figure(Vector3.Zero)), $"the line {line} lies over the player");
    }

    /// <summary>The arrow by the player's feet points at the celebrity, often up the screen, where the line goes first.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0f, false)]
    [InlineData(45f, false)]
    [InlineData(-60f, false)]
    [InlineData(90f, true)]
    [InlineData(180f, true)]
    public void TheLineKeepsOffThePlayersArrow(float yaw, bool walkingNorth)
    {
        var street = new Street();
        var arrow = street.Arrow(Vector3.Zero, yaw);
        var line = street.PlaceFor(Vector3.Zero, walkingNorth ? North : South);

        Assert.False(Crosses(line, arrow), $"the line {line} lies over the arrow {arrow}");
        Assert.False(Crosses(line, street.Figure(Vector3.Zero)), $"the line {line} lies over the player");
    }

    /// <summary>With nothing about, the line goes to the side the player walks away from, not over the way ahead.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLineTakesTheSideBehindThePlayer(bool walkingNorth)
    {
        var street = new Street();
        var line = street.PlaceFor(Vector3.Zero, walkingNorth ? North : South);
        var figure = street.Figure(Vector3.Zero);

        if (walkingNorth)
        {
            Assert.True(line.Y >= figure.Y + figure.Height, $"the line {line} is not below the player {figure}");
        }
        else
        {
            Assert.True(line.Y + line.Height <= figure.Y, $"the line {line} is not above the player {figure}");
        }
    }
}
