namespace Candid.Game.Tests.Style;

/// <summary>The game's own C# files, build output left out, each with its path from the repository and its code text.</summary>
internal static class GameSource
{
    public static List<(string Path, string Code)> Files()
    {
        var root = System.IO.Path.GetDirectoryName(ShippedContent.Root)!;
        var source = System.IO.Path.Combine(root, "src", "Candid.Game");
        var files = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var inSource = System.IO.Path.GetRelativePath(source, file).Replace('\\', '/');
            if (inSource.StartsWith("obj/", StringComparison.Ordinal) || inSource.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }
            files.Add((inSource, CodeText.Of(File.ReadAllText(file))));
        }
        return files;
    }
}
