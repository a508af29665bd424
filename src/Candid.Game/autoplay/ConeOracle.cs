using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Answers, for a ground point and a physics step of the level, whether a cone would see a body there
/// and whether a guard would walk into it: from the shadow's timeline, shifted per adversary by how far
/// it runs ahead of or behind the shadow, without the cones of guards taken out, and with a widening
/// ring of danger round an adversary that has left the shadow's course.
/// </summary>
public sealed class ConeOracle
{
    public const float BodyRadius = 0.35f;

    /// <summary>How close the celebrity's own body may pass a player who stands hidden (a bodyguard's, <see cref="GuardFloor"/>).</summary>
    public const float BodyClearance = 0.9f;

    /// <summary>How close a walking player's body may come to the celebrity's: the two bodies' radii, and a little room.</summary>
    public const float BodyContact = 0.8f;

    /// <summary>
    /// How far, centre to centre, a route would rather stay from a standing bodyguard: a metre between
    /// the two bodies. Nearer costs more the nearer it gets (<see cref="Crowding"/>), so a route that must
    /// pass closer still may, where the level leaves no other way.
    /// </summary>
    public const float GuardRoom = 1.7f;

    /// <summary>
    /// The nearest, centre to centre, a player walking or hidden may ever be to a standing bodyguard:
    /// three tenths of a metre between the bodies, so a small difference in timing does not make them touch.
    /// </summary>
    public const float GuardFloor = 1.0f;

    /// <summary>How fast the unknown whereabouts of an adversary off its course are taken to spread.</summary>
    public const float AdriftSpread = 2.4f;
    public const float AdriftReach = 4.2f;
    public const float AdriftCap = 14f;

    /// <summary>No adversary walks further in one physics step (a chase at 3.5 with a speed factor up to 2).</summary>
    public const float MaxAdversaryStep = 0.14f;

    /// <summary>How early the zone may be touched compared with the prediction.</summary>
    public const float ZoneTouchSlack = 0.1f;

    private readonly ShadowLevel _shadow;
    private readonly PlanRequest _request;
    private readonly float _reach;

    private readonly float[] _coneSpan;

    public ConeOracle(ShadowLevel shadow, PlanRequest request)
    {
        _shadow = shadow;
        _request = request;
        _reach = BodyRadius + request.Margin;
        _coneSpan = new float[shadow.Timeline.ConeCount];
        for (int c = 0; c < _coneSpan.Length; c++)
        {
            _coneSpan[c] = Span(c, request.StartStep);
        }
    }

    /// <summary>
    /// The cones (as indexes into <paramref name="cones"/>) that could reach a body within
    /// <paramref name="travel"/> of the point during the ticks from <paramref name="step"/>: each cone lies
    /// within its span of its adversary, who walks no faster than <see cref="MaxAdversaryStep"/> a step.
    /// </summary>
    public int Near(Vector2 point, int step, int steps, float travel, Span<int> cones)
    {
        var timeline = Timeline;
        int count = 0;
        float adversaryTravel = MaxAdversaryStep * steps;
        for (int c = 0; c < timeline.ConeCount && count < cones.Length; c++)
        {
            if (c < _request.ConeOff.Length && _request.ConeOff[c])
            {
                continue;
            }
            int owner = timeline.OwnerOf(c);
            var place = Adrift(owner).GetValueOrDefault(timeline.OwnerPosition(ShiftedStep(owner, step), owner));
            float limit = Adrift(owner) == null ? _coneSpan[c] + _reach + travel + adversaryTravel : AdriftCap + travel;
            if (Vector2.Distance(point, place) <= limit)
            {
                cones[count++] = c;
            }
        }
        return count;
    }

