using System.Text.Json;

namespace Candid.Desktop.Tests.Launch;

/// <summary>
/// The game's runtime settings, as built beside it: with the runtime's default delay before it counts calls
/// for optimising, a level's first seconds run its frame code unoptimised and cost twice what steady play
/// does; with none, the first level load after start takes twice as long. No functional test would notice.
/// </summary>
public sealed class JitTieringTests
{
    [Fact]
    public void TheGameStartsCountingCallsForOptimisingAfterLessThanAFrameWithoutNewCode()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Candid.runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(properties.TryGetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs", out var delay),
            "the game's runtime settings leave the call-counting delay at the runtime's default");
        Assert.InRange(delay.GetInt32(), 1, 16);
    }
}
