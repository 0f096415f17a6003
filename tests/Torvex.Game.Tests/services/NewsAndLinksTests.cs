/*
 * Runs the Menu scene in a headless game and checks what the news check and the link buttons log,
 * store, show and hand to the browser. The news cases mostly go through OpenMenuWithNewsPage,
 * which serves a canned page and loads the menu, then WaitForNewsNumber, which runs the game until
 * the check logs the text it read; a tap or key press follows. The canned page has to stay open
 * until that text is read, so the tests hold it in a using block. The game is new for each case,
 * while the LocalBackend fixture is shared by the class.
 */
using Torvex.Game.services;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Interface;
using Torvex.Platform.Storage;

namespace Torvex.Game.Tests.services;

/// <summary>The menu's news button and its outbound links, against local pages and a real local back-end.</summary>
public sealed class NewsAndLinksTests(LocalBackend backend) : IClassFixture<LocalBackend>, IDisposable
{
    private const string Marker = "NewsButton/NewsMarker";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so
    /// settings stored by one case do not reach the next.
    /// </summary>
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    private SettingsStore Store => _game.Engine.Settings;

    /// <summary>
    /// Looked up again at each access, so it follows the scene now loaded; the menu has to be
    /// loaded before it is read.
    /// </summary>
    private CheckNews News => _game.Get<CheckNews>("NewsButton");

    /// <summary>The menu, offline but for a news-version page of <paramref name="html"/>.</summary>
    private (OnlineGame Online, CannedHttpServer Page) OpenMenuWithNewsPage(string html, int? stored = null)
    {
        var page = CannedHttpServer.Page(html);
        // The back-end address is a closed one, so sign-in gets no answer, while the news-version
        // setting alone is pointed at the canned page.
        var online = OnlineGame.Start(_game, CannedHttpServer.ClosedAddress(), s => s with { NewsVersionPage = new Uri(page.Address, "news/version").AbsoluteUri });
        // The number last seen is written before the menu loads, as the check starts with the
        // menu. With null the key stays absent, which later assertions on HasKey depend on.
        if (stored is { } seen)
        {
            Store.SetInt(CheckNews.NewsVersionKey, seen);
        }
        _game.Load("Menu");
        // The caller owns the page and disposes it once the check has had its answer.
        return (online, page);
    }

    /// <summary>
    /// Matches a whole log line, not a part of one: for "12" the line must be the prefix followed
    /// by exactly 12, and for an empty title it must be the bare prefix.
    /// </summary>
    private void WaitForNewsNumber(string number) =>
        _game.RunUntil(() => _game.Infos.Contains(CheckNews.LogPrefix + number));

    /// <summary>
    /// Nothing stored counts as 0, so title 0 shows no marker and title 1 does. With 12 on the
    /// page, a stored 12 hides the marker and a stored 11 shows it. Of two titles the first is
    /// read, 5 and not 7, and a closing tag ahead of the opening one gives an empty text, which
    /// still shows the marker.
    /// </summary>
    [Theory]
    [InlineData("<html><head><title>0</title></head></html>", null, "0", false)]
    [InlineData("<html><head><title>1</title></head></html>", null, "1", true)]
    [InlineData("<title>12</title>", 12, "12", false)]
    [InlineData("<title>12</title>", 11, "12", true)]
    [InlineData("<html><title>5</title><body><title>7</title></body>", null, "5", true)]
    [InlineData("</title>oops<title>3</title>", null, "", true)]
    public void TheNewsMarker_ShowsWhenThePagesFirstTitleIsNotTheNumberLastSeen(string html, int? stored, string read, bool marker)
    {
        var (_, page) = OpenMenuWithNewsPage(html, stored);
        using (page)
        {
            WaitForNewsNumber(read);
            // One more second of play gives a repeated log line the chance to appear, which the
            // Assert.Single below would then catch.
            _game.Seconds(1);
        }

        Assert.Equal(read, News.realNewsVersion);
        Assert.Equal(marker, _game.Find(Marker).ActiveSelf);
        Assert.Single(_game.Infos, l => l.StartsWith(CheckNews.LogPrefix));
    }

    [Fact]
    public void ATap_StoresAndSavesTheNumberRead_HidesTheMarker_AndOpensTheNewsPage()
    {
        var (online, page) = OpenMenuWithNewsPage("<title>3</title>");
        using (page)
        {
            WaitForNewsNumber("3");
        }
        // The marker must be showing before the tap, or its absence afterwards would prove
        // nothing.
        Assert.True(_game.Find(Marker).ActiveSelf);

        _game.Tap("NewsButton");

        Assert.Equal(3, Store.GetInt(CheckNews.NewsVersionKey));
        using var quiet = new GameLog();
        // A second store opened on the same file reads the number back from disk, so a tap that
        // merely set it in memory would fail here. Its own log keeps its messages out of the
        // game's.
        Assert.Equal(3, new SettingsStore(Store.FilePath, quiet).GetInt(CheckNews.NewsVersionKey));
        Assert.False(_game.Find(Marker).ActiveSelf);
        Assert.Equal(online.Services.Settings.NewsPage, Assert.Single(online.Browser.Opened).AbsoluteUri);
    }

