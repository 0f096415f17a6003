using System.Collections.Concurrent;
using System.Text.Json;
using System.Threading.Channels;
using Torvex.Backend.Storage;

namespace Torvex.Backend.Push;

/// <summary>One open push channel: the device it serves and the messages waiting to be written to it.</summary>
internal sealed class PushSubscriber : IDisposable
{
    private readonly PushHub _hub;

    public PushSubscriber(PushHub hub, string appId, string deviceId)
    {
        _hub = hub;
        AppId = appId;
        DeviceId = deviceId;
    }

    public string AppId { get; }

    public string DeviceId { get; }

    // A device that stops reading loses its oldest messages rather than holding the server's memory.
    public Channel<string> Messages { get; } = Channel.CreateBounded<string>(
        new BoundedChannelOptions(100) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });

    public void Dispose() => _hub.Remove(this);
}

/// <summary>
/// The devices connected to the push channel, and delivery of notifications to them. A device holds at
/// most <see cref="MaxChannelsPerDevice"/> channels at once, so one device cannot hold the server's connections.
/// </summary>
internal sealed class PushHub(PushStore store)
{
    public const int MaxChannelsPerDevice = 3;

    private readonly ConcurrentDictionary<PushSubscriber, byte> _subscribers = new();
    private readonly Lock _subscribing = new();

    /// <summary>A new channel for the device, or null when it already holds as many as it may.</summary>
    public PushSubscriber? Subscribe(string appId, string deviceId)
    {
        lock (_subscribing)
        {
            if (_subscribers.Keys.Count(s => s.DeviceId == deviceId) >= MaxChannelsPerDevice)
            {
                return null;
            }
            var subscriber = new PushSubscriber(this, appId, deviceId);
            _subscribers[subscriber] = 0;
            return subscriber;
        }
    }

    /// <summary>Hands <paramref name="message"/> to every connected device of the application that has all the <paramref name="tags"/>; how many.</summary>
    public int Send(string appId, PushMessage message, IReadOnlyDictionary<string, string> tags)
    {
        string payload = JsonSerializer.Serialize(message, JsonSerializerOptions.Web);
        int delivered = 0;
        foreach (var subscriber in _subscribers.Keys)
        {
            if (subscriber.AppId == appId && HasTags(subscriber, tags) && subscriber.Messages.Writer.TryWrite(payload))
            {
                delivered++;
            }
        }
        store.RecordSent(message.Id, appId, payload, delivered);
        return delivered;
    }

    /// <summary>Keeps the device's tags; false (nothing kept) when it would hold more than a device may.</summary>
    public bool SetTags(string appId, string deviceId, IReadOnlyDictionary<string, string> tags) => store.SetTags(appId, deviceId, tags);

    /// <summary>Ends every open channel (the server is stopping).</summary>
    public void CloseAll()
    {
        foreach (var subscriber in _subscribers.Keys)
        {
            subscriber.Messages.Writer.TryComplete();
        }
    }

    internal void Remove(PushSubscriber subscriber)
    {
        lock (_subscribing)
        {
            _subscribers.TryRemove(subscriber, out _);
        }
        subscriber.Messages.Writer.TryComplete();
    }

    private bool HasTags(PushSubscriber subscriber, IReadOnlyDictionary<string, string> tags)
    {
        if (tags.Count == 0)
        {
            return true;
        }
        var held = store.Tags(subscriber.AppId, subscriber.DeviceId);
        return tags.All(t => held.TryGetValue(t.Key, out string? value) && value == t.Value);
    }
}
