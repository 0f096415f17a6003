using System.Text.Json;
using System.Text.Json.Serialization;

namespace Torvex.Backend.Http;

/// <summary>
/// Reads a request's JSON body into a record, strictly: a missing or null required field, an unknown
/// field, a wrong type or broken JSON is a 400 that says what is wrong; a body over the size limit is a
/// 413, refused before it is all read.
/// </summary>
internal static class JsonBody
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    public static async Task<(T? Value, IResult? Refusal)> ReadAsync<T>(HttpRequest request, BackendOptions options)
        where T : class
    {
        if (!request.HasJsonContentType())
        {
            return (null, ApiError.Of(StatusCodes.Status415UnsupportedMediaType, "not_json",
                "the body must be JSON, sent with Content-Type: application/json"));
        }
        long limit = options.MaxRequestBodyBytes;
        if (request.ContentLength > limit)
        {
            return (null, TooLarge(limit));
        }

        byte[] body;
        try
        {
            body = await ReadLimitedAsync(request.Body, limit, request.HttpContext.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(limit));
        }
        catch (InvalidDataException)
        {
            return (null, TooLarge(limit));
        }

        try
        {
            return JsonSerializer.Deserialize<T>(body, Options) is { } value
                ? (value, null)
                : (null, ApiError.Of(StatusCodes.Status400BadRequest, "bad_json", "the body is null; an object is expected"));
        }
        catch (JsonException e)
        {
            return (null, ApiError.Of(StatusCodes.Status400BadRequest, "bad_json", $"the body cannot be read: {e.Message}"));
        }
    }

    private static IResult TooLarge(long limit) =>
        ApiError.Of(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"the body is larger than {limit} bytes");

    private static async Task<byte[]> ReadLimitedAsync(Stream body, long limit, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            if (copy.Length + read > limit)
            {
                throw new InvalidDataException();
            }
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }
}