    [Fact]
    public void ATapOnANumberAlreadySeen_StoresItAgain_AndOpensTheNewsPage()
    {
        var (online, page) = OpenMenuWithNewsPage("<title>12</title>", stored: 12);
        using (page)
        {
            WaitForNewsNumber("12");
        }

        _game.Tap("NewsButton");

        Assert.Equal(12, Store.GetInt(CheckNews.NewsVersionKey));
        Assert.Single(online.Browser.Opened);
    }

    [Fact]
    public void ATitleThatIsNotAWholeNumber_IsReported_AndNothingIsStored()
    {
        var (online, page) = OpenMenuWithNewsPage("<title>spring special</title>");
        using (page)
        {
            // The check logs the title as text without needing a number, so this wait ends even
            // for words.
            WaitForNewsNumber("spring special");
        }
        Assert.True(_game.Find(Marker).ActiveSelf);

        _game.Tap("NewsButton");

        // The failed conversion leaves the key absent, yet the rest of the tap still happens: the
        // marker goes and the browser gets the page.
        Assert.False(Store.HasKey(CheckNews.NewsVersionKey));
        Assert.Contains(_game.Errors, e => e.Contains("\"spring special\" is not a whole number"));
        Assert.False(_game.Find(Marker).ActiveSelf);
        Assert.Single(online.Browser.Opened);
    }

    /// <summary>
    /// The first page has no title at all; the second opens one and never closes it, which counts
    /// as none.
    /// </summary>
    [Theory]
    [InlineData("<html><head></head><body>No news here</body></html>")]
    [InlineData("<title>4")]
    public void APageWithoutATitle_EndsTheCheckSilently_AndATapOnlyOpensTheNewsPage(string html)
    {
        var (online, page) = OpenMenuWithNewsPage(html);
        using (page)
        {
            // A silent end leaves no log line to wait for. The wait therefore goes by the request
            // being served, then allows real time for the answer to arrive and game time for the
            // menu to act on it.
            _game.RunUntil(() => page.Served == 1);
            _game.RunForRealTime(0.3);
            _game.Seconds(1);
        }

        // Null means no title was found, as distinct from the empty string that a page with a
        // misplaced closing tag gives.
        Assert.Null(News.realNewsVersion);
        Assert.False(_game.Find(Marker).ActiveSelf);
        Assert.DoesNotContain(_game.Infos, l => l.StartsWith(CheckNews.LogPrefix));

        _game.Tap("NewsButton");
        Assert.False(Store.HasKey(CheckNews.NewsVersionKey));
        Assert.Single(online.Browser.Opened);
    }

    [Fact]
    public void ATapBeforeTheCheckFinished_OpensTheNewsPage_AndStoresNothing()
    {
        var (online, page) = OpenMenuWithNewsPage("<title>7</title>");
        using (page)
        {
            // Tapped straight after the load, without waiting for the check, so there is no number
            // to store yet.
            _game.Tap("NewsButton");
            Assert.False(Store.HasKey(CheckNews.NewsVersionKey));
            Assert.Single(online.Browser.Opened);

            // The check carries on after the early tap. As that tap stored nothing, 7 is still
            // unseen and the marker comes up.
            WaitForNewsNumber("7");
        }
        Assert.True(_game.Find(Marker).ActiveSelf);
    }

