namespace Torvex.Platform.Services;

/// <summary>
/// Where the online services are and how the game talks to them: the back-end address and title,
/// the push application, the news pages, store pages and links, the new-content key, and the time-out
/// and size limit of every call. Read from <c>content/services.json</c> with environment overrides
/// (<see cref="Load"/>); nothing here is a secret.
/// </summary>
/// <remarks>
/// An address that starts with "/" is a path on the back-end, so pointing <see cref="BackendAddress"/>
/// elsewhere moves the news and placeholder pages with it; the address getters always give the full
/// address (empty when none is set). Any other address is taken as it is.
/// </remarks>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";

    private readonly string _newsVersionPage = "/news/version";
    private readonly string _newsPage = "/news";
    private readonly string _storePage = "/pages/store";
    private readonly string _storePageAndroid = "";
    private readonly string _storePageIos = "";
    private readonly string _storePagePs4 = "";
    private readonly IReadOnlyDictionary<string, string> _links = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["website"] = "/pages/website",
    };

    /// <summary>The built-in values, used for anything the file and the environment leave out.</summary>
    public static ServiceSettings Defaults { get; } = new();

    /// <summary>The back-end's base address (sign-in, title data, push channel).</summary>
    public Uri BackendAddress { get; init; } = new("http://127.0.0.1:5080/");

    /// <summary>The game's title identity on the back-end: accounts and title data belong to it.</summary>
    public string TitleId { get; init; } = "torvex";

    public string PushApplicationId { get; init; } = "torvex";

    /// <summary>Whether notifications play a sound until the game switches it.</summary>
    public bool PushSound { get; init; } = true;

    /// <summary>Whether notifications vibrate until the game switches it (no desktop has a vibrator; kept for the record).</summary>
    public bool PushVibration { get; init; } = true;

    /// <summary>The page whose title holds the latest news number.</summary>
    public string NewsVersionPage { get => Resolve(_newsVersionPage); init => _newsVersionPage = value; }

    /// <summary>The news page the player reads in the browser.</summary>
    public string NewsPage { get => Resolve(_newsPage); init => _newsPage = value; }

    /// <summary>The store page for every platform that has no page of its own.</summary>
    public string StorePage { get => Resolve(_storePage); init => _storePage = value; }

    public string StorePageAndroid { get => Resolve(Or(_storePageAndroid, _storePage)); init => _storePageAndroid = value; }

    public string StorePageIos { get => Resolve(Or(_storePageIos, _storePage)); init => _storePageIos = value; }

    public string StorePagePs4 { get => Resolve(Or(_storePagePs4, _storePage)); init => _storePagePs4 = value; }

    /// <summary>Other outbound addresses by name, as written (see <see cref="Link"/> for the full address).</summary>
    public IReadOnlyDictionary<string, string> Links { get => _links; init => _links = value; }

    /// <summary>The stored key that records that the current new content was seen.</summary>
    public string NewContentKey { get; init; } = "newContentSeen1";

    /// <summary>How long one call may take, answer included.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the start-up sign-in may take: the menu waits for it, so a hung back-end must not hold it long.</summary>
    public TimeSpan SignInTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>The largest answer (or push message) a client accepts, in bytes.</summary>
    public int MaxResponseBytes { get; init; } = 1024 * 1024;

    /// <summary>
    /// Reads <paramref name="filePath"/> and the environment over the defaults. A missing or faulty
    /// file, or a faulty value, is logged as an error and the default stands; this never throws.
    /// </summary>
    public static ServiceSettings Load(string filePath, Diagnostics.GameLog log) =>
        ServiceSettingsReader.Read(filePath, log, ServiceSettingsReader.ProcessEnvironment());

    /// <summary>The full address of the link named <paramref name="name"/>, or empty when there is none.</summary>
    public string Link(string name) => _links.TryGetValue(name, out string? address) ? Resolve(address) : "";

    /// <summary>The full address of <paramref name="address"/>: back-end paths ("/…") joined to <see cref="BackendAddress"/>.</summary>
    public string Resolve(string address) =>
        address.StartsWith('/') ? BackendAddress.AbsoluteUri.TrimEnd('/') + address : address;

    private static string Or(string value, string fallback) => value.Length > 0 ? value : fallback;
}
