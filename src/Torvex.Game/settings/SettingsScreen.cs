/*
 * Builds the rows of the settings panel, whose base class asks for them once, when the panel first
 * shows. Each row pairs a function that reads the current value with one that changes it, so
 * nothing is cached here and the base's refresh after a change shows what is now stored. Volume
 * rows go through a component instead of reading the store here.
 */
using Torvex.Game.bots;
using Torvex.Game.garage;
using Torvex.Game.sound;
using Torvex.Platform.Audio;
using Torvex.Platform.Storage;

namespace Torvex.Game.settings;

/// <summary>
/// The settings: volumes (applied to the sound at once), full screen, vsync, shadows, bots, the colour-blind
/// cue and the controls. Every change is kept in the settings store (a volume is saved at once, the rest when
/// the panel closes).
/// </summary>
public sealed class SettingsScreen : SettingsPanel
{
    private const int VolumeStep = 10;

    protected override string Title => "Settings";

    protected override List<PanelRow> MakeRows() =>
    [
        Volume("Master volume", VolumeChannel.Master),
        Volume("Effects volume", VolumeChannel.Effects),
        Volume("Engine volume", VolumeChannel.Engine),
        Volume("Music volume", VolumeChannel.Music),
        Switch("Full screen (F11)", DisplayKeys.Fullscreen, 0),
        Switch("Vsync", DisplayKeys.VSync, DisplayKeys.VSyncByDefault),
        new PanelRow("Shadows", () => OnOff(Store.GetInt(ProgressKeys.Shadows) == 1), _ => ToggleShadows()),
        Switch("Bots fill empty seats", BotKeys.Fill, BotKeys.FillByDefault),
        new PanelRow("Bots level", () => LevelName(Store.GetInt(BotKeys.Difficulty, BotKeys.DifficultyByDefault)), ChangeLevel),
        Switch("Colour-blind cue", DisplayKeys.ColourBlind, 0),
        new PanelRow("Controls…", () => "", Choose: OpenControls),
        new PanelRow("Back", () => "", Choose: GoBack),
    ];

    /// <summary>
    /// Runs from the base's OnDisabled, so leaving for the controls saves too.
    /// </summary>
    protected override void Hidden() => Store.Save();

    private SettingsStore Store => Engine.Settings;

    private PanelRow Volume(string label, VolumeChannel channel)
    {
        // Each call adds another component to this object, so the rows must not be made
        // repeatedly.
        var volume = Object.AddComponent<VolumeSetting>();
        volume.channel = channel;
        volume.step = VolumeStep;
        // The base turns Enter into step 1, so Enter raises the volume.
        return new PanelRow(label, () => $"{volume.Percent} %", step =>
        {
            if (step > 0)
            {
                volume.Louder();
            }
            else
            {
                volume.Quieter();
            }
        });
    }

    /// <summary>
    /// Left and Right both flip the value; a stored value other than 1 reads as off and flips to 1.
    /// </summary>
    private PanelRow Switch(string label, string key, int byDefault) =>
        new(label, () => OnOff(Store.GetInt(key, byDefault) == 1), _ => Store.SetInt(key, Store.GetInt(key, byDefault) == 1 ? 0 : 1));

    private void ToggleShadows()
    {
        int on = Store.GetInt(ProgressKeys.Shadows) == 1 ? 0 : 1;
        // Stored first, because ApplyShadows reads the store.
        Store.SetInt(ProgressKeys.Shadows, on);
        StartSettings.ApplyShadows(Engine);
    }

    private void ChangeLevel(int step)
    {
        int level = Store.GetInt(BotKeys.Difficulty, BotKeys.DifficultyByDefault);
        // Stops at the ends without wrapping: Enter on Hard leaves it at Hard.
        Store.SetInt(BotKeys.Difficulty, Math.Clamp(level + step, (int)BotLevel.Easy, (int)BotLevel.Hard));
    }

    private void OpenControls()
    {
        // Without that sibling, this panel stays open.
        if (Sibling("Controls") is { } controls)
        {
            Close();
            controls.SetActive(true);
        }
    }

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static string LevelName(int level) => level switch
    {
        0 => "Easy",
        2 => "Hard",
        _ => "Normal",
    };
}
