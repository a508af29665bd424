namespace Candid.Game.Tests;

/// <summary>The game's content folder, as the test kit finds it.</summary>
internal static class ContentFolder
{
    public static string Find() => ShippedContent.Root;
}
