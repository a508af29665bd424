using System.Numerics;

namespace Candid.Platform.Animation;

/// <summary>How much each clip of a blend contributes for the current parameter values; weights sum to 1.</summary>
internal static class BlendWeights
{
    /// <summary>Motions are in rising threshold order: the value falls between two neighbours, or past an end.</summary>
    public static void OneDimensional(BlendMotion[] motions, float value, float[] weights)
    {
        int n = motions.Length;
        Array.Clear(weights, 0, n);
        if (n == 1 || !(value > motions[0].Threshold))
        {
            weights[0] = 1f;
            return;
        }
        if (value >= motions[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float a = motions[i].Threshold;
            float b = motions[i + 1].Threshold;
            if (value >= a && value < b)
            {
                float t = (value - a) / (b - a);
                weights[i] = 1f - t;
                weights[i + 1] = t;
                return;
            }
        }
    }

    /// <summary>
    /// Gradient bands over freely placed points: each point's influence falls linearly towards every other
    /// point, and the smallest of those falls is its weight before normalizing. A value on a point gives that
    /// point alone; between points the weights change smoothly.
    /// </summary>
    public static void TwoDimensional(BlendMotion[] motions, Vector2 value, float[] weights)
    {
        int n = motions.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var pi = motions[i].Position;
            float w = 1f;
            for (int j = 0; j < n; j++)
            {
                if (j == i)
                {
                    continue;
                }
                var edge = motions[j].Position - pi;
                float h = 1f - Vector2.Dot(value - pi, edge) / edge.LengthSquared();
                w = MathF.Min(w, h);
            }
            w = Math.Clamp(w, 0f, 1f);
            weights[i] = w;
            sum += w;
        }
        if (sum > 0f)
        {
            for (int i = 0; i < n; i++)
            {
                weights[i] /= sum;
            }
            return;
        }
        NearestOnly(motions, value, weights);
    }

    private static void NearestOnly(BlendMotion[] motions, Vector2 value, float[] weights)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < motions.Length; i++)
        {
            weights[i] = 0f;
            float d = Vector2.DistanceSquared(value, motions[i].Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        weights[best] = 1f;
    }
}
