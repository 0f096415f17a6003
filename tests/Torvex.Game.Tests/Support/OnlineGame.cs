using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Torvex.Game.services;
using Torvex.Platform.Services;

namespace Torvex.Game.Tests;

/// <summary>The game's online services as a test sees them: pointed at its own addresses, with the browser and the desktop notifications captured.</summary>
internal sealed record OnlineGame(OnlineServices Services, CapturedBrowser Browser, CapturedNotifications Desktop)
{
    /// <summary>
    /// Points <paramref name="game"/> at <paramref name="backend"/> (every back-end path with it) under its own title, so tests
    /// never meet each other's title data.
    /// </summary>
    public static OnlineGame Start(GameTest game, Uri backend, Func<ServiceSettings, ServiceSettings>? adjust = null)
    {
        var services = game.Engine.GetSystem<OnlineServices>();
        var settings = ServiceSettings.Defaults with
        {
            BackendAddress = backend,
            TitleId = "menu-test-" + Guid.NewGuid().ToString("N")[..12],
            Timeout = TimeSpan.FromSeconds(5),
        };
        services.Configure(adjust is null ? settings : adjust(settings));
        var online = new OnlineGame(services, new CapturedBrowser(), new CapturedNotifications());
        services.Browser.Launcher = online.Browser;
        services.Push.Presenter = online.Desktop;
        return online;
    }

    /// <summary>Nothing listens there: the game plays offline.</summary>
    public static OnlineGame Offline(GameTest game) => Start(game, ClosedAddress());

    /// <summary>A port taken and given back.</summary>
    public static Uri ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public string TitleId => Services.Settings.TitleId;
}

internal static class GameTestOnline
{
    /// <summary>Runs frames until <paramref name="done"/> holds, giving the network real time between them.</summary>
    public static void RunUntil(this GameTest game, Func<bool> done, double seconds = 15)
    {
        var limit = Stopwatch.StartNew();
        while (!done())
        {
            if (limit.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException($"Still waiting after {seconds} s of frames; errors: {string.Join(" | ", game.Errors)}");
            }
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time, for answers that may come and must not.</summary>
    public static void RunForRealTime(this GameTest game, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            game.Frames(1);
            Thread.Sleep(2);
        }
    }

    /// <summary>Starts the game as a player does: the start-up scene, then the menu once the sign-in answered.</summary>
    public static void StartUpToMenu(this GameTest game)
    {
        game.Load("Intro");
        game.RunUntil(() => game.Scene.Name == IntroManagement.MenuScene);
    }
}

/// <summary>A web page on 127.0.0.1 that answers every GET with the same HTML.</summary>
internal sealed class LocalPage : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _answer;
    private int _served;

    public LocalPage(string html)
    {
        byte[] body = Encoding.UTF8.GetBytes(html);
        string head = $"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        _answer = [.. Encoding.ASCII.GetBytes(head), .. body];
        _listener.Start();
        _ = AnswerAllAsync();
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/news/version";

    /// <summary>How many times the page was sent.</summary>
    public int Served => Volatile.Read(ref _served);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AnswerAllAsync()
    {
        try
        {
            while (true)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                _ = await stream.ReadAsync(new byte[8192], _stop.Token);
                await stream.WriteAsync(_answer, _stop.Token);
                Interlocked.Increment(ref _served);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or IOException)
        {
            // Stopped, or the game hung up first.
        }
    }
}
