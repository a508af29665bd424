namespace Candid.Platform.Scenes.Editing;

/// <summary>One member of a JSON object: its key as written (quotes included), where the key starts, and its value.</summary>
internal sealed record JsonMember(string Key, int KeyStart, JsonSpan Value);
