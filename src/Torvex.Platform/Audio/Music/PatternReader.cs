namespace Torvex.Platform.Audio.Music;

/// <summary>One note or hit of a pattern line: the step it starts on, how many steps it lasts, its pitch (0 for a drum) and strength.</summary>
internal readonly record struct PatternNote(int Step, int Steps, float Hz, float Strength);

/// <summary>Reads the lines of a <see cref="MusicPattern"/> into notes.</summary>
internal static class PatternReader
{
    private const string Hold = "-";
    private const string Rest = ".";

    public static string[] Tokens(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(token => token != "|").ToArray();

    /// <summary>The notes of a melodic line, each lasting through the holds after it.</summary>
    public static List<PatternNote> Notes(string[] tokens)
    {
        var notes = new List<PatternNote>();
        for (int step = 0; step < tokens.Length; step++)
        {
            string token = tokens[step];
            if (token is Hold or Rest)
            {
                continue;
            }
            int steps = 1;
            while (step + steps < tokens.Length && tokens[step + steps] == Hold)
            {
                steps++;
            }
            notes.Add(new PatternNote(step, steps, Frequency(token), 1f));
        }
        return notes;
    }

    /// <summary>The hits of a drum line: "x" full, "o" soft.</summary>
    public static List<PatternNote> Hits(string[] tokens)
    {
        var hits = new List<PatternNote>();
        for (int step = 0; step < tokens.Length; step++)
        {
            switch (tokens[step])
            {
                case "x":
                    hits.Add(new PatternNote(step, 1, 0f, 1f));
                    break;
                case "o":
                    hits.Add(new PatternNote(step, 1, 0f, 0.55f));
                    break;
                case Rest:
                    break;
                default:
                    throw new FormatException($"\"{tokens[step]}\" at step {step} is not a drum hit (x, o or .).");
            }
        }
        return hits;
    }

    /// <summary>The frequency of a note name such as "a4" (440 Hz), "f#2" or "bb3".</summary>
    public static float Frequency(string name)
    {
        int semitone = char.ToLowerInvariant(name[0]) switch
        {
            'c' => 0,
            'd' => 2,
            'e' => 4,
            'f' => 5,
            'g' => 7,
            'a' => 9,
            'b' => 11,
            _ => throw new FormatException($"\"{name}\" is not a note: it starts with a letter from a to g."),
        };
        int at = 1;
        if (at < name.Length && name[at] is '#' or 'b' && at + 1 < name.Length)
        {
            semitone += name[at] == '#' ? 1 : -1;
            at++;
        }
        if (at != name.Length - 1 || !char.IsAsciiDigit(name[at]))
        {
            throw new FormatException($"\"{name}\" is not a note: it ends with one octave digit.");
        }
        int midi = 12 * (name[at] - '0' + 1) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
