/*
 * Checks how the command line is read, one option line per case. A good line must give an options
 * object with the expected values; a bad one must give null and an error that names the problem. A
 * small helper turns each line into the argument array that the parser takes.
 */
namespace Scrapline.Game.Tests.Shell;

public class CommandLineTests
{
    /// <summary>
    /// Covers both spellings, with a space and with an equals sign, a negative seed and the largest
    /// int. An option that is not given stays null.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("--seed 42", 42, false)]
    [InlineData("--seed=-7", -7, false)]
    [InlineData("--seed 2147483647", int.MaxValue, false)]
    [InlineData("--help", null, true)]
    public void GoodOptionsRead(string line, int? seed, bool help)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        // The parser's own error serves as the failure message, so a refused line says why.
        Assert.True(o != null, error);
        Assert.Equal(seed, o!.Seed);
        Assert.Equal(help, o.Help);
    }

    [Theory]
    [InlineData("--seed", "--seed needs a number")]
    [InlineData("--seed abc", "not \"abc\"")]
    [InlineData("--seed 1.5", "not \"1.5\"")]
    [InlineData("--seed 99999999999", "not \"99999999999\"")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--sed 4", "unknown option \"--sed\"")]
    [InlineData("level3", "unknown option \"level3\"")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("--frame-summary", "--frame-summary needs a number of seconds")]
    [InlineData("--frame-summary 0", "above 0, not \"0\"")]
    [InlineData("--frame-summary=-5", "above 0, not \"-5\"")]
    [InlineData("--frame-summary NaN", "above 0, not \"NaN\"")]
    [InlineData("--frame-summary often", "above 0, not \"often\"")]
    [InlineData("--lang", "--lang needs zh or en")]
    [InlineData("--lang fr", "--lang takes zh or en, not \"fr\"")]
    [InlineData("--lang=ZH", "not \"ZH\"")]
    [InlineData("--lang=", "not \"\"")]
    public void BadOptionsSayWhy(string line, string why)
    {
        Assert.Null(CommandLine.Parse(Split(line), out var error));
        // Only a fragment of the message is fixed, but its letter case counts.
        Assert.Contains(why, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The period may be a fraction, and it reads the same with another option after it.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--frame-summary 5", 5.0)]
    [InlineData("--frame-summary=0.5 --seed 3", 0.5)]
    public void TheFrameSummaryPeriodReads(string line, double? seconds)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.True(o != null, error);
        Assert.Equal(seconds, o!.FrameSummarySeconds);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--lang zh", "zh")]
    [InlineData("--lang=en --seed 3", "en")]
    public void TheLanguageReads(string line, string? language)
    {
        var o = CommandLine.Parse(Split(line), out var error);
        Assert.True(o != null, error);
        Assert.Equal(language, o!.Language);
    }

    /// <summary>
    /// Empty pieces are dropped, so an empty line gives no arguments at all. Quotes have no meaning
    /// here, and "--lang=" stays one argument with an empty value.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
