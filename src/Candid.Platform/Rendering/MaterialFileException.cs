using Candid.Platform.Scenes;

namespace Candid.Platform.Rendering;

/// <summary>A material file that cannot be used.</summary>
public sealed class MaterialFileException(string file, string jsonPath, string problem, Exception? inner = null)
    : ContentFileException(file, jsonPath, problem, inner);
