using System.Globalization;
using System.Security;
using System.Text;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Input;

/// <summary>
/// Where the bindings come from: the shipped <c>bindings.json</c> of the content (or a whole one of the
/// player's own in the data folder, which replaces it), with the choices made on the controls screen
/// (<see cref="UserFileName"/> in the data folder, beside the settings) laid over it. The choices are written
/// whole and flushed before they replace the old file; a damaged file is moved aside, reported, and the
/// shipped keys are used.
/// </summary>
internal sealed class BindingsFiles(string contentRoot, string dataFolder, GameLog log)
{
    public const string UserFileName = "player-bindings.json";

    public string UserPath => Path.Combine(dataFolder, UserFileName);

    public UserBindings User { get; private set; } = new();

    /// <summary>Reads the player's choices, setting a damaged file aside.</summary>
    public void LoadUser()
    {
        User = new UserBindings();
        if (!File.Exists(UserPath))
        {
            return;
        }
        string problem;
        try
        {
            if (UserBindings.TryParse(File.ReadAllText(UserPath), out var user, out problem))
            {
                User = user;
                return;
            }
            problem = $"are damaged ({problem})";
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            problem = $"could not be read ({e.Message})";
        }
        SetAside(problem);
    }

    /// <summary>The shipped bindings, read anew, with the player's choices over them; problems are logged.</summary>
    public InputBindings Compose()
    {
        var bindings = ReadBase();
        User.ApplyTo(bindings);
        return bindings;
    }

    /// <summary>Writes the player's choices; false (and logged) when the file could not be written.</summary>
    public bool SaveUser()
    {
        string temp = UserPath + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(User.ToJson()));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, UserPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"Your key choices could not be saved to {UserPath} ({e.Message}); they last until the game closes.");
            return false;
        }
    }

    private InputBindings ReadBase()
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

    private void SetAside(string fault)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{UserPath}.damaged-{stamp}";
        for (int copy = 2; File.Exists(aside); copy++)
        {
            aside = $"{UserPath}.damaged-{stamp}-{copy}";
        }
        try
        {
            File.Move(UserPath, aside);
            log.Error($"Your key choices in {UserPath} {fault}; the file was moved to {aside} and the shipped keys are used.");
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            log.Error($"Your key choices in {UserPath} {fault} and the file could not be moved aside ({e.Message}); the shipped keys are used.");
        }
    }

    private static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException;
}
