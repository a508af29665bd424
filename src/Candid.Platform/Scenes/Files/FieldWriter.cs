using System.Numerics;

namespace Candid.Platform.Scenes.Files;

/// <summary>
/// What codecs writing one scene share: the JSON text, the scene (references are paths inside it) and the
/// fresh instances whose values are the defaults left out. Writes values in the forms the reader reads,
/// refusing what it could not read back.
/// </summary>
internal sealed class FieldWriter
{
    public FieldWriter(JsonEmitter json, Scene scene, FreshValues fresh)
    {
        Json = json;
        Scene = scene;
        Fresh = fresh;
    }

    public JsonEmitter Json { get; }

    public Scene Scene { get; }

    public FreshValues Fresh { get; }

    public void Write(object? value, FieldCodec codec, string where)
    {
        if (value is null)
        {
            Json.Null();
            return;
        }
        codec.Write(value, this, where);
    }

    /// <summary>A text, refused when it holds a lone surrogate: the file would hold a replacement character instead.</summary>
    public void Text(string value, string where)
    {
        for (int i = 0; i < value.Length; i++)
        {
            if (char.IsHighSurrogate(value[i]) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(value[i]))
            {
                throw new SceneWriteException(where, $"the text holds a lone surrogate (\\u{(int)value[i]:X4}) at {i}, which a UTF-8 file cannot hold.");
            }
        }
        Json.String(value);
    }

    public void WriteVector(Vector3 v, string where) => Numbers(where, v.X, v.Y, v.Z);

    /// <summary>
    /// Euler degrees, as rotations are written. Angles recovered from a quaternion come out a rounding step
    /// off (45.000004); those within 0.0001 of a thousandth of a degree are written as that, and read back
    /// to the same text.
    /// </summary>
    public void WriteEuler(Vector3 degrees, string where) => Numbers(where, Snap(degrees.X), Snap(degrees.Y), Snap(degrees.Z));

    /// <summary>An inline array of finite numbers.</summary>
    public void Numbers(string where, params float[] values)
    {
        Json.BeginArray(inline: true);
        foreach (var v in values)
        {
            Json.Number(Finite(v, where));
        }
        Json.EndArray();
    }

    public static float Finite(float value, string where) =>
        float.IsFinite(value) ? value : throw new SceneWriteException(where, $"{value} is not a finite number.");

    private static float Snap(float degrees)
    {
        float rounded = MathF.Round(degrees * 1000f) / 1000f;
        return MathF.Abs(rounded - degrees) < 1e-4f ? Rotations.NormalizeDegrees(rounded) : degrees;
    }
}
