using System.Text.Json;

namespace Candid.Desktop.Tests.Launch;

/// <summary>
/// The game's runtime settings, as built beside it: without them a level's first seconds run its frame
/// code unoptimised and cost twice what steady play does, which no functional test would notice.
/// </summary>
public sealed class JitTieringTests
{
    [Fact]
    public void TheGameCountsCallsForOptimisingFromTheFirstCall()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Candid.runtimeconfig.json");
        using var config = JsonDocument.Parse(File.ReadAllText(path));
        var properties = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(properties.TryGetProperty("System.Runtime.TieredCompilation.CallCountingDelayMs", out var delay),
            "the game's runtime settings leave the call-counting delay at the runtime's default");
        Assert.Equal(0, delay.GetInt32());
    }
}
