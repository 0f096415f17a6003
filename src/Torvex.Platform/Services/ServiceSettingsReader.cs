/*
 * Builds one ServiceSettings from a JSON file and TORVEX_ environment variables, starting from
 * ServiceSettings.Defaults. Read first gathers raw texts by setting name, the file's and then the
 * environment's over them, and only afterwards converts the surviving text through the Settings
 * table. Links take another path: each is checked as it comes in and merged over the default
 * links. An unreadable file or a refused value is logged and reading goes on with what is left.
 * The variables come in as a dictionary, which ProcessEnvironment can fill from the real process.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Services;

/// <summary>
/// Reads the services settings file, then the environment over it. Every value goes through the same
/// check whichever of the two gave it, and a faulty one is named in the log and left at its default.
/// </summary>
internal static class ServiceSettingsReader
{
    /// <summary>The prefix of the variables that set a link, e.g. <c>TORVEX_LINK_WEBSITE</c> for "website".</summary>
    public const string LinkVariablePrefix = "TORVEX_LINK_";

    /// <summary>
    /// Handled apart from the Settings table because its value is an object of many names, not a
    /// single text.
    /// </summary>
    private const string LinksName = "links";

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// One row drives everything about a setting: the name looked up in the file, the variable that
    /// overrides it, the wording of the refusal and the conversion. A conversion returns a changed
    /// copy, or null to refuse the text. Numbers are parsed with the invariant culture, so "2.5"
    /// means the same on every machine; NaN fails the range test. NumberStyles.None lets only
    /// digits through, so "2048" passes for maxResponseBytes while "+2048" and "2048.0" are
    /// refused.
    /// </summary>
    private static readonly Setting[] Settings =
    [
        new("backendAddress", "TORVEX_BACKEND_URL", "an absolute http or https address",
            static (s, text) => IsWebAddress(text, out var uri) ? s with { BackendAddress = uri } : null),
        new("titleId", "TORVEX_TITLE_ID", "a non-empty name",
            static (s, text) => text.Length > 0 ? s with { TitleId = text } : null),
        new("pushApplicationId", "TORVEX_PUSH_APP_ID", "a non-empty name",
            static (s, text) => text.Length > 0 ? s with { PushApplicationId = text } : null),
        new("pushSound", "TORVEX_PUSH_SOUND", "true or false",
            static (s, text) => ParseSwitch(text) is { } on ? s with { PushSound = on } : null),
        new("pushVibration", "TORVEX_PUSH_VIBRATION", "true or false",
            static (s, text) => ParseSwitch(text) is { } on ? s with { PushVibration = on } : null),
        new("newsVersionPage", "TORVEX_NEWS_VERSION_URL", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { NewsVersionPage = text } : null),
        new("newsPage", "TORVEX_NEWS_URL", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { NewsPage = text } : null),
        new("storePage", "TORVEX_STORE_URL", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { StorePage = text } : null),
        new("storePageAndroid", "TORVEX_STORE_URL_ANDROID", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { StorePageAndroid = text } : null),
        new("storePageIos", "TORVEX_STORE_URL_IOS", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { StorePageIos = text } : null),
        new("storePagePs4", "TORVEX_STORE_URL_PS4", AddressExpected,
            static (s, text) => IsAddress(text) ? s with { StorePagePs4 = text } : null),
        new("newContentKey", "TORVEX_NEW_CONTENT_KEY", "a non-empty key",
            static (s, text) => text.Length > 0 ? s with { NewContentKey = text } : null),
        new("timeoutSeconds", "TORVEX_SERVICE_TIMEOUT_SECONDS", "a number of seconds from 0.1 to 300",
            static (s, text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                && seconds is >= 0.1 and <= 300 ? s with { Timeout = TimeSpan.FromSeconds(seconds) } : null),
        new("signInTimeoutSeconds", "TORVEX_SIGN_IN_TIMEOUT_SECONDS", "a number of seconds from 0.1 to 300",
            static (s, text) => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
                && seconds is >= 0.1 and <= 300 ? s with { SignInTimeout = TimeSpan.FromSeconds(seconds) } : null),
        new("maxResponseBytes", "TORVEX_SERVICE_MAX_RESPONSE_BYTES", "a whole number of bytes from 1024 to 67108864",
            static (s, text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int bytes)
                && bytes is >= 1024 and <= 64 * 1024 * 1024 ? s with { MaxResponseBytes = bytes } : null),
    ];

    /// <summary>
    /// Must agree with what IsAddress accepts, since refusals quote it. Being a const, it can be
    /// used by the Settings initializer above it without depending on initialization order.
    /// </summary>
    private const string AddressExpected = "an http or https address, a back-end path starting with \"/\", or empty";

    /// <summary>
    /// Takes a snapshot: variables changed after this call are not seen by a Read that was given
    /// the result.
    /// </summary>
    public static IReadOnlyDictionary<string, string> ProcessEnvironment()
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            if (entry.Key is string name && name.StartsWith("TORVEX_", StringComparison.Ordinal) && entry.Value is string value)
            {
                variables[name] = value;
            }
        }
        return variables;
    }

    /// <summary>
    /// A setting's environment text replaces the file's before either is checked. With
    /// timeoutSeconds 5 in the file and "abc" in the variable, the result is the default, not 5. A
    /// refused link variable differs: it leaves the link from the file or the defaults in place.
    /// </summary>
    public static ServiceSettings Read(string filePath, GameLog log, IReadOnlyDictionary<string, string> environment)
    {
        var texts = new Dictionary<string, (string Text, string Source)>(StringComparer.Ordinal);
        // A copy, so that links set here do not alter the dictionary shared through
        // ServiceSettings.Defaults.
        var links = new Dictionary<string, string>(ServiceSettings.Defaults.Links, StringComparer.Ordinal);
        ReadFile(filePath, log, texts, links);

        foreach (var setting in Settings)
        {
            if (environment.TryGetValue(setting.VariableName, out string? text))
            {
                // The source travels with the text so that a later refusal can name where the
                // value came from.
                texts[setting.Name] = (text.Trim(), $"the environment variable {setting.VariableName}");
            }
        }
        foreach (var (name, value) in environment)
        {
            // The length test keeps a variable named exactly like the prefix from setting a link
            // with an empty name.
            if (name.StartsWith(LinkVariablePrefix, StringComparison.Ordinal) && name.Length > LinkVariablePrefix.Length)
            {
                // Variable names are lowered but link names in the file are kept as written, and
                // the dictionary compares ordinally, so a variable replaces only a link whose name
                // is in lower case.
                string link = name[LinkVariablePrefix.Length..].ToLowerInvariant();
                SetLink(links, link, value.Trim(), $"the environment variable {name}", log);
            }
        }

        var settings = ServiceSettings.Defaults with { Links = links };
        foreach (var setting in Settings)
        {
            if (texts.TryGetValue(setting.Name, out var given))
            {
                // Each conversion works on the result of the one before, so the accepted values
                // add up in one record.
                settings = setting.Apply(settings, given.Text) ?? Refuse(settings, setting, given, log);
            }
        }
        return settings;
    }

    /// <summary>
    /// Fills texts and links without converting any setting. Each failure returns before either is
    /// touched, so the defaults and the environment still apply.
    /// </summary>
    private static void ReadFile(
        string filePath, GameLog log, Dictionary<string, (string, string)> texts, Dictionary<string, string> links)
    {
        string file = Path.GetFileName(filePath);
        JsonDocument document;
        // The missing-file case has to be caught first: both of its exceptions derive from
        // IOException and would otherwise be reported as unreadable.
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(filePath), ReadOptions);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            log.Error($"The online services settings file {filePath} is missing; the built-in settings are used.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The online services settings file {filePath} cannot be read ({e.Message}); the built-in settings are used.");
            return;
        }
        catch (JsonException e)
        {
            log.Error($"The online services settings file {filePath} is not valid JSON ({e.Message}); the built-in settings are used.");
            return;
        }

        // Elements are only valid while the document is open, so everything kept from it is turned
        // into strings inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"The online services settings file {filePath} should hold one object of settings; the built-in settings are used.");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name == LinksName)
                {
                    ReadLinks(property.Value, file, links, log);
                }
                else if (Array.Exists(Settings, s => s.Name == property.Name))
                {
                    texts[property.Name] = (AsText(property.Value), file);
                }
                else
                {
                    log.Error($"{file}: there is no setting \"{property.Name}\"; it is ignored "
                        + $"(the settings are {string.Join(", ", Settings.Select(s => s.Name))}, {LinksName}).");
                }
            }
        }
    }

    private static void ReadLinks(JsonElement value, string file, Dictionary<string, string> links, GameLog log)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{file}: \"{LinksName}\" should be an object of names and addresses; the built-in links are used.");
            return;
        }
        foreach (var link in value.EnumerateObject())
        {
            // A value that is not a string arrives as its raw JSON, for example 5 as "5", and is
            // then refused by the address check.
            SetLink(links, link.Name, AsText(link.Value), $"{file}, {LinksName}", log);
        }
    }

    /// <summary>
    /// Used for file and environment links alike; the order of the calls decides which wins, as a
    /// valid address overwrites the earlier one.
    /// </summary>
    private static void SetLink(Dictionary<string, string> links, string name, string address, string source, GameLog log)
    {
        if (IsAddress(address))
        {
            links[name] = address;
        }
        else
        {
            log.Error($"{source}: the link \"{name}\" should be {AddressExpected}, found \"{address}\"; it is ignored.");
        }
    }

    /// <summary>
    /// Returns the settings it was given, so the loop in Read can carry on. That amounts to the
    /// built-in value, because a setting is applied at most once per read.
    /// </summary>
    private static ServiceSettings Refuse(ServiceSettings settings, Setting setting, (string Text, string Source) given, GameLog log)
    {
        log.Error($"{given.Source}: \"{setting.Name}\" should be {setting.Expected}, found \"{given.Text}\"; the built-in value is used.");
        return settings;
    }

    // Numbers and switches may be written as JSON numbers and booleans or as text; both read the same.
    private static string AsText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()!.Trim() : value.GetRawText();

    /// <summary>
    /// Null means the text is no switch at all, which keeps it apart from a valid false. JSON true
    /// and 1 arrive as "true" and "1" and match here too.
    /// </summary>
    private static bool? ParseSwitch(string text) => text.ToLowerInvariant() switch
    {
        "true" or "1" or "on" or "yes" => true,
        "false" or "0" or "off" or "no" => false,
        _ => null,
    };

    /// <summary>
    /// Empty is a valid address. "/news" passes as a back-end path, but "//host/news" does not,
    /// because two leading slashes would name another host instead of a path.
    /// </summary>
    private static bool IsAddress(string text) =>
        text.Length == 0 || (text.StartsWith('/') && !text.StartsWith("//", StringComparison.Ordinal)) || IsWebAddress(text, out _);

    internal static bool IsWebAddress(string text, out Uri uri)
    {
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !text.StartsWith('/'))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    /// <summary>
    /// Apply must return null, not throw, for a text it refuses; Read turns that null into a logged
    /// refusal.
    /// </summary>
    private sealed record Setting(
        string Name, string VariableName, string Expected, Func<ServiceSettings, string, ServiceSettings?> Apply);
}
