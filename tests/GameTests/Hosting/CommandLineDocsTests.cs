using System.Text.RegularExpressions;
using Engine;

namespace GameTests.Hosting;

/// <summary>The options the parser knows, the ones --help lists and the ones the README documents are the same set.</summary>
public partial class CommandLineDocsTests
{
    [GeneratedRegex(@"^\s+(--[a-z-]+)", RegexOptions.Multiline)]
    private static partial Regex HelpOption();

    [GeneratedRegex(@"`(--[a-z-]+)")]
    private static partial Regex ReadmeOption();

    static readonly string[] HelpOptions = HelpOption().Matches(LaunchOptions.HelpText).Select(m => m.Groups[1].Value).ToArray();

    [Fact]
    public void Every_option_in_the_help_is_known_to_the_parser_and_in_the_readme()
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "README.md"));
        // Only the program's own section: the benchmarks' options are documented further down.
        int start = readme.IndexOf("## Command line", StringComparison.Ordinal);
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has no command-line section");
        var section = readme[start..(end < 0 ? readme.Length : end)];
        var documented = ReadmeOption().Matches(section).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.NotEmpty(HelpOptions);
        foreach (var option in HelpOptions)
        {
            LaunchOptions.Parse([option], out string? error);
            Assert.False(error?.StartsWith("unknown option") ?? false, $"{option} is in the help but the parser does not know it");
            Assert.Contains(option, documented);
        }
        // And the README documents nothing the help leaves out.
        Assert.DoesNotContain(documented, o => !HelpOptions.Contains(o));
    }

    [Theory]
    [InlineData("--no-such-thing")]
    [InlineData("--Scene")]
    public void An_option_outside_the_help_is_unknown(string option)
    {
        LaunchOptions.Parse([option], out string? error);
        Assert.Equal($"unknown option {option}", error);
    }
}
