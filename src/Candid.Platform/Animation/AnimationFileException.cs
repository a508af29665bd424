using Candid.Platform.Scenes;

namespace Candid.Platform.Animation;

/// <summary>An animation controller file that cannot be used.</summary>
public sealed class AnimationFileException(string file, string jsonPath, string problem, Exception? inner = null)
    : ContentFileException(file, jsonPath, problem, inner);