    /// <summary>As <see cref="Seen(Vector2, int)"/>, over the given cones only.</summary>
    public bool Seen(Vector2 point, int step, ReadOnlySpan<int> cones)
    {
        foreach (int c in cones)
        {
            if (SeenBy(c, point, step))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The farthest point of the cone's outline from its adversary.</summary>
    private float Span(int cone, int step)
    {
        var timeline = Timeline;
        var owner = timeline.OwnerPosition(step, timeline.OwnerOf(cone));
        float span = 0f;
        foreach (var p in timeline.ConeOutline(step, cone))
        {
            span = MathF.Max(span, Vector2.Distance(owner, p));
        }
        return span > 0f ? span : 6f;
    }

    private PredictionTimeline Timeline => _shadow.Timeline;

    /// <summary>Whether a visible body at the point is touched by a cone after the given step.</summary>
    public bool Seen(Vector2 point, int step)
    {
        for (int c = 0; c < Timeline.ConeCount; c++)
        {
            if (!(c < _request.ConeOff.Length && _request.ConeOff[c]) && SeenBy(c, point, step))
            {
                return true;
            }
        }
        return false;
    }

    private bool SeenBy(int c, Vector2 point, int step)
    {
        var timeline = Timeline;
        int owner = timeline.OwnerOf(c);
        if (Adrift(owner) is Vector2 place)
        {
            return Vector2.Distance(point, place) < AdriftRadius(step);
        }
        int s = ShiftedStep(owner, step);
        var circle = timeline.ConeCircle(s, c);
        if (circle.Z < 0f || Vector2.Distance(point, new Vector2(circle.X, circle.Y)) > circle.Z + _reach)
        {
            return false;
        }
        return GroundShapes.Distance(point, timeline.ConeOutline(s, c)) < _reach;
    }

    /// <summary>
    /// Whether a walking body at the point would run into an adversary that still stands in the way, as
    /// an index list from <see cref="Near"/>: a guard taken out lies with its collider a trigger.
    /// </summary>
    public bool Bumps(Vector2 point, int step, ReadOnlySpan<int> cones)
    {
        var timeline = Timeline;
        foreach (int c in cones)
        {
            int owner = timeline.OwnerOf(c);
            if (Adrift(owner) != null)
            {
                continue;
            }
            int s = ShiftedStep(owner, step);
            float contact = timeline.IsGuard(owner) ? GuardFloor : BodyContact;
            if (timeline.ConeCircle(s, c).Z >= 0f && Vector2.Distance(point, timeline.OwnerPosition(s, owner)) < contact)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// How crowded a body at the point is by the standing bodyguards among the given cones' owners: 0 with
    /// <see cref="GuardRoom"/> to spare, rising to 1 at <see cref="GuardFloor"/> and more within it.
    /// </summary>
    public float Crowding(Vector2 point, int step, ReadOnlySpan<int> cones)
    {
        var timeline = Timeline;
        float nearest = GuardRoom;
        foreach (int c in cones)
        {
            int owner = timeline.OwnerOf(c);
            if (!timeline.IsGuard(owner) || Adrift(owner) != null)
            {
                continue;
            }
            int s = ShiftedStep(owner, step);
            if (timeline.ConeCircle(s, c).Z >= 0f)
            {
                nearest = MathF.Min(nearest, Vector2.Distance(point, timeline.OwnerPosition(s, owner)));
            }
        }
        float depth = (GuardRoom - nearest) / (GuardRoom - GuardFloor);
        return depth * depth;
    }

    /// <summary>Whether a guard's body would walk into a player standing hidden at the point.</summary>
    public bool Crowded(Vector2 point, int step)
    {
        var timeline = Timeline;
        for (int o = 0; o < timeline.OwnerCount; o++)
        {
            var place = Adrift(o).GetValueOrDefault(timeline.OwnerPosition(ShiftedStep(o, step), o));
            float clearance = timeline.IsGuard(o) ? MathF.Max(BodyClearance, GuardFloor) : BodyClearance;
            if (Vector2.Distance(point, place) < clearance)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether a body at the point is well inside the selfie zone after the given step.</summary>
    public bool InZone(Vector2 point, int step) => ZoneGap(point, step) < -BodyRadius * 0.4f;

    /// <summary>Whether a body at the point may already touch the selfie zone, which would begin the selfie from there.</summary>
    public bool MayTouchZone(Vector2 point, int step) => ZoneGap(point, step) < ZoneTouchSlack;

    /// <summary>How far the body's edge is from the zone (negative once it overlaps).</summary>
    private float ZoneGap(Vector2 point, int step)
    {
        var zone = Timeline.ZoneOutline(step);
        return zone.Length == 0 ? float.MaxValue : GroundShapes.Distance(point, zone) - BodyRadius;
    }

    /// <summary>Where the adversary walks after the given step, as the shadow has it, shifted as it runs.</summary>
    public Vector2 OwnerPosition(int owner, int step) => Timeline.OwnerPosition(ShiftedStep(owner, step), owner);

    private int ShiftedStep(int owner, int step) =>
        step + (owner < _request.OwnerShift.Length ? _request.OwnerShift[owner] : 0);

    private Vector2? Adrift(int owner) => owner < _request.OwnerAdrift.Length ? _request.OwnerAdrift[owner] : null;

    private float AdriftRadius(int step) =>
        MathF.Min(AdriftCap, AdriftReach + _reach + AdriftSpread * (step - _request.StartStep) * Platform.Timing.GameTime.FixedStep);
}
