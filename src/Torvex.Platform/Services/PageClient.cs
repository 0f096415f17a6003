using Torvex.Platform.Timing;

namespace Torvex.Platform.Services;

/// <summary>Plain GETs of web pages (the news-version page), with the services' time-out and size limit.</summary>
public sealed class PageClient
{
    private readonly ServiceHttp _http;
    private readonly MainThreadQueue _mainThread;

    public PageClient(ServiceHttp http, MainThreadQueue mainThread)
    {
        _http = http;
        _mainThread = mainThread;
    }

    /// <summary>Starts a GET of <paramref name="address"/> (http or https). It is finished in a later frame, never inside this call.</summary>
    public PageRequest Get(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var request = new PageRequest(address);
        _ = FetchAsync(request);
        return request;
    }

    private async Task FetchAsync(PageRequest request)
    {
        using var expected = _mainThread.Expect(_http.Timeout);
        HttpOutcome outcome;
        try
        {
            outcome = await _http.GetAsync(request.Address).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A request that nobody finishes would keep its routine waiting for ever.
            outcome = HttpOutcome.Failed(e.Message);
        }
        _mainThread.Post(() => request.Finish(outcome));
    }
}
