using Torvex.Platform.Diagnostics;
using Torvex.Platform.Storage;
using Torvex.SaveCrashProbe;

// Saves ever newer states of a settings store until someone kills this process.
// The first line on standard output says the first save is done.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Torvex.SaveCrashProbe <settings file>");
    return 2;
}

using var log = GameLog.Console(filePath: null);
var store = new SettingsStore(args[0], log);
int generation = ProbeState.ReadGeneration(store);
bool announced = false;
while (true)
{
    generation++;
    ProbeState.Write(store, generation);
    store.Save();
    if (!announced)
    {
        Console.Out.WriteLine(ProbeState.ReadyLine);
        Console.Out.Flush();
        announced = true;
    }
}