    [Fact]
    public void WithNoNewsPage_TheCheckEndsSilently()
    {
        OnlineGame.Offline(_game);
        _game.Load("Menu");
        _game.Seconds(1);
        _game.RunForRealTime(0.5);

        Assert.False(_game.Find(Marker).ActiveSelf);
        Assert.DoesNotContain(_game.Infos, l => l.StartsWith(CheckNews.LogPrefix));
        // Compared without regard to case, so an error that mentions the news in any spelling
        // fails the test.
        Assert.DoesNotContain(_game.Errors, e => e.Contains("news", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void Offline_ATapSaysSoOverTheButtonForAFewSeconds_StillHandingTheBrowserTheNewsPage()
    {
        const string Note = "NewsButton/OfflineNote";
        var online = OnlineGame.Offline(_game);
        _game.Load("Menu");
        // The note depends on the check having failed, so the key is pressed only after that; the
        // failure by itself shows no note.
        _game.RunUntil(() => News.CheckFailed);
        Assert.False(_game.Find(Note).ActiveSelf);

        _game.PressKey("N");

        Assert.True(_game.Find(Note).ActiveSelf, "a tap while offline says so in the menu");
        Assert.Equal("Offline: no news", _game.Get<Text3D>(Note).Text);
        Assert.Equal(online.Services.Settings.NewsPage, Assert.Single(online.Browser.Opened).AbsoluteUri);
        // Looks half a second before the note's time is up, then one second later, which is half a
        // second past it. The margins absorb the frames spent on the key press.
        _game.Seconds(NewsOfflineNote.ShownSeconds - 0.5f);
        Assert.True(_game.Find(Note).ActiveSelf);
        _game.Seconds(1f);
        Assert.False(_game.Find(Note).ActiveSelf);
    }

    [Fact]
    public void Online_ATapShowsNoOfflineNote()
    {
        var (_, page) = OpenMenuWithNewsPage("<title>3</title>");
        using (page)
        {
            WaitForNewsNumber("3");
        }

        _game.PressKey("N");

        Assert.False(News.CheckFailed);
        Assert.False(_game.Find("NewsButton/OfflineNote").ActiveSelf);
    }

    [Fact]
    public async Task TheBackEndsNewsPage_FeedsTheMarker_AndTheTapOpensItsNews()
    {
        // Published before the game starts, so that the menu's first check already finds number 4.
        await backend.PublishNewsAsync(4, "The ice arena is open.");
        // No setting is overridden here: the version page and the page the tap opens both come
        // from the back-end's address.
        var online = OnlineGame.Start(_game, backend.Address);
        _game.Load("Menu");
        WaitForNewsNumber("4");
        Assert.True(_game.Find(Marker).ActiveSelf);

        _game.Tap("NewsButton");

        Assert.Equal(4, Store.GetInt(CheckNews.NewsVersionKey));
        Assert.Equal(backend.At("/news").AbsoluteUri, Assert.Single(online.Browser.Opened).AbsoluteUri);
    }

    [Fact]
    public void TheLinks_OpenTheirSettingsAddresses_ThePerPlatformOnesTheAndroidPage()
    {
        var online = OnlineGame.Start(_game, backend.Address);
        _game.Load("Menu");
        // The button is switched on by hand so that it can be tapped without any version answer.
        _game.Find("UpdateButton").SetActive(true);

        _game.Tap("MenuCanvas/WebsiteButton");
        _game.Tap("StoreSign");
        _game.Tap("UpdateButton");

        var settings = online.Services.Settings;
        // The browser records addresses in the order of the taps, so the list also shows which
        // button opened which; the sign and the update button share the Android store page.
        Assert.Equal([settings.Link("website"), settings.StorePageAndroid, settings.StorePageAndroid], online.Browser.Opened.Select(u => u.AbsoluteUri));
        // Ties the named link to a real back-end address, since the comparison above takes both
        // sides from the same settings.
        Assert.Equal(backend.At("/pages/website").AbsoluteUri, settings.Link("website"));
    }

    [Fact]
    public void AGlobalLink_OpensItsGlobalAddress_EvenWhereThePlatformHasItsOwn()
    {
        var online = OnlineGame.Start(_game, backend.Address);
        _game.Load("Menu");
        // Both addresses are filled in, so the platform value alone decides which one is opened.
        var link = new Link
        {
            platform = PlatformSpecification.global,
            globalLink = "https://example.com/credits",
            linkAndroid = "storePageAndroid",
        };
        _game.Scene.CreateObject("Credits").AddComponent(link);

        link.OnClicked();

        Assert.Equal("https://example.com/credits", Assert.Single(online.Browser.Opened).AbsoluteUri);
    }

    /// <summary>
    /// javascript and mailto have no double slash after the scheme, and are still judged as
    /// addresses rather than looked up as link names.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "file")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("ftp://example.com/arena", "ftp")]
    [InlineData("mailto:someone@example.com", "mailto")]
    public void ALinkToAnythingButAWebPage_IsRefusedAndReported(string address, string scheme)
    {
        var online = OnlineGame.Offline(_game);
        _game.Load("Menu");
        // The button's own link is replaced after the load, so the refusal is met through an
        // ordinary tap.
        _game.Get<OPenLink>("MenuCanvas/WebsiteButton").fclink = address;

        _game.Tap("MenuCanvas/WebsiteButton");

        Assert.Empty(online.Browser.Opened);
        Assert.Contains(_game.Errors, e => e.Contains("only http and https") && e.Contains($"(this one is {scheme})"));
    }

    [Fact]
    public void ALinkNamedInTheSceneButMissingFromTheSettings_IsReportedAndOpensNothing()
    {
        var online = OnlineGame.Offline(_game);
        _game.Load("Menu");
        // A bare word without a scheme is taken as the name of a link in the settings, and this
        // one has no entry there.
        var link = new OPenLink { fclink = "forum" };
        _game.Scene.CreateObject("Forum").AddComponent(link);

        link.vasyouvre();

        Assert.Empty(online.Browser.Opened);
        Assert.Contains(_game.Errors, e => e.Contains("no link named \"forum\""));
    }
}
