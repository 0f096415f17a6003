using System.Text.Json;

namespace Torvex.Backend.Push;

internal sealed record PushButton(string Id, string Text);

/// <summary>A notification as the push channel carries it to devices.</summary>
internal sealed record PushMessage(
    string Id, string Title, string Body, Dictionary<string, JsonElement>? Data, List<PushButton> Buttons);
