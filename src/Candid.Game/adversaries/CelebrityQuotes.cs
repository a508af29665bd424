using Candid.Platform.Scenes;

namespace Candid.Game.Adversaries;

/// <summary>The celebrity's quotes, set in the scene, that the speech bubble draws from.</summary>
public class CelebrityQuotes : Behaviour
{
    public List<string> quotes = new();
}
