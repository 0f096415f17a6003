using System.Text.Encodings.Web;
using System.Text.Json;

namespace Torvex.Platform.Services;

/// <summary>How much the push client tells: None is silent, Verbose tells everything.</summary>
public enum PushLogLevel
{
    None,
    Fatal,
    Error,
    Warn,
    Info,
    Debug,
    Verbose,
}

/// <summary>What happens to a notification that arrives while the game runs.</summary>
public enum ForegroundPresentation
{
    /// <summary>Only the received handler hears of it.</summary>
    None,

    /// <summary>An alert inside the game; the desktop has none, so it is written to the log.</summary>
    InAppAlert,

    /// <summary>An ordinary desktop notification, which the player can open or answer with a button.</summary>
    Notification,
}

/// <summary>A button offered with a notification.</summary>
public sealed record PushButton(string Id, string Text);

/// <summary>What a notification carries.</summary>
/// <param name="AdditionalData">The key-value map sent with it, values as JSON; null when none was sent.</param>
public sealed record PushPayload(
    string NotificationId,
    string Title,
    string Body,
    IReadOnlyDictionary<string, JsonElement>? AdditionalData,
    IReadOnlyList<PushButton> Buttons)
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The additional data as compact JSON text, e.g. <c>{"level":"3"}</c>; null when none was sent.</summary>
    public string? AdditionalDataJson => AdditionalData is null ? null : JsonSerializer.Serialize(AdditionalData, Compact);
}

/// <summary>A notification that reached the game.</summary>
/// <param name="ShownInForeground">Whether it was presented to the player while the game ran.</param>
public sealed record PushNotification(PushPayload Payload, bool ShownInForeground);

/// <summary>What the player did with a notification.</summary>
/// <param name="ActionId">The pressed button's id; null when the notification itself was opened.</param>
public sealed record PushAction(string? ActionId);

/// <summary>A notification the player opened, and how.</summary>
public sealed record PushOpenedResult(PushNotification Notification, PushAction Action);

/// <summary>A notification to show on the desktop.</summary>
public sealed record DesktopNotification(string Title, string Body, IReadOnlyList<PushButton> Buttons, bool Sound);
