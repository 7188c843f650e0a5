using Velkor;

namespace Velkor.Tests.Desktop;

public sealed class CommandLineTests
{
    private static (int Code, LaunchOptions? Options, string Output) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var output = new StringWriter();
        var root = CommandLine.Build(o => { seen = o; return 0; });
        var result = root.Parse(args);
        var code = result.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (code, seen, output.ToString());
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        var (code, o, _) = Parse("--data-dir", "/tmp/v", "--fullscreen", "--size", "800x600", "--seed", "42", "--mute",
            "--dev-keys", "--headless", "--frames", "90", "--screenshot", "out.png");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal("/tmp/v", o.DataDir);
        Assert.True(o.Fullscreen && o.Mute && o.DevKeys && o.Headless);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(42UL, o.Seed);
        Assert.Equal(90L, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
    }

    [Fact]
    public void The_crowd_goes_with_the_benchmark()
    {
        var (code, o, _) = Parse("--headless", "--bench", "--crowd", "5000");
        Assert.Equal(0, code);
        Assert.True(o!.Bench);
        Assert.Equal(5000, o.Crowd);
        Assert.Equal(0, Parse("--bench").Options!.Crowd);
    }

    [Fact]
    public void Defaults_open_a_1280_by_720_window()
    {
        var (_, o, _) = Parse();
        Assert.NotNull(o);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
    }

    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "axb")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--seed", "minus")]
    [InlineData("--bogus")]
    [InlineData("--crowd", "5000")]
    [InlineData("--headless", "--crowd", "10")]
    [InlineData("--bench", "--crowd", "-1")]
    public void Bad_values_are_refused_before_anything_runs(params string[] args)
    {
        var (code, o, _) = Parse(args);
        Assert.NotEqual(0, code);
        Assert.Null(o);
    }

    [Fact]
    public void Help_documents_every_flag()
    {
        var (_, o, output) = Parse("--help");
        Assert.Null(o);
        foreach (var flag in new[] { "--data-dir", "--fullscreen", "--size", "--seed", "--mute", "--dev-keys", "--headless",
                     "--autoplay", "--frames", "--matches", "--screenshot", "--bench", "--crowd" })
        {
            Assert.Contains(flag, output);
        }
    }
}
