/*
 * Checks device sign-in over HTTP: when an account is created or reused, how many sessions stay
 * valid, and what the database stores of a ticket. The tests share one running back-end through
 * the class fixture, so they take fresh device ids to keep their accounts apart. Tickets are
 * judged by using them in a title-data call, and the storage test reads the database files
 * directly while the server runs.
 */
using System.Net;
using Torvex.Backend.Tests.Support;

namespace Torvex.Backend.Tests.Api;

public sealed class DeviceSignInTests(LocalBackend backend) : IClassFixture<LocalBackend>
{
    [Fact]
    public async Task TheFirstSignIn_CreatesTheAccount_AndLaterOnesReuseIt_WithANewTicketEachTime()
    {
        string device = Calls.NewDeviceId();

        var first = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device));
        var second = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device));

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.True(first.Body.GetProperty("newlyCreated").GetBoolean());
        Assert.False(second.Body.GetProperty("newlyCreated").GetBoolean());
        Assert.Equal(first.Body.GetProperty("playerId").GetString(), second.Body.GetProperty("playerId").GetString());
        Assert.NotEqual(first.Body.GetProperty("sessionTicket").GetString(), second.Body.GetProperty("sessionTicket").GetString());
    }

    [Fact]
    public async Task EachDevice_AndEachTitle_HasItsOwnAccount()
    {
        string device = Calls.NewDeviceId();

        var one = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device));
        var other = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(Calls.NewDeviceId()));
        // The same device id signs in under a second title, so a new account here shows that the
        // title is part of the account's identity.
        var otherTitle = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device, titleId: "another-game"));

        string player = one.Body.GetProperty("playerId").GetString()!;
        Assert.NotEqual(player, other.Body.GetProperty("playerId").GetString());
        Assert.NotEqual(player, otherTitle.Body.GetProperty("playerId").GetString());
        Assert.True(otherTitle.Body.GetProperty("newlyCreated").GetBoolean());
    }

    [Fact]
    public async Task ADeviceWithoutAnAccount_ThatMayNotCreateOne_IsRefusedAsAWrongTicketIs_AndNoAccountAppears()
    {
        string device = Calls.NewDeviceId();

        var refused = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device, createAccount: false));
        var wrongTicket = await backend.TitleDataAsync("made-up-ticket", "is_christmas");
        // The refused device signs in again, now allowed to create. Had the refusal left an
        // account behind, newlyCreated would be false.
        var later = await backend.PostAsync("/client/sign-in/device", Calls.SignInJson(device));

        Assert.Equal(HttpStatusCode.Unauthorized, refused.Status);
        // Comparing the raw bodies as well as the statuses ensures a caller cannot tell a missing
        // account from a wrong ticket.
        Assert.Equal((wrongTicket.Status, wrongTicket.Body.GetRawText()), (refused.Status, refused.Body.GetRawText()));
        Assert.True(later.Body.GetProperty("newlyCreated").GetBoolean());
    }

    [Fact]
    public async Task AnAccount_KeepsItsFiveNewestSessions_AndTheOlderTicketsStopWorking()
    {
        string device = Calls.NewDeviceId();
        var tickets = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            tickets.Add(await backend.SessionAsync(device));
        }

        // Tickets are tried only after all eight exist, in order of issue, so the answers line up
        // with their age.
        var answers = new List<HttpStatusCode>();
        foreach (string ticket in tickets)
        {
            answers.Add((await backend.TitleDataAsync(ticket, "is_christmas")).Status);
        }

        // Eight sign-ins with five kept leave tickets 0 to 2 refused and 3 to 7 accepted.
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Unauthorized, 3), .. Enumerable.Repeat(HttpStatusCode.OK, 5)], answers);
    }

    [Fact]
    public async Task TheDatabase_KeepsOnlyAHashOfEachTicket()
    {
        string ticket = await backend.SessionAsync();

        byte[] file = await ReadSharedAsync(backend.Server.DatabasePath);
        // With write-ahead logging, recent writes may still be only in the -wal file, so searching
        // the main file alone could miss a stored ticket.
        byte[] wal = File.Exists(backend.Server.DatabasePath + "-wal") ? await ReadSharedAsync(backend.Server.DatabasePath + "-wal") : [];

        // Bytes outside ASCII decode to question marks, which leaves a plainly stored ASCII ticket
        // searchable among binary pages.
        Assert.DoesNotContain(ticket, System.Text.Encoding.ASCII.GetString([.. file, .. wal]), StringComparison.Ordinal);
    }

    private static async Task<byte[]> ReadSharedAsync(string path)
    {
        // The server still has the database open for writing, so the reader must share write
        // access; File.ReadAllBytes would fail on Windows.
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy);
        return copy.ToArray();
    }
}
