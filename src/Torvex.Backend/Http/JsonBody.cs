/*
 * Turns a request body into a typed record through three gates: content type, size, then
 * deserialization. ReadAsync returns a pair with one side null, so a caller tests the value and
 * otherwise answers with the refusal. Size is checked on the declared length first and again on
 * the bytes counted by ReadLimitedAsync. Describe rewords serializer errors by matching their text
 * with two regular expressions, so it depends on how System.Text.Json phrases its messages.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Torvex.Backend.Http;

/// <summary>
/// Reads a request's JSON body into a record, strictly: a missing or null required field, an unknown
/// field, a wrong type or broken JSON is a 400 that says what is wrong; a body over the size limit is a
/// 413, refused before it is all read.
/// </summary>
internal static partial class JsonBody
{
    /// <summary>
    /// Web defaults match property names without regard to case; the three settings add the
    /// strictness. A record parameter without a default must be present, where it would otherwise
    /// arrive as null or 0. The nullability check covers the record's own members, not the elements
    /// inside a collection.
    /// </summary>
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
        // A request without a declared length, such as a chunked one, has a null ContentLength.
        // The comparison is then false and the counted read below enforces the limit.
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
            // The web server can stop the read with its own size limit; the caller gets the same
            // 413 either way.
            return (null, TooLarge(limit));
        }
        catch (InvalidDataException)
        {
            return (null, TooLarge(limit));
        }

        try
        {
            // The JSON literal null deserializes without an exception, so it needs its own refusal
            // here.
            return JsonSerializer.Deserialize<T>(body, Options) is { } value
                ? (value, null)
                : (null, ApiError.Of(StatusCodes.Status400BadRequest, "bad_json", "the body is null; an object is expected"));
        }
        catch (JsonException e)
        {
            return (null, ApiError.Of(StatusCodes.Status400BadRequest, "bad_json", $"the body cannot be read: {Describe(e)}"));
        }
    }

    // The reader's own message names the server's types; the caller is told what and where in its own terms.
    private static string Describe(JsonException e)
    {
        string where = $"at {e.Path ?? "$"}" + (e.LineNumber is { } line ? $", line {line + 1}" : "");
        if (MissingField().Match(e.Message) is { Success: true } missing)
        {
            return $"a required field is missing ({missing.Groups[1].Value})";
        }
        if (UnknownField().Match(e.Message) is { Success: true } unknown)
        {
            return $"there is no field '{unknown.Groups[1].Value}' {where}";
        }
        return e.InnerException is null && e.Path is null
            ? $"not valid JSON {where}"
            : $"a value is null or of the wrong kind {where}";
    }

    /// <summary>
    /// The group captures the whole quoted list, so two absent fields come out as 'appId', 'tags'
    /// in one message.
    /// </summary>
    [GeneratedRegex("missing required properties including: ('[^']*'(?:, '[^']*')*)")]
    private static partial Regex MissingField();

    [GeneratedRegex("^The JSON property '([^']*)' could not be mapped")]
    private static partial Regex UnknownField();

    private static IResult TooLarge(long limit) =>
        ApiError.Of(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"the body is larger than {limit} bytes");

    private static async Task<byte[]> ReadLimitedAsync(Stream body, long limit, CancellationToken cancel)
    {
        using var copy = new MemoryStream();
        byte[] chunk = new byte[8192];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel)) > 0)
        {
            // Checked before the copy, so the buffer never grows past the limit. With a limit of
            // 10000, chunks of 8192 and 1808 bytes pass, and one more byte throws.
            if (copy.Length + read > limit)
            {
                throw new InvalidDataException();
            }
            copy.Write(chunk, 0, read);
        }
        return copy.ToArray();
    }
}
