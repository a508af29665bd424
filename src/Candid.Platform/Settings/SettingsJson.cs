/*
 * Turns the settings into indented JSON text and back. Write puts out the plain fields first, then
 * three maps from action name to key or button name. Read parses the text, starts from a fresh
 * GameSettings and lets Fill overwrite what the object holds, collecting a message for each entry
 * it refuses. The plain field names stand as literals in both Write and Fill, so a change to one
 * must be made in the other.
 */
using System.Text;
using System.Text.Json;
using Candid.Platform.Audio;
using Candid.Platform.Input;

namespace Candid.Platform.Settings;

/// <summary>
/// The settings as one JSON object, as kept in prefs.json under "settings". Reading takes what it knows:
/// unknown fields are passed over, missing ones keep their defaults, numbers out of range are brought
/// into range. A known field of the wrong kind, or a key or button name the game does not know, keeps its
/// default while every other field is still taken, and is named in the problems read back, so one slip
/// in a hand-edited file costs that field and not the player's rebinds.
/// </summary>
public static class SettingsJson
{
    /// <summary>
    /// These three names serve Write, Fill and the problem messages. Renaming one makes the map in
    /// an already stored file an unknown field, which is passed over, so the player's bindings
    /// there fall back to the defaults.
    /// </summary>
    public const string KeysField = "keys";
    public const string AlternateKeysField = "alternateKeys";
    public const string ButtonsField = "buttons";

