using Candid.Game.Adversaries;
using Candid.Platform.Scenes;

namespace Candid.Desktop.Editor;

/// <summary>
/// What a scene needs before the automatic player can try it as a level, besides the player (whose absence
/// the automatic player names itself): a celebrity and the celebrity's selfie zone. Without them it would
/// only report that it found no way, which sends the author looking for a guard in the way instead of the
/// missing part.
/// </summary>
internal static class LevelParts
{
    /// <summary>The tag of the trigger the player walks into to begin the selfie.</summary>
    public const string SelfieZoneTag = "CelebrityTrigger";

    /// <summary>The parts the scene lacks, as a status line says them; null when it has them all.</summary>
    public static string? Missing(Scene scene)
    {
        var missing = new List<string>(2);
        if (!Holds<CelebrityController>(scene))
        {
            missing.Add("a celebrity (an object with a CelebrityController)");
        }
        if (!HasTagged(scene, SelfieZoneTag))
        {
            missing.Add($"a selfie zone (a trigger tagged \"{SelfieZoneTag}\" under the celebrity)");
        }
        return missing.Count == 0 ? null : "the scene is not a level yet: it needs " + Joined(missing) + ".";
    }

    private static bool Holds<T>(Scene scene)
        where T : class =>
        scene.RootObjects.Any(static o => o.GetComponentsInChildren<T>(includeInactive: true).Length > 0);

    private static bool HasTagged(Scene scene, string tag)
    {
        var stack = new Stack<Transform>(scene.RootObjects.Select(static o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.GameObject.CompareTag(tag))
            {
                return true;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }
        return false;
    }

    private static string Joined(List<string> parts) =>
        parts.Count == 1 ? parts[0] : string.Join(", ", parts.Take(parts.Count - 1)) + " and " + parts[^1];
}
