/*
 * Feeds command lines to LaunchOptions.Parse and checks both of its outcomes: filled-in options
 * with an empty error, or null with the reason in the error. The last test takes a bad command
 * line through GameLauncher.Run instead, to show that the refusal reaches the caller as an exit
 * code and as text on stderr.
 */
using Candid.Desktop.Launch;

namespace Candid.Desktop.Tests.Launch;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = LaunchOptions.Parse(
            ["--data-dir", "D", "--scene", "Level 1", "--headless", "--frames", "5", "--seed", "42", "--input", "in.txt", "--dump", "d.json"],
            out var error);

        Assert.NotNull(options);
        Assert.Equal(string.Empty, error);
        Assert.Equal("D", options.DataDirectory);
        Assert.Equal("Level 1", options.Scene);
        Assert.True(options.Headless);
        Assert.Equal(5, options.Frames);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal("in.txt", options.InputScript);
        Assert.Equal("d.json", options.Dump);
    }

    /// <summary>
    /// The first string of a row is a fragment the error must contain; the rest are collected into
    /// args. The row "--data-dir", "--headless" shows that a following option is not taken as a
    /// value, and 0 is refused along with negatives, so the smallest frame count is 1.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames takes a whole number", "--frames", "0")]
    [InlineData("--frames takes a whole number", "--frames", "-3")]
    [InlineData("--frames takes a whole number", "--frames", "ten")]
    [InlineData("--seed takes a whole number", "--seed", "1.5")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("more than once", "--scene", "A", "--scene", "B")]
    [InlineData("cannot both be given", "--scene", "A", "--scene-file", "b.json")]
    [InlineData("needs a window", "--headless", "--frames", "3", "--screenshot", "s.png")]
    [InlineData("--headless needs --frames", "--headless")]
    public void BadOptionsAreRefusedWithAReason(string expected, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void ABadOptionPrintsTheUsageAndExitsWithTwo()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = GameLauncher.Run(["--frames", "many"], stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Candid", stderr.ToString());
    }
}
