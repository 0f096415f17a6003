using System.Security;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Input;

/// <summary>
/// Where the bindings come from: a player's own <c>bindings.json</c> in the data folder when there is one,
/// else the shipped one of the content. Problems are logged and the rest of the file is kept.
/// </summary>
internal sealed class BindingsFiles(string contentRoot, string dataFolder, GameLog log)
{
    public InputBindings Read()
    {
        string own = Path.Combine(dataFolder, InputBindings.FileName);
        string path = File.Exists(own) ? own : Path.Combine(contentRoot, InputBindings.FileName);
        if (!File.Exists(path))
        {
            log.Info($"No {InputBindings.FileName}: keys and pads press nothing.");
            return new InputBindings();
        }
        var problems = new List<string>();
        InputBindings bindings;
        try
        {
            bindings = InputBindings.Parse(File.ReadAllText(path), path, problems);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"{path} cannot be read: {e.Message}; keys and pads press nothing.");
            return new InputBindings();
        }
        foreach (string problem in problems)
        {
            log.Error(problem);
        }
        return bindings;
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;
}
