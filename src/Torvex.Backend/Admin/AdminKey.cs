using System.Security.Cryptography;
using System.Text;
using Torvex.Backend.Http;

namespace Torvex.Backend.Admin;

/// <summary>
/// The administrator key, compared in constant time (both sides hashed first, so not even the length
/// shows in the timing). Without a configured key every administrator call is refused.
/// </summary>
internal sealed class AdminKey(string? key)
{
    public const string Header = "X-Admin-Key";

    private readonly byte[]? _hash = key is null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(key));

    /// <summary>Null when the request carries the key; otherwise the refusal to send.</summary>
    public IResult? Refuse(HttpRequest request)
    {
        if (_hash is null)
        {
            return ApiError.Of(StatusCodes.Status403Forbidden, "admin_disabled",
                $"administration is off: this back-end was started without {BackendOptions.AdminKeyVariable}");
        }
        string given = request.Headers[Header].ToString();
        if (given.Length == 0)
        {
            return ApiError.Of(StatusCodes.Status401Unauthorized, "admin_key_missing", $"send the administrator key in the {Header} header");
        }
        if (!CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(given)), _hash))
        {
            return ApiError.Of(StatusCodes.Status401Unauthorized, "wrong_admin_key", "the administrator key is wrong");
        }
        return null;
    }
}
