using System.Globalization;

namespace Torvex.Bench.Harness;

/// <summary>Prints figures as "name: value unit", one a line, for people and scripts alike.</summary>
public sealed class FigureReport(TextWriter output)
{
    public void Add(string name, double value, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {Format(value)} {unit}"));

    public void Skip(string name, string reason) => output.WriteLine($"{name}: skipped ({reason})");

    private static string Format(double value) =>
        Math.Abs(value) >= 100 || value == Math.Floor(value) ? value.ToString("0", CultureInfo.InvariantCulture) : value.ToString("0.###", CultureInfo.InvariantCulture);
}
