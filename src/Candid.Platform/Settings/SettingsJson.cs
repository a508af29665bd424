using System.Text;
using System.Text.Json;
using Candid.Platform.Audio;
using Candid.Platform.Input;

namespace Candid.Platform.Settings;

/// <summary>
/// The settings as one JSON object, as kept in prefs.json under "settings". Reading takes what it knows:
/// unknown fields are passed over, missing ones keep their defaults, numbers out of range are brought
/// into range; a known field of the wrong kind, or a key or button name the game does not know, makes
/// the whole value damaged.
/// </summary>
public static class SettingsJson
{
    public const string KeysField = "keys";
    public const string AlternateKeysField = "alternateKeys";
    public const string ButtonsField = "buttons";

    public static string Write(GameSettings settings)
    {
        using var stream = new MemoryStream();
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

    /// <summary>The settings the text holds, or null with why it cannot be read.</summary>
    public static GameSettings? Read(string text, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var settings = new GameSettings();
            problem = Fill(settings, document.RootElement);
            return problem is null ? settings : null;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string? Fill(GameSettings settings, JsonElement root)
    {
        var volumes = settings.Volumes;
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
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
                KeysField => ReadKeys(value, property.Name, settings.Bindings, BindingSlot.Key),
                AlternateKeysField => ReadKeys(value, property.Name, settings.Bindings, BindingSlot.AlternateKey),
                ButtonsField => ReadButtons(value, settings.Bindings),
                _ => null,
            };
            if (problem is not null)
            {
                return problem;
            }
        }
        settings.Volumes = volumes;
        return null;
    }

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

    private static int WholeNumber(double value) => (int)Math.Round(Math.Clamp(value, 0, GameSettings.MaxWindowSide));

    private static string? ReadKeys(JsonElement map, string field, InputBindings bindings, BindingSlot slot)
    {
        return ReadMap(map, field, (action, name) =>
        {
            if (!TryKey(name, out var key))
            {
                return $"\"{name}\" under \"{field}\" is not a key name";
            }
            bindings.SetKey(action, slot, key);
            return null;
        });
    }

    private static string? ReadButtons(JsonElement map, InputBindings bindings)
    {
        return ReadMap(map, ButtonsField, (action, name) =>
        {
            if (!Enum.TryParse<PadButton>(name, ignoreCase: true, out var button) || !Enum.IsDefined(button) || char.IsDigit(name[0]))
            {
                return $"\"{name}\" under \"{ButtonsField}\" is not a gamepad button";
            }
            bindings.SetButton(action, button);
            return null;
        });
    }

    private static string? ReadMap(JsonElement map, string field, Func<InputAction, string, string?> bind)
    {
        if (map.ValueKind != JsonValueKind.Object)
        {
            return $"\"{field}\" is not an object";
        }
        foreach (var entry in map.EnumerateObject())
        {
            if (!ActionNames.TryParseFileName(entry.Name, out var action))
            {
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String || entry.Value.GetString()!.Length == 0)
            {
                return $"\"{entry.Name}\" under \"{field}\" is not a name";
            }
            var problem = bind(action, entry.Value.GetString()!);
            if (problem is not null)
            {
                return problem;
            }
        }
        return null;
    }

    /// <summary>A key name, or "None" for an empty place.</summary>
    private static bool TryKey(string name, out Key key)
    {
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
            writer.WriteString(ActionNames.FileName(action), name(bindings[action]));
        }
        writer.WriteEndObject();
    }

    private static double Round(float value) => Math.Round(value, 3);
}
