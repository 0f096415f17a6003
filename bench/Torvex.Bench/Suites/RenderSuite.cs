/*
 * Measures real window frames by starting child processes and parsing what they print. Run writes
 * a throwaway content folder, starts the game on it three times through RunWindow, then has
 * Compare start the bench's own side-by-side command for each compared scene and quality. Both go
 * through RunChild, which returns the child's standard output or throws, and Run turns such a
 * throw into a skip. The printed text is the contract between the processes: "name: value" from
 * the game, "name: value unit" from the side-by-side command.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Torvex.Bench.Harness;
using Torvex.Bench.Window;

namespace Torvex.Bench.Suites;

/// <summary>
/// The window's frame time: the game's executable draws a scene of 4 cars, 30 props and an interface with
/// shadows and without, and an empty scene, each in its own process, uncapped; it reports the median
/// frame and the managed bytes allocated per frame. Needs a display (run the bench under xvfb-run).
/// </summary>
public sealed class RenderSuite : IBenchmarkSuite
{
    /// <summary>
    /// Passed to the game as --exit-after, which ends each game window's run; the side-by-side
    /// children are not given it.
    /// </summary>
    private const int Frames = 400;

    private static readonly string[] ComparedScenes = ["Soccer", "Training"];

    public string Name => "render";

    /// <summary>
    /// A failure stops whatever would follow but keeps the figures already added. The four window
    /// figures are added only once all three windows have succeeded, while each Compare call adds
    /// its own as it goes. Exceptions of other types reach the caller, after the folder is deleted.
    /// </summary>
    public void Run(FigureReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            report.Skip("render", "no display");
            return;
        }
        string folder = Directory.CreateTempSubdirectory("torvex-render-bench-").FullName;
        try
        {
            string content = WriteContent(folder);
            // The last argument is the quality. Busy runs at 0 and then at 1, so its two frame
            // times differ by that setting alone; Empty runs at 1, like the second.
            var shadows = RunWindow(folder, content, "Busy", "0");
            var plain = RunWindow(folder, content, "Busy", "1");
            var empty = RunWindow(folder, content, "Empty", "1");
            report.Add("render.frame_shadows", shadows.Milliseconds, "ms");
            report.Add("render.frame_no_shadows", plain.Milliseconds, "ms");
            report.Add("render.frame_empty", empty.Milliseconds, "ms");
            report.Add("render.alloc_per_frame", shadows.BytesPerFrame, "B");
            foreach (string scene in ComparedScenes)
            {
                for (int quality = 0; quality <= 1; quality++)
                {
                    Compare(report, scene, quality);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException)
        {
            report.Skip("render", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Milliseconds, double BytesPerFrame) RunWindow(string folder, string content, string scene, string quality)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Torvex.dll");
        string output = RunChild(new ProcessStartInfo("dotnet", ["exec", game, "--content", content, "--data", Path.Combine(folder, "data"), "--scene", scene,
            "--quality", quality, "--no-vsync", "--frame-stats", "--exit-after", Frames.ToString(CultureInfo.InvariantCulture)]), scene);
        double? milliseconds = Figure(output, "frame_median_ms");
        double? bytes = Figure(output, "alloc_per_frame_bytes");
        // A child can exit with code 0 and still print no statistics; throwing here turns that
        // into a skip rather than a made-up number.
        if (milliseconds is null || bytes is null)
        {
            throw new InvalidOperationException($"the {scene} window printed no frame figures");
        }
        return (milliseconds.Value, bytes.Value);
    }

    /// <summary>The game's frame against the plain loop's, in a child process of the bench that draws both in turn.</summary>
    private static void Compare(FigureReport report, string scene, int quality)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Torvex.Bench.dll");
        var output = RunChild(new ProcessStartInfo("dotnet", ["exec", bench, SideBySide.Command, scene, quality.ToString(CultureInfo.InvariantCulture)]), scene);
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // A line such as "a.b: 1.25 ms" is cut at the colon into the name "a.b" and the parts
            // "1.25" and "ms", which make one figure. Lines of another shape are passed over, so
            // other output does no harm. The name is reported as printed: scene and quality are
            // not added to it here.
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            var parts = colon > 0 ? line[(colon + 2)..].Split(' ') : [];
            if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                report.Add(line[..colon], value, parts[1]);
            }
        }
    }

    /// <summary>
    /// Gives back the whole standard output of a child that exits with code 0 and throws in the
    /// other cases; the scene serves only to word the messages.
    /// </summary>
    private static string RunChild(ProcessStartInfo start, string scene)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        // Standard error is drained in the background while standard output is read below. Reading
        // them one after the other could deadlock: a child that fills the unread pipe blocks and
        // never closes the other one.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(180_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {scene} window did not finish");
        }
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the {scene} window failed (exit {process.ExitCode}): {errors.Result.Trim()}");
        }
        return output;
    }

    /// <summary>
    /// For "frame_median_ms" the number is read from index 17 of the line, past the 15 letters of
    /// the name, the colon and the space. The first matching line that parses wins, and null means
    /// none did. A carriage return left over from the split is accepted, since NumberStyles.Float
    /// allows trailing white space.
    /// </summary>
    private static double? Figure(string output, string name)
    {
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith(name + ": ", StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(name.Length + 2), NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
            {
                return value;
            }
        }
        return null;
    }

    private static string WriteContent(string folder)
    {
        string content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The materials are copied from the content beside the bench because BusyScene refers to
        // them by name; the other files are written here with only what the two scenes need.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "materials.json"), Path.Combine(content, "materials.json"));
        File.WriteAllText(Path.Combine(content, "bindings.json"), """{ "buttons": [] }""");
        File.WriteAllText(Path.Combine(content, "buildlist.json"), """{ "scenes": ["Busy", "Empty"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Empty.json"), """{ "objects": [] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "Busy.json"), BusyScene());
        return content;
    }

    /// <summary>An arena's worth of drawing: four cars with their wheels and labels, 30 props, two fires, and a control layer.</summary>
    private static string BusyScene()
    {
        // In the $$ strings below, single braces are plain JSON and only double braces hold a
        // value. Fractions are formatted with the invariant culture, because a decimal comma would
        // break one JSON number into two.
        var objects = new List<string>
        {
            """{ "name": "Camera", "tag": "MainCamera", "position": [0, 14, -16], "rotation": [40, 0, 0], "components": [ { "Camera": { "FieldOfView": 55 } } ] }""",
            """{ "name": "Sun", "rotation": [50, -35, 0], "components": [ { "DirectionalLight": {} } ] }""",
            """{ "name": "Ground", "components": [ { "MeshRenderer": { "Shape": "Plane", "Size": [80, 1, 80], "Materials": ["sol"], "CastShadows": false } } ] }""",
        };
        string[] paints = ["bleu", "rouge", "vert", "violet"];
        for (int car = 0; car < 4; car++)
        {
            var wheels = new StringBuilder();
            foreach (var (x, z) in new[] { (-0.86, 1.25), (0.86, 1.25), (-0.86, -1.25), (0.86, -1.25) })
            {
                // The leading comma lets each wheel follow the Label child directly in the car's
                // list of children.
                wheels.Append(CultureInfo.InvariantCulture, $$""", { "name": "Wheel", "position": [{{x}}, 0.36, {{z}}], "components": [ { "MeshRenderer": { "Shape": "Wheel", "Size": [0.32, 0.72, 0.72], "Materials": ["pneu", "jante"] } } ] }""");
            }
            // The cars stand at x = -6, -2, 2 and 6, with z alternating between 0 and 3 and
            // rotations of 0, 40, 80 and 120.
            objects.Add(string.Create(CultureInfo.InvariantCulture, $$"""
                { "name": "Car{{car}}", "position": [{{car * 4 - 6}}, 0, {{car % 2 * 3}}], "rotation": [0, {{car * 40}}, 0], "children": [
                  { "name": "Body", "position": [0, 0.68, 0], "components": [ { "MeshRenderer": { "Shape": "CarBody", "Size": [1.8, 0.6, 3.9], "Materials": ["{{paints[car]}}", "vitre", "chrome", "phare", "feuArriere"] } } ] },
                  { "name": "Label", "position": [0, 2.2, 0], "components": [ { "Text3D": { "Text": "Player {{car + 1}}" } } ] }{{wheels}} ] }
                """));
        }
        string[] shapes = ["Box", "Cylinder", "Sphere"];
        string[] props = ["bois", "gris", "jaune", "blanc", "orange"];
        for (int i = 0; i < 30; i++)
        {
            // Steps of 12 degrees round an ellipse centred on z = 4, reaching 14 along x and 10
            // along z, so prop 0 stands at x 14, z 4. Shapes repeat every 3 props and materials
            // every 5, so each of the 15 pairings occurs twice.
            double angle = i * Math.Tau / 30;
            objects.Add(string.Create(CultureInfo.InvariantCulture,
                $$"""{ "name": "Prop{{i}}", "position": [{{Math.Cos(angle) * 14:0.00}}, 0.6, {{Math.Sin(angle) * 10 + 4:0.00}}], "components": [ { "MeshRenderer": { "Shape": "{{shapes[i % 3]}}", "Size": [1.2, 1.2, 1.2], "Materials": ["{{props[i % 5]}}"] } } ] }"""));
        }
        objects.Add("""{ "name": "Fire1", "position": [-3, 0.5, 6], "components": [ { "ParticleSystem": { "Effect": "Fire", "PlayOnStart": true } } ] }""");
        objects.Add("""{ "name": "Fire2", "position": [3, 0.5, 6], "components": [ { "ParticleSystem": { "Effect": "Fire", "PlayOnStart": true } } ] }""");
        var controls = new StringBuilder();
        string[] anchors = ["BottomLeft", "BottomRight", "TopLeft", "TopRight"];
        foreach (string anchor in anchors)
        {
            for (int b = 0; b < 3; b++)
            {
                // Pivot and offset signs follow the corner, so the boxes run inwards from it:
                // "BottomRight" with b = 1 gets pivot (1, 0) and position (-230, 40). A step of
                // 190 leaves 20 between boxes 170 wide.
                controls.Append(CultureInfo.InvariantCulture, $$""", { "name": "{{anchor}}{{b}}", "components": [ { "UiImage": { "Anchor": "{{anchor}}", "Pivot": [{{(anchor.EndsWith("Left", StringComparison.Ordinal) ? 0 : 1)}}, {{(anchor.StartsWith("Bottom", StringComparison.Ordinal) ? 0 : 1)}}], "Position": [{{(anchor.EndsWith("Left", StringComparison.Ordinal) ? 40 + b * 190 : -40 - b * 190)}}, {{(anchor.StartsWith("Bottom", StringComparison.Ordinal) ? 40 : -40)}}], "Size": [170, 170] } } ] }""");
            }
        }
        objects.Add($$"""
            { "name": "Controls", "components": [ { "Canvas": {} } ], "children": [
              { "name": "Score", "components": [ { "UiText": { "Anchor": "Top", "Pivot": [0.5, 1], "Position": [0, -30], "Size": [600, 90], "Text": "2 - 1", "FontSize": 80 } } ] },
              { "name": "Chrono", "components": [ { "UiSlider": { "Anchor": "Top", "Pivot": [0.5, 1], "Position": [0, -130], "Size": [500, 30], "Value": 0.5 } } ] }{{controls}} ] }
            """);
        // Joining puts commas only between objects, as JSON allows none after the last.
        return $$"""{ "objects": [ {{string.Join(",\n", objects)}} ] }""";
    }
}
