/*
 * Adds one "autoplay" property to a JSON object the caller has already opened, as DumpWriter does,
 * and leaves the writer open for whatever follows.
 */
using System.Text.Json;
using Candid.Game.Autoplay;

namespace Candid.Desktop.Launch;

/// <summary>The automatic player's report as the dump's "autoplay" object.</summary>
public static class AutoplayJson
{
    public static void Write(Utf8JsonWriter writer, AutoplayReport report)
    {
        writer.WriteStartObject("autoplay");
        writer.WriteString("level", report.Level);
        writer.WriteBoolean("won", report.Won);
        writer.WriteNumber("attempts", report.Attempts);
        WriteSeconds(writer, "gameTimeToSelfie", report.GameTimeToSelfie);
        WriteSeconds(writer, "closestConeApproach", report.ClosestConeApproach);
        WriteSeconds(writer, "closestGuardApproach", report.ClosestGuardApproach);
        writer.WriteNumber("timeHidden", Math.Round(report.TimeHidden, 3));
        writer.WriteStartArray("itemsUsed");
        foreach (var item in report.ItemsUsed)
        {
            writer.WriteStringValue(item);
        }
        writer.WriteEndArray();
        writer.WriteNumber("planningWallSeconds", Math.Round(report.PlanningWallSeconds, 3));
        // The property is left out when the failure text is empty, so its presence in the dump
        // marks that there was one.
        if (report.Failure.Length > 0)
        {
            writer.WriteString("failure", report.Failure);
        }
        writer.WriteEndObject();
    }

    private static void WriteSeconds(Utf8JsonWriter writer, string name, float? value)
    {
        // Null fails the pattern, and NaN and the infinities fail IsFinite; Utf8JsonWriter throws
        // on those as numbers, so they all become JSON null. A finite 1.23456 is written as 1.235.
        if (value is float v && float.IsFinite(v))
        {
            writer.WriteNumber(name, Math.Round(v, 3));
        }
        else
        {
            writer.WriteNull(name);
        }
    }
}
