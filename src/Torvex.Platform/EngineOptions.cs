using System.Reflection;
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform;

public sealed class EngineOptions
{
    /// <summary>The folder holding buildlist.json, scenes/ and templates/.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>A folder of test scenes and templates used beside the content; the game never sets it.</summary>
    public string? FixtureContentRoot { get; init; }

    /// <summary>Where the settings store and the log file live; <see cref="Storage.DataFolder.Resolve"/> when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Assemblies whose component classes scene files may name (the platform's own are always included).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>The log to write to; when null the engine opens one on the console and in the data folder.</summary>
    public GameLog? Log { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    public int MaxStepsPerFrame { get; init; } = 8;
}
