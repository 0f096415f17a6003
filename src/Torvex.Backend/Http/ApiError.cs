namespace Torvex.Backend.Http;

/// <summary>The body of every refusal: a stable code for programs and a sentence for people.</summary>
internal sealed record ErrorBody(string Error, string Message);

internal static class ApiError
{
    public static IResult Of(int status, string code, string message) =>
        Results.Json(new ErrorBody(code, message), statusCode: status);

    public static IResult Invalid(string message) => Of(StatusCodes.Status400BadRequest, "invalid_request", message);
}
