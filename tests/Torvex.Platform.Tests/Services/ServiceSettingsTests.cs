/*
 * Checks how the service settings are put together from built-in defaults, a JSON file and
 * environment variables, with the environment winning over the file. A fault costs only the value
 * it concerns, or the whole file if that cannot be parsed; it is logged, and the default stands in
 * its place. Read writes the given text to a temporary folder and passes it through the reader
 * with a captured log, so the tests compare the resulting settings and the reported errors.
 */
using Torvex.Platform.Services;
using Torvex.Platform.Tests.Storage;

namespace Torvex.Platform.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// Passed in place of the real environment, so variables set on the machine that runs the tests
    /// cannot change the outcome.
    /// </summary>
    private static readonly Dictionary<string, string> NoEnvironment = [];

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void AMissingFile_IsReported_AndTheBuiltInSettingsStand()
    {
        var settings = Read(file: null);

        // Links are taken from the result itself, which leaves them out of the comparison while
        // the other settings must equal the defaults.
        Assert.Equal(ServiceSettings.Defaults with { Links = settings.Links }, settings);
        Assert.Contains(_log.Errors, e => e.Contains("missing") && e.Contains(_folder.PathOf("services.json")));
    }

    [Theory]
    [InlineData("{ \"titleId\": ", "not valid JSON")]
    [InlineData("[1, 2]", "one object")]
    [InlineData("", "not valid JSON")]
    public void AFileThatCannotBeRead_IsReported_AndTheBuiltInSettingsStand(string text, string reported)
    {
        var settings = Read(text);

        Assert.Equal(ServiceSettings.Defaults.BackendAddress, settings.BackendAddress);
        Assert.Contains(_log.Errors, e => e.Contains(reported));
    }

    /// <summary>
    /// The second value is raw JSON, so texts carry their own quotes. The cases cover wrong types,
    /// zero and negative times, a size that is too small or not whole, and addresses that are
    /// relative or use a scheme other than http or https.
    /// </summary>
    [Theory]
    [InlineData("timeoutSeconds", "\"soon\"")]
    [InlineData("timeoutSeconds", "0")]
    [InlineData("signInTimeoutSeconds", "-3")]
    [InlineData("maxResponseBytes", "10")]
    [InlineData("maxResponseBytes", "1.5")]
    [InlineData("backendAddress", "\"ftp://127.0.0.1/\"")]
    [InlineData("backendAddress", "\"/relative\"")]
    [InlineData("newsPage", "\"javascript:alert(1)\"")]
    [InlineData("storePage", "\"file:///etc/passwd\"")]
    [InlineData("titleId", "\"\"")]
    [InlineData("pushSound", "\"maybe\"")]
    public void AFaultyValue_IsNamedInTheLog_AndItsDefaultStands_WhileTheOthersAreRead(string name, string json)
    {
        // With two dollar signs single braces are plain text and double braces insert a value:
        // timeoutSeconds with "soon" gives { "pushApplicationId": "from-the-file",
        // "timeoutSeconds": "soon" }.
        var settings = Read($$"""{ "pushApplicationId": "from-the-file", "{{name}}": {{json}} }""");

        Assert.Equal("from-the-file", settings.PushApplicationId);
        Assert.Equal(ServiceSettings.Defaults with { PushApplicationId = "from-the-file", Links = settings.Links }, settings);
        Assert.Contains(_log.Errors, e => e.Contains($"\"{name}\""));
    }

    [Fact]
    public void AnUnknownSetting_IsNamedInTheLog_AndTheRestIsRead()
    {
        // Names are matched by case, so titleid is unknown while titleId is read. The trailing
        // comma is accepted.
        var settings = Read("""{ "titleid": "typo", "titleId": "torvex-beta", }""");

        Assert.Equal("torvex-beta", settings.TitleId);
        Assert.Contains(_log.Errors, e => e.Contains("\"titleid\""));
    }

    [Fact]
    public void BackEndPaths_FollowTheBackEndAddress_AndWholeAddressesStayAsWritten()
    {
        var settings = Read("""
            {
              // comments are allowed, as in the other content files
              "backendAddress": "http://10.0.0.5:7000/game/",
              "newsVersionPage": "/news/version",
              "newsPage": "https://news.example.org/torvex",
              "storePage": "/pages/store",
              "storePageIos": "https://apps.example.com/torvex",
              "links": { "website": "https://torvex.example.org", "forum": "/pages/forum" }
            }
            """);

        // The path is appended to /game/ although it starts with a slash; ordinary URI resolution
        // would have dropped that folder and given /news/version.
        Assert.Equal("http://10.0.0.5:7000/game/news/version", settings.NewsVersionPage);
        Assert.Equal("https://news.example.org/torvex", settings.NewsPage);
        // storePage supplies the Android address, while storePageIos sets the one for iOS.
        Assert.Equal("http://10.0.0.5:7000/game/pages/store", settings.StorePageAndroid);
        Assert.Equal("https://apps.example.com/torvex", settings.StorePageIos);
        Assert.Equal("https://torvex.example.org", settings.Link("website"));
        Assert.Equal("http://10.0.0.5:7000/game/pages/forum", settings.Link("forum"));
        // An unknown link gives an empty text, not null or an exception.
        Assert.Equal("", settings.Link("nowhere"));
    }

    [Fact]
    public void TheEnvironment_OverridesTheFile_AndAFaultyVariableIsReported()
    {
        var environment = new Dictionary<string, string>
        {
            ["TORVEX_BACKEND_URL"] = "http://127.0.0.1:6000",
            ["TORVEX_PUSH_SOUND"] = "off",
            ["TORVEX_SERVICE_TIMEOUT_SECONDS"] = "2.5",
            ["TORVEX_SIGN_IN_TIMEOUT_SECONDS"] = "1.5",
            ["TORVEX_NEW_CONTENT_KEY"] = "newContentSeen7",
            ["TORVEX_LINK_FORUM"] = "https://forum.example.org",
            ["TORVEX_SERVICE_MAX_RESPONSE_BYTES"] = "lots",
        };

        var settings = Read("""{ "backendAddress": "http://127.0.0.1:5080", "pushSound": true, "newContentKey": "fromFile" }""", environment);

        Assert.Equal(new Uri("http://127.0.0.1:6000/"), settings.BackendAddress);
        // The news page is set nowhere here, yet it follows the address from the environment, so
        // paths are joined only after the overrides have been applied.
        Assert.Equal("http://127.0.0.1:6000/news", settings.NewsPage);
        Assert.False(settings.PushSound);
        Assert.Equal(TimeSpan.FromSeconds(2.5), settings.Timeout);
        Assert.Equal(TimeSpan.FromSeconds(1.5), settings.SignInTimeout);
        Assert.Equal("newContentSeen7", settings.NewContentKey);
        // The part after TORVEX_LINK_ names the link, and FORUM is found as "forum".
        Assert.Equal("https://forum.example.org", settings.Link("forum"));
        Assert.Equal(ServiceSettings.Defaults.MaxResponseBytes, settings.MaxResponseBytes);
        Assert.Contains(_log.Errors, e => e.Contains("TORVEX_SERVICE_MAX_RESPONSE_BYTES"));
    }

    [Fact]
    public void TheGamesOwnSettingsFile_ReadsWithoutAFault()
    {
        string file = Path.Combine(RepositoryFolder(), "content", ServiceSettings.FileName);

        // Read without environment variables, so the result depends on the checked-in file alone.
        var settings = ServiceSettingsReader.Read(file, _log.Log, NoEnvironment);

        Assert.Empty(_log.Errors);
        Assert.StartsWith("http://127.0.0.1:", settings.NewsVersionPage);
    }

    /// <summary>
    /// With null no file is written, and the reader meets a missing path; an empty text does create
    /// a file, which is then invalid JSON.
    /// </summary>
    private ServiceSettings Read(string? file, IReadOnlyDictionary<string, string>? environment = null)
    {
        string path = _folder.PathOf("services.json");
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }
        return ServiceSettingsReader.Read(path, _log.Log, environment ?? NoEnvironment);
    }

    private static string RepositoryFolder()
    {
        // Climbs from the test binaries to the nearest folder that holds the solution file. Parent
        // is null at the root, which ends the loop and leads to the exception.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Torvex.slnx")))
            {
                return folder.FullName;
            }
        }
        throw new DirectoryNotFoundException("Torvex.slnx was not found above " + AppContext.BaseDirectory);
    }
}
