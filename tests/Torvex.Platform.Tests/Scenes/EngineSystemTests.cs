/*
 * Checks that an engine calls its systems in the order of the list it is given, and refuses
 * missing, repeated or already used ones. Two small systems, First and Second, write each phase
 * they are called for into one shared list, and the tests read the order back from it. Make builds
 * the engine on a temporary folder that Dispose deletes after the test.
 */
using Torvex.Platform.Diagnostics;

namespace Torvex.Platform.Tests.Scenes;

/// <summary>An engine runs exactly the systems it is built with, in the order it is given them.</summary>
public sealed class EngineSystemTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("torvex-systems-").FullName;
    private readonly List<(string Phase, string System)> _calls = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryPhaseRunsTheSystemsInTheirListedOrder(bool reversed)
    {
        EngineSystem[] systems = reversed ? [new Second(_calls), new First(_calls)] : [new First(_calls), new Second(_calls)];
        // The expected order comes from the list itself, so the reversed case shows that position
        // decides and not the type.
        string[] order = [.. systems.Select(s => s.GetType().Name)];
        using var engine = Make(systems);

        // A tenth of a second owes several physics steps in one frame.
        engine.RunFrame(0.1);
        engine.RunFrame(0.1);
        engine.NewScene("next");

        foreach (string phase in new[] { "joined", "step", "input", "end", "unload" })
        {
            var names = _calls.Where(c => c.Phase == phase).Select(c => c.System).ToList();
            Assert.NotEmpty(names);
            // The order must repeat for every round of a phase: four "step" entries have to read
            // First, Second, First, Second. An odd count fails too, because the division drops the
            // remainder and the expected list comes out shorter.
            Assert.Equal(Enumerable.Repeat(order, names.Count / order.Length).SelectMany(n => n), names);
        }
    }

    [Fact]
    public void ASystemTheEngineWasNotBuiltWith_IsNeverMadeOnDemand()
    {
        using var engine = Make([new First(_calls)]);

        Assert.Contains(nameof(Second), Assert.Throws<InvalidOperationException>(engine.GetSystem<Second>).Message);
        // Asked a second time, since the first failed request must not have created the system
        // either.
        Assert.Throws<InvalidOperationException>(engine.GetSystem<Second>);
        Assert.DoesNotContain(_calls, c => c.System == nameof(Second));
    }

    [Fact]
    public void OneSystemPerType_AndOneEnginePerSystem()
    {
        Assert.Throws<ArgumentException>(() => Make([new First(_calls), new First(_calls)]));

        var shared = new First(_calls);
        using var engine = Make([shared]);
        Assert.Same(shared, engine.GetSystem<First>());
        // The first engine is still open here, as its using lasts to the end of the method, so the
        // system already belongs to it.
        Assert.Throws<InvalidOperationException>(() => Make([shared]));
    }

    private Engine Make(EngineSystem[] systems) =>
        new(new EngineOptions { ContentRoot = _folder, DataFolder = _folder, Log = new GameLog() }, systems);

    private abstract class Recording(List<(string Phase, string System)> calls) : EngineSystem
    {
        protected override void Attached() => Note("joined");

        protected internal override void FixedStep(float dt) => Note("step");

        protected internal override void ProcessInput() => Note("input");

        protected internal override void EndFrame() => Note("end");

        protected internal override void BeforeSceneUnload() => Note("unload");

        /// <summary>
        /// GetType gives the concrete class, First or Second, which matches the names the tests
        /// take from the system list.
        /// </summary>
        private void Note(string phase) => calls.Add((phase, GetType().Name));
    }

    private sealed class First(List<(string Phase, string System)> calls) : Recording(calls);

    private sealed class Second(List<(string Phase, string System)> calls) : Recording(calls);
}
