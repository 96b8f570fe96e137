/*
 * Runs the game as a child process, headless and in a scratch folder, with one bad option per
 * case, and judges it by its exit code and error text alone.
 */
using Tumblefoot.Reliability.Tests.Support;

namespace Tumblefoot.Reliability.Tests;

/// <summary>Every mistyped value on the command line is a message and exit code 2, never an unhandled exception.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// 99999999999 does not fit in 32 bits, 1e999 is beyond a double, and NaN parses as a number
    /// but is no length of time. The lone "--stage" has its value missing.
    /// </summary>
    [Theory]
    [InlineData("--stage", "abc")]
    [InlineData("--stage", "99999999999")]
    [InlineData("--stage", "2.5")]
    [InlineData("--stage", "")]
    [InlineData("--character", "-99999999999")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed", "0x10")]
    [InlineData("--levels", "1,2,3,99999999999")]
    [InlineData("--stage")]
    [InlineData("--replay", "")]
    [InlineData("--log", "")]
    [InlineData("--log", " ")]
    public void ABadValueIsAMessageAndExitCode2(params string[] args)
    {
        using var scratch = new Scratch();

        var run = Children.Run(Children.Game, scratch.Path, ["--headless", .. args]);

        Assert.True(run.ExitCode == 2, "exit code " + run.ExitCode + ": " + run.Error);
        Assert.StartsWith("tumblefoot: ", run.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so a trace printed for a caught exception
        // fails too.
        Assert.DoesNotContain("   at ", run.Error, StringComparison.Ordinal);
    }
}