    public static string Write(GameSettings settings)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, and the end of this inner block flushes it into the
        // stream. Reading the stream before that would give text that is cut short or empty.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("masterVolume", Round(settings.Volumes.Master));
            writer.WriteNumber("musicVolume", Round(settings.Volumes.Music));
            writer.WriteNumber("effectsVolume", Round(settings.Volumes.Effects));
            writer.WriteBoolean("fullscreen", settings.Fullscreen);
            writer.WriteNumber("windowWidth", settings.WindowWidth);
            writer.WriteNumber("windowHeight", settings.WindowHeight);
            writer.WriteBoolean("cameraShake", settings.CameraShake);
            writer.WriteBoolean("colourBlindSafe", settings.ColourBlindSafe);
            writer.WriteBoolean("showHints", settings.ShowHints);
            WriteMap(writer, KeysField, settings.Bindings, b => b.Key.ToString());
            WriteMap(writer, AlternateKeysField, settings.Bindings, b => b.AlternateKey.ToString());
            WriteMap(writer, ButtonsField, settings.Bindings, b => b.Button.ToString());
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// The settings the text holds, or null with why when it is not a JSON object at all. Fields that could
    /// not be read keep their defaults and are named in <paramref name="problem"/> (null when none).
    /// </summary>
    public static GameSettings? Read(string text, out string? problem)
    {
        try
        {
            // Parsed with the default options, which refuse comments and trailing commas. Such a
            // slip raises JsonException and loses the whole text, unlike a wrong value in one
            // field.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var settings = new GameSettings();
            var problems = new List<string>();
            Fill(settings, document.RootElement, problems);
            // Settings returned together with a problem mean a partial read. SettingsStore.Load
            // relies on this: any problem makes it set the old text aside, even when the settings
            // came back.
            problem = problems.Count == 0 ? null : string.Join("; ", problems);
            return settings;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static void Fill(GameSettings settings, JsonElement root, List<string> problems)
    {
        // The volumes are replaced as a whole, so the lambdas below build up this local copy and
        // nothing reaches the settings until the assignment after the loop.
        var volumes = settings.Volumes;
        // Properties come in file order, so when a field appears twice the later readable value
        // wins.
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            // The maps are handled apart because one map can add several problems, while a plain
            // field yields one at most. Each continue moves on to the next property and skips the
            // second switch.
            switch (property.Name)
            {
                case KeysField:
                    ReadKeys(value, property.Name, settings.Bindings, BindingSlot.Key, problems);
                    continue;
                case AlternateKeysField:
                    ReadKeys(value, property.Name, settings.Bindings, BindingSlot.AlternateKey, problems);
                    continue;
                case ButtonsField:
                    ReadButtons(value, settings.Bindings, problems);
                    continue;
            }
            string? problem = property.Name switch
            {
                "masterVolume" => Number(value, property.Name, v => volumes = volumes with { Master = (float)v }),
                "musicVolume" => Number(value, property.Name, v => volumes = volumes with { Music = (float)v }),
                "effectsVolume" => Number(value, property.Name, v => volumes = volumes with { Effects = (float)v }),
                "fullscreen" => Flag(value, property.Name, v => settings.Fullscreen = v),
                "windowWidth" => Number(value, property.Name, v => settings.WindowWidth = WholeNumber(v)),
                "windowHeight" => Number(value, property.Name, v => settings.WindowHeight = WholeNumber(v)),
                "cameraShake" => Flag(value, property.Name, v => settings.CameraShake = v),
                "colourBlindSafe" => Flag(value, property.Name, v => settings.ColourBlindSafe = v),
                "showHints" => Flag(value, property.Name, v => settings.ShowHints = v),
                _ => null,
            };
            if (problem is not null)
            {
                problems.Add(problem);
            }
        }
        settings.Volumes = volumes;
    }

    /// <summary>
    /// Calls the setter only for a JSON number and otherwise returns the message for the problem
    /// list, leaving the field as it was. Text such as "0.5" in quotes is refused, not converted.
    /// </summary>
    private static string? Number(JsonElement value, string name, Action<double> set)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            return $"\"{name}\" is not a number";
        }
        set(value.GetDouble());
        return null;
    }

    private static string? Flag(JsonElement value, string name, Action<bool> set)
    {
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return $"\"{name}\" is not true or false";
        }
        set(value.GetBoolean());
        return null;
    }

    /// <summary>
    /// Clamping comes before the cast, so a huge number cannot overflow the int: 1e12 gives
    /// MaxWindowSide and -5 gives 0. Math.Round takes halves to the even neighbour, so 2.5 gives 2.
    /// </summary>
    private static int WholeNumber(double value) => (int)Math.Round(Math.Clamp(value, 0, GameSettings.MaxWindowSide));

    private static void ReadKeys(JsonElement map, string field, InputBindings bindings, BindingSlot slot, List<string> problems)
    {
        ReadMap(map, field, problems, (action, name) =>
        {
            if (!TryKey(name, out var key))
            {
                return $"\"{name}\" under \"{field}\" is not a key name";
            }
            bindings.SetKey(action, slot, key);
            return null;
        });
    }

    private static void ReadButtons(JsonElement map, InputBindings bindings, List<string> problems)
    {
        ReadMap(map, ButtonsField, problems, (action, name) =>
        {
            // Enum.TryParse also accepts numbers: "3" would become FaceLeft, which is defined, so
            // the digit test is what turns it away. Looking at name[0] needs a name that is not
            // empty, which ReadMap ensures before it calls this.
            if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var button) || !Enum.IsDefined(button) || char.IsDigit(name[0]))
            {
                return $"\"{name}\" under \"{ButtonsField}\" is not a gamepad button";
            }
            bindings.SetButton(action, button);
            return null;
        });
    }

    /// <summary>Binds every entry it can read; each one it cannot keeps its default and is named.</summary>
    private static void ReadMap(JsonElement map, string field, List<string> problems, Func<InputAction, string, string?> bind)
    {
        if (map.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{field}\" is not an object");
            return;
        }
        foreach (var entry in map.EnumerateObject())
        {
            // An action name the game does not know is skipped without a problem, as unknown
            // fields are, while a known action with a bad value is reported.
            if (!ActionNames.TryParseFileName(entry.Name, out var action))
            {
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String || entry.Value.GetString()!.Length == 0)
            {
                problems.Add($"\"{entry.Name}\" under \"{field}\" is not a name");
                continue;
            }
            // The callback does the binding itself and returns null, or returns a message and
            // leaves the binding alone.
            var problem = bind(action, entry.Value.GetString()!);
            if (problem is not null)
            {
                problems.Add(problem);
            }
        }
    }

    /// <summary>A key name, or "None" for an empty place.</summary>
    private static bool TryKey(string name, out Key key)
    {
        // WriteMap stores an empty place as "None", so that name must read back as a valid choice.
        if (string.Equals(name, nameof(Key.None), StringComparison.OrdinalIgnoreCase))
        {
            key = Key.None;
            return true;
        }
        return KeyNames.TryParse(name, out key);
    }

    private static void WriteMap(Utf8JsonWriter writer, string field, InputBindings bindings, Func<ActionBinding, string> name)
    {
        writer.WriteStartObject(field);
        foreach (var action in ActionNames.All)
        {
            // Every action in the list is written, even with None. Were an emptied place left out,
            // the next read would give it its default key again.
            writer.WriteString(ActionNames.FileName(action), name(bindings[action]));
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Widening a float to double exposes its error: 0.8f would be written as 0.800000011920929,
    /// and rounding to three places gives 0.8.
    /// </summary>
    private static double Round(float value) => Math.Round(value, 3);
}
