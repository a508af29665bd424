namespace Candid.TestKit;

/// <summary>The game's shipped content folder, found from the test binaries up to the repository.</summary>
public static class ShippedContent
{
    public static string Root { get; } = Find();

    /// <summary>A file kept beside the tests, named by its path from the repository's root.</summary>
    public static string RepositoryFile(string relativePath) =>
        Path.Combine(Path.GetDirectoryName(Root)!, relativePath);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Candid.slnx")) && Directory.Exists(Path.Combine(content, "scenes")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("the game's content folder was not found above the test binaries.");
    }
}
