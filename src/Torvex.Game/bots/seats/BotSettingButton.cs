using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots.seats;

/// <summary>
/// A join-screen button for one of the bots' settings: "Fill empty seats with bots" (on or off) or the bots'
/// difficulty (easy, normal, hard). A tap steps the setting, saves it in the settings store and shows it.
/// </summary>
public sealed class BotSettingButton : Component, IStartHandler, ITapHandler
{
    public const string FillCaption = "Fill empty seats with bots";
    public const string DifficultyCaption = "Bots";

    /// <summary>False: the fill switch; true: the difficulty.</summary>
    public bool Difficulty;
    public string Key = "";
    public Text3D? Caption;

    public void OnStart() => Show();

    public void OnTapped()
    {
        var settings = Engine.Settings;
        if (Difficulty)
        {
            var level = BotSkill.LevelFrom(settings.GetInt(BotKeys.Difficulty, BotKeys.DifficultyByDefault));
            var next = (BotLevel)(((int)level + 1) % 3);
            settings.SetInt(BotKeys.Difficulty, (int)next);
            BotSquad.Of(Scene)?.ChangeLevel(next);
        }
        else
        {
            bool fill = settings.GetInt(BotKeys.Fill, BotKeys.FillByDefault) == 1;
            settings.SetInt(BotKeys.Fill, fill ? 0 : 1);
        }
        settings.Save();
        Show();
    }

    private void Show()
    {
        if (Caption is null)
        {
            return;
        }
        var settings = Engine.Settings;
        string value = Difficulty
            ? BotSkill.LevelFrom(settings.GetInt(BotKeys.Difficulty, BotKeys.DifficultyByDefault)) switch
            {
                BotLevel.Easy => "easy",
                BotLevel.Hard => "hard",
                _ => "normal",
            }
            : settings.GetInt(BotKeys.Fill, BotKeys.FillByDefault) == 1 ? "on" : "off";
        string name = Difficulty ? DifficultyCaption : FillCaption;
        Caption.Text = Key.Length > 0 ? $"{name}: {value} ({Key})" : $"{name}: {value}";
    }
}
