using System.Runtime.CompilerServices;
using Candid.Platform.Scenes;

namespace Candid.Game.Level;

/// <summary>
/// The one line that says a level scene was played without its Player. Each component that follows the
/// player stands aside without it; the first of them to notice writes the line, once for that scene, so a
/// broken scene leaves one line on the log rather than one a frame.
/// </summary>
internal static class MissingPlayerNote
{
    internal const string Line = "The scene has no Player; the level's player controls, hints and sight lines stay idle.";

    private static readonly ConditionalWeakTable<Scene, object> Noted = new();

    /// <summary>Writes the line unless it was written for this scene already.</summary>
    public static void Tell(GameObject where)
    {
        if (Noted.TryAdd(where.Scene, Line))
        {
            where.World.Log.Warning(Line);
        }
    }
}
