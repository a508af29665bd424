using System.Numerics;

namespace Candid.Game.Autoplay;

/// <summary>
/// Checks the real adversaries against the shadow's and keeps the prediction honest: an adversary that
/// stands where the shadow says walks on as the shadow does; one that has left that place (a chase, an
/// item) is looked for along the shadow's course, and if it is found again a few steps behind or ahead,
/// its future is the shadow's shifted by that much; until then it counts as adrift.
/// </summary>
public sealed class AdversarySync
{
    public const float OnCourse = 0.5f;
    public const float Found = 0.2f;
    public const float ConeFound = 0.35f;
    public const int LookAhead = 250;

    public AdversarySync(int owners)
    {
        Shift = new int[owners];
        Adrift = new Vector2?[owners];
    }

    public int[] Shift { get; }

    public Vector2?[] Adrift { get; }

    /// <summary>Compares the real level after <paramref name="step"/> steps; true when a prediction changed.</summary>
    public bool Update(LevelWatch real, ShadowLevel shadow, int step, bool[] coneOff)
    {
        bool changed = false;
        var timeline = shadow.Timeline;
        for (int o = 0; o < Shift.Length; o++)
        {
            int cone = FirstLiveCone(timeline, o, coneOff);
            if (cone < 0)
            {
                changed |= Adrift[o] != null;
                Adrift[o] = null;
                continue;
            }
            var place = real.OwnerPosition(o);
            shadow.EnsureStep(step + Shift[o]);
            if (Adrift[o] == null && Vector2.Distance(place, timeline.OwnerPosition(step + Shift[o], o)) < OnCourse)
            {
                continue;
            }
            changed |= Relocate(real, shadow, o, cone, step, place);
        }
        return changed;
    }

    private bool Relocate(LevelWatch real, ShadowLevel shadow, int owner, int cone, int step, Vector2 place)
    {
        var timeline = shadow.Timeline;
        shadow.EnsureStep(step + LookAhead);
        Span<Vector2> outline = stackalloc Vector2[GroundShapes.MaxCorners];
        var coneCentre = Centre(outline[..real.ConeOutline(cone, outline)]);
        int best = int.MinValue;
        for (int d = 0; d <= step + LookAhead; d++)
        {
            for (int side = d == 0 ? 1 : 0; side < 2; side++)
            {
                int delta = side == 0 ? -d : d;
                int s = step + delta;
                if (s < 0 || s >= timeline.Steps || Vector2.Distance(place, timeline.OwnerPosition(s, owner)) > Found)
                {
                    continue;
                }
                var circle = timeline.ConeCircle(s, cone);
                if (Vector2.Distance(coneCentre, new Vector2(circle.X, circle.Y)) < ConeFound)
                {
                    best = delta;
                    break;
                }
            }
            if (best != int.MinValue)
            {
                break;
            }
        }
        if (best == int.MinValue)
        {
            bool moved = Adrift[owner] is not Vector2 was || Vector2.Distance(was, place) > 0.3f;
            Adrift[owner] = place;
            return moved;
        }
        bool changed = Adrift[owner] != null || Shift[owner] != best;
        Adrift[owner] = null;
        Shift[owner] = best;
        return changed;
    }

    private static int FirstLiveCone(PredictionTimeline timeline, int owner, bool[] coneOff)
    {
        for (int c = 0; c < timeline.ConeCount; c++)
        {
            if (timeline.OwnerOf(c) == owner && !coneOff[c])
            {
                return c;
            }
        }
        return -1;
    }

    private static Vector2 Centre(ReadOnlySpan<Vector2> outline)
    {
        var sum = Vector2.Zero;
        foreach (var p in outline)
        {
            sum += p;
        }
        return outline.Length > 0 ? sum / outline.Length : sum;
    }
}
