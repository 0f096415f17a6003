using System.Buffers;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Services;

/// <summary>
/// The one HTTP client the services share. Every call has a time-out that covers the whole answer,
/// not only its headers, and an answer larger than the size limit is refused without being kept.
/// Answers are not decompressed, so the limit is on what crosses the wire. Safe from any thread.
/// </summary>
public sealed class ServiceHttp : IDisposable
{
    private const int ChunkBytes = 16 * 1024;

    private readonly HttpClient _client;
    private int _unansweredReported;

    public ServiceHttp(TimeSpan timeout, int maxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxResponseBytes, 0);
        Timeout = timeout;
        MaxResponseBytes = maxResponseBytes;
        _client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            // Redirects are not followed: the back-end never sends one, and a redirect would carry the
            // session ticket (a plain header) on to whatever host it names.
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Each call sets its own deadline; the client's would also cut long-lived push channels.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        // A version that is not a valid header token simply leaves the agent unnamed.
        _client.DefaultRequestHeaders.UserAgent.TryParseAdd($"Torvex/{GameVersion.Current}");
    }

    public TimeSpan Timeout { get; }

    public int MaxResponseBytes { get; }

    /// <summary>The underlying client, for calls that stream (the push channel) and set their own limits.</summary>
    internal HttpClient Client => _client;

    /// <summary>
    /// Notes a call the back-end did not answer: true for the first one since it last answered, so an unreachable
    /// back-end is reported once and every retry after that stays out of the console.
    /// </summary>
    internal bool FirstUnanswered() => Interlocked.Exchange(ref _unansweredReported, 1) == 0;

    /// <summary>Notes that the back-end answered: the next time it cannot be reached is reported again.</summary>
    internal void Answered() => Volatile.Write(ref _unansweredReported, 0);

    /// <summary>
    /// Sends <paramref name="request"/> (and disposes it) and reads the whole answer within the time-out (or
    /// <paramref name="timeout"/>, when given) and the size limit. Never throws.
    /// </summary>
    public async Task<HttpOutcome> SendAsync(HttpRequestMessage request, CancellationToken cancel = default, TimeSpan? timeout = null)
    {
        using var sent = request;
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        var allowed = timeout ?? Timeout;
        deadline.CancelAfter(allowed);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            Answered();
            if (response.Content.Headers.ContentLength > MaxResponseBytes)
            {
                return TooLarge();
            }
            var body = await ReadLimitedAsync(response.Content, deadline.Token).ConfigureAwait(false);
            if (body is null)
            {
                return TooLarge();
            }
            return new HttpOutcome((int)response.StatusCode, Decode(body, response.Content.Headers.ContentType), null);
        }
        catch (Exception e) when (e is ObjectDisposedException || (e is OperationCanceledException && cancel.IsCancellationRequested))
        {
            // The services were closed (a new configuration, the end of a run) while the call was out.
            return HttpOutcome.Failed("cancelled");
        }
        catch (OperationCanceledException)
        {
            return HttpOutcome.Failed($"no answer within {allowed.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // IOException: the connection was cut in the middle of the answer.
            return HttpOutcome.Failed(OutsideText.ForLog(e.Message));
        }
        catch (InvalidOperationException e)
        {
            // A request the client cannot send at all, such as one without an absolute address.
            return HttpOutcome.Failed(OutsideText.ForLog(e.Message));
        }
    }

    /// <summary>A GET of <paramref name="address"/>; a malformed or non-web address fails without a request.</summary>
    public Task<HttpOutcome> GetAsync(string address, CancellationToken cancel = default)
    {
        if (!ServiceSettingsReader.IsWebAddress(address, out var uri))
        {
            return Task.FromResult(HttpOutcome.Failed($"\"{address}\" is not an http or https address"));
        }
        return SendAsync(new HttpRequestMessage(HttpMethod.Get, uri), cancel);
    }

    public void Dispose() => _client.Dispose();

    private HttpOutcome TooLarge() => HttpOutcome.Failed($"the answer is larger than {MaxResponseBytes} bytes");

    private async Task<MemoryStream?> ReadLimitedAsync(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var body = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            int read;
            while ((read = await stream.ReadAsync(chunk.AsMemory(0, ChunkBytes), cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxResponseBytes)
                {
                    return null;
                }
                body.Write(chunk, 0, read);
            }
            return body;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static string Decode(MemoryStream body, MediaTypeHeaderValue? type)
    {
        var encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException)
            {
                // An unknown charset: UTF-8 reads most pages well enough.
            }
        }
        return encoding.GetString(body.GetBuffer(), 0, (int)body.Length);
    }
}
