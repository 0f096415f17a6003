using Torvex.Platform.Storage;

namespace Torvex.SaveCrashProbe;

/// <summary>
/// One generation of the probe's settings: many keys that all name the same generation, so a
/// file that mixes two saves, or holds half of one, shows at once.
/// </summary>
public static class ProbeState
{
    public const string ReadyLine = "saving";

    private const string GenerationKey = "generation";
    private const string TextKey = "text";
    private const int SlotCount = 200;

    private static readonly string[] SlotKeys = CreateSlotKeys();

    /// <summary>The generation stored, 0 for a new store.</summary>
    public static int ReadGeneration(SettingsStore store) => store.GetInt(GenerationKey);

    public static void Write(SettingsStore store, int generation)
    {
        store.SetInt(GenerationKey, generation);
        foreach (string key in SlotKeys)
        {
            store.SetInt(key, generation);
        }
        store.SetString(TextKey, TextOf(generation));
    }

    /// <summary>Whether every key of the store agrees with its generation; otherwise, what disagrees.</summary>
    public static bool IsWhole(SettingsStore store, out string problem)
    {
        int generation = ReadGeneration(store);
        foreach (string key in SlotKeys)
        {
            int slot = store.GetInt(key, defaultValue: -1);
            if (slot != generation)
            {
                problem = $"{key} is {slot} in generation {generation}";
                return false;
            }
        }
        if (store.GetString(TextKey) != TextOf(generation))
        {
            problem = $"{TextKey} does not belong to generation {generation}";
            return false;
        }
        problem = "";
        return true;
    }

    // Long enough that a save takes a while, so a kill often lands inside one.
    private static string TextOf(int generation) => string.Concat(Enumerable.Repeat($"{generation};", 500));

    private static string[] CreateSlotKeys()
    {
        var keys = new string[SlotCount];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = $"slot{i:D3}";
        }
        return keys;
    }
}
