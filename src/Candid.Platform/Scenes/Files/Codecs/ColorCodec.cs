/*
 * Reads a colour from a hex string or an array of three or four numbers, and writes the shortest
 * of these forms that loses nothing. Hex is chosen when all channels are exact byte steps,
 * otherwise numbers are written.
 */
using System.Text.Json;
using Candid.Platform.Rendering;

namespace Candid.Platform.Scenes.Files.Codecs;

/// <summary>"#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] with channels 0 to 1.</summary>
internal sealed class ColorCodec : ValueCodec<Color>
{
    private const string Expected = "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a] with channels 0 to 1";

    public override string DisplayName => "colour";

    internal override Color ReadValue(JsonElement json, FieldReader reader, JsonPath path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString()!, out var hex) ? hex : throw reader.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(json)}.");
        }
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var c = reader.Floats(json, json.GetArrayLength(), path, Expected);
            // Three channels mean an opaque colour, which is why the writer may drop an alpha of
            // exactly 1.
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }
        throw reader.Fail(path, $"expected {Expected}, found {JsonObjects.Describe(json)}.");
    }

    internal override void WriteValue(Color c, FieldWriter writer, string where)
    {
        // Hex only where it reads back as exactly the same colour.
        if (IsByte(c.R) && IsByte(c.G) && IsByte(c.B) && IsByte(c.A))
        {
            writer.Json.String(c.ToHex());
        }
        else if (c.A == 1f)
        {
            writer.Numbers(where, c.R, c.G, c.B);
        }
        else
        {
            writer.Numbers(where, c.R, c.G, c.B, c.A);
        }
    }

    /// <summary>
    /// True when rounding to a 255th gives back the identical float. 0.2 is 51/255 and passes; 0.5
    /// rounds to 128/255, about 0.502, and fails, so that colour is written as numbers.
    /// </summary>
    private static bool IsByte(float channel) => channel is >= 0f and <= 1f && MathF.Round(channel * 255f) / 255f == channel;
}
