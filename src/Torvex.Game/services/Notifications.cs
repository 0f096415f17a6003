using Torvex.Platform.Diagnostics;
using Torvex.Platform.Scenes;
using Torvex.Platform.Services;

namespace Torvex.Game.services;

/// <summary>
/// Registers the game for push notifications once per run, tags the device with the game's version, and
/// logs every notification that arrives or that the player opens.
/// </summary>
public sealed class Notifications : Component, ICreatedHandler
{
    public const string VersionTag = "app_version";

    public void OnCreated()
    {
        // Kept for the whole run: the push client is set up only once.
        var memory = Engine.GetSystem<RunMemory>();
        if (!memory.firstTime)
        {
            return;
        }
        memory.extraMessage = null;
        var services = Engine.GetSystem<OnlineServices>();
        var push = services.Push;
        var log = Engine.Log;
        push.SetLogLevels(PushLogLevel.Verbose, PushLogLevel.None);
        push.StartSetup(services.Settings.PushApplicationId, senderProjectNumber: null)
            .OnNotificationReceived(n => HandleNotificationReceived(log, n))
            .OnNotificationOpened(r => HandleNotificationOpened(log, memory, r))
            .PresentInForeground(ForegroundPresentation.Notification)
            .Finish();
        push.EnableSound(false);
        push.EnableVibration(false);
        push.SendTag(VersionTag, services.Device.GameVersion);
        memory.firstTime = false;
    }

    // The handlers outlive the scene that set them up, so they use only the log and the run's memory.
    public static void HandleNotificationReceived(GameLog log, PushNotification notification)
    {
        var payload = notification.Payload;
        log.Info(payload.AdditionalDataJson is { } data
            ? "[HandleNotificationReceived] message " + OutsideText.ForLog(payload.Body) + ", additionalData: " + OutsideText.ForLog(data)
            : "[HandleNotificationReceived] Additional Data == null");
    }

    public static void HandleNotificationOpened(GameLog log, RunMemory memory, PushOpenedResult result)
    {
        string? actionId = result.Action.ActionId;
        var payload = result.Notification.Payload;
        // The notification is the server's text: the log gets it on one short line.
        string body = OutsideText.ForLog(payload.Body);
        log.Info("[HandleNotificationOpened] " + body);
        memory.extraMessage = "Notification opened with text: " + payload.Body;
        log.Info(payload.AdditionalDataJson is { } data
            ? "[HandleNotificationOpened] message " + body + ", additionalData: " + OutsideText.ForLog(data)
            : "[HandleNotificationOpened] Additional Data == null");
        if (actionId is not null)
        {
            memory.extraMessage = "Pressed ButtonId: " + actionId;
        }
    }
}
