using Microsoft.Extensions.Configuration;

namespace Torvex.Backend.Tests.Robustness;

public sealed class OptionsTests
{
    [Theory]
    [InlineData(null, new string[0], BackendOptions.DefaultUrls)]
    [InlineData("http://0.0.0.0:6000", new string[0], "http://0.0.0.0:6000")]
    [InlineData(null, new[] { "--urls", "http://127.0.0.1:7000" }, "http://127.0.0.1:7000")]
    [InlineData(null, new[] { "--urls=http://127.0.0.1:7001" }, "http://127.0.0.1:7001")]
    [InlineData("http://0.0.0.0:6000", new[] { "--urls", "http://127.0.0.1:7000" }, "http://127.0.0.1:7000")]
    [InlineData(null, new[] { "--TORVEX_BACKEND_URLS", "http://127.0.0.1:7002" }, "http://127.0.0.1:7002")]
    public void TheAddresses_ComeFromTheVariable_OrTheUsualUrlsArgument_WhichWins(string? variable, string[] args, string expected)
    {
        var environment = new Dictionary<string, string?> { [BackendOptions.UrlsVariable] = variable };
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(environment).AddCommandLine(args).Build();

        Assert.Equal(expected, BackendOptions.FromConfiguration(configuration).Urls);
    }
}
