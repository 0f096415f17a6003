namespace Torvex.Bench.Harness;

/// <summary>A whole-game measurement that reports one or more figures.</summary>
public interface IBenchmarkSuite
{
    /// <summary>Short name, used to pick suites on the command line.</summary>
    string Name { get; }

    void Run(FigureReport report);
}
