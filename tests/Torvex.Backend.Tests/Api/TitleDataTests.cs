/*
 * Checks what title data a signed-in device can read after the administrator has written it. Each
 * test writes keys for a title, opens a session and compares the returned dictionary exactly, so
 * surplus keys fail as well as missing ones. The server is shared, so the tests write under
 * separate title names.
 */
using System.Net;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Api;

public sealed class TitleDataTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task ASignedInDevice_GetsTheRequestedKeysItsTitleHolds_AndNothingElse()
    {
        await backend.SetTitleDataAsync("torvex", new Dictionary<string, string?>
        {
            ["is_christmas"] = "true",
            ["current_version_android"] = "1.4.0",
            ["unrelated"] = "secret plans",
        });
        await backend.SetTitleDataAsync("another-game", new Dictionary<string, string?> { ["current_version_ios"] = "9.9" });
        string ticket = await backend.SessionAsync();

        var answer = await backend.TitleDataAsync(ticket, "current_version_android", "current_version_ios", "is_christmas");

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        // The iOS version is absent because only the other title holds it, and the unrelated key
        // because it was not requested.
        Assert.Equal(new Dictionary<string, string> { ["is_christmas"] = "true", ["current_version_android"] = "1.4.0" }, answer.Data());
    }

    [Fact]
    public async Task TheAdministrator_ChangesAndRemovesKeys_AndDevicesSeeTheChange()
    {
        await backend.SetTitleDataAsync("changing", new Dictionary<string, string?> { ["a"] = "1", ["b"] = "2" });
        // A null value removes its key, while a string replaces the earlier value.
        await backend.SetTitleDataAsync("changing", new Dictionary<string, string?> { ["a"] = "one", ["b"] = null });
        string ticket = await backend.SessionAsync(titleId: "changing");

        var answer = await backend.TitleDataAsync(ticket, "a", "b");

        Assert.Equal(new Dictionary<string, string> { ["a"] = "one" }, answer.Data());
    }

    [Fact]
    public async Task AKeyThatLooksLikeSql_IsOnlyAKey()
    {
        await backend.SetTitleDataAsync("quoted", new Dictionary<string, string?> { ["real"] = "value" });
        string ticket = await backend.SessionAsync(titleId: "quoted");

        // Pasted unescaped into a query, such keys could match every row and return "real".
        var answer = await backend.TitleDataAsync(ticket, "x' OR '1'='1", "\") OR 1=1 --");

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        Assert.Empty(answer.Data());
        // Reading the real key shows that the empty answer did not come from missing data or a
        // dead session.
        Assert.Equal("value", (await backend.TitleDataAsync(ticket, "real")).Data()["real"]);
    }
}
