/*
 * Converts JSON arrays and strings into vectors, rotations and colours. ReadNumbers does the
 * checking of arrays, and the other methods build their type from its result. Malformed input
 * gives null instead of an exception, so the caller can word the error with its file and place; a
 * quaternion of nearly zero length also gives null, as it cannot be normalized meaningfully.
 */
using System.Numerics;
using System.Text.Json;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Content;

/// <summary>Plain values of content files: numbers in arrays as vectors, rotations and colours.</summary>
internal static class ValueReader
{
    /// <summary>
    /// Both limits are inclusive, and one bad element rejects the whole array.
    /// </summary>
    public static float[]? ReadNumbers(JsonElement json, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            return null;
        }
        int length = json.GetArrayLength();
        if (length < min || length > max)
        {
            return null;
        }
        var numbers = new float[length];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on a non-number. A number too
            // large for a float, such as 1e40, can be read as infinity, which IsFinite turns away.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                return null;
            }
            i++;
        }
        return numbers;
    }

    public static Vector2? ReadVector2(JsonElement json) =>
        ReadNumbers(json, 2, 2) is { } n ? new Vector2(n[0], n[1]) : null;

    public static Vector3? ReadVector3(JsonElement json) =>
        ReadNumbers(json, 3, 3) is { } n ? new Vector3(n[0], n[1], n[2]) : null;

    public static Vector4? ReadVector4(JsonElement json) =>
        ReadNumbers(json, 4, 4) is { } n ? new Vector4(n[0], n[1], n[2], n[3]) : null;

    /// <summary>[x, y, z] Euler degrees, or [x, y, z, w] as a quaternion.</summary>
    public static Quaternion? ReadRotation(JsonElement json) =>
        ReadNumbers(json, 3, 4) switch
        {
            { Length: 3 } e => Euler.ToQuaternion(new Vector3(e[0], e[1], e[2])),
            { Length: 4 } q when q[0] * q[0] + q[1] * q[1] + q[2] * q[2] + q[3] * q[3] > 1e-6f =>
                Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])),
            _ => null,
        };

    /// <summary>"#rrggbb", "#rrggbbaa", or [r, g, b(, a)] from 0 to 1.</summary>
    public static Color? ReadColor(JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString()!, out var parsed) ? parsed : null;
        }
        // Three numbers give an opaque colour with alpha 1; a fourth is taken as the alpha.
        return ReadNumbers(json, 3, 4) is { } c ? new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f) : null;
    }
}
