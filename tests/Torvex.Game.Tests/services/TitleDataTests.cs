/*
 * Publishes title data on the local back-end, lets the start-up reach the menu and checks which
 * objects the answer switches on. The answer may come after the menu has opened, so the title
 * tests plant Unanswered in run memory's iOS version and run the game until it is replaced. The
 * data has to be published before the start-up begins. The last test instead reloads the menu and
 * follows which view the camera is given.
 */
using Torvex.Game.cameras;
using Torvex.Game.services;

namespace Torvex.Game.Tests.services;

/// <summary>The menu's remote title settings and its camera hand-off, against a real local back-end.</summary>
public sealed class TitleDataTests(LocalBackend backend) : IClassFixture<LocalBackend>, IDisposable
{
    /// <summary>
    /// Must differ from any published iOS version, or the wait would never end.
    /// </summary>
    private const string Unanswered = "(no answer yet)";

    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The switch is compared exactly, so "True" leaves the decorations off. A published version
    /// differs when it has ".1" added or is empty, and either one brings up the update button.
    /// </summary>
    [Theory]
    [InlineData("true", "running", true, false)]
    [InlineData("True", "running", false, false)]
    [InlineData("false", "other", false, true)]
    [InlineData("true", "empty", true, true)]
    public async Task TheDecorationsShowOnlyForExactlyTrue_AndTheUpdateButtonForAnyOtherVersion(
        string christmas, string published, bool decorations, bool update)
    {
        var online = OnlineGame.Start(_game, backend.Address);
        string running = online.Services.Device.GameVersion;
        string android = published switch { "running" => running, "other" => running + ".1", _ => "" };
        // The data is stored per title, so the game is set up first to learn its title id.
        await backend.SetTitleDataAsync(online.TitleId, new Dictionary<string, string?>
        {
            [MenuManagement.IsChristmasKey] = christmas,
            [MenuManagement.CurrentVersion_AndroidKey] = android,
            [MenuManagement.CurrentVersion_IOSKey] = "9.9.9",
        });
        _game.Engine.GetSystem<RunMemory>().currentVersion_IOS = Unanswered;

        _game.StartUpToMenu();
        _game.RunUntil(() => _game.Engine.GetSystem<RunMemory>().currentVersion_IOS != Unanswered);

        Assert.Equal(decorations, _game.Find("ChristmasObjects").ActiveSelf);
        Assert.Equal(update, _game.Find("UpdateButton").ActiveSelf);
        Assert.Equal(android, _game.Engine.GetSystem<RunMemory>().currentVersion_Android);
    }

    [Fact]
    public async Task AnAnswerWithoutTheSeasonalSwitch_KeepsTheOneAnEarlierVisitRead()
    {
        var online = OnlineGame.Start(_game, backend.Address);
        await backend.SetTitleDataAsync(online.TitleId, new Dictionary<string, string?>
        {
            [MenuManagement.CurrentVersion_AndroidKey] = online.Services.Device.GameVersion,
            [MenuManagement.CurrentVersion_IOSKey] = "9.9.9",
        });
        // Plays the part of an earlier answer. The new one lacks the key, and must leave this
        // value alone rather than reset it to false.
        _game.Engine.GetSystem<RunMemory>().isChristmas = true;
        _game.Engine.GetSystem<RunMemory>().currentVersion_IOS = Unanswered;

        _game.StartUpToMenu();
        _game.RunUntil(() => _game.Engine.GetSystem<RunMemory>().currentVersion_IOS != Unanswered);

        Assert.True(_game.Find("ChristmasObjects").ActiveSelf);
        Assert.False(_game.Find("UpdateButton").ActiveSelf);
    }

    [Fact]
    public void TheMenuHandsItsViewToTheCamera_OnTheFirstAndThirdVisitOnly()
    {
        OnlineGame.Start(_game, backend.Address);
        _game.StartUpToMenu();
        var visits = new List<string>();
        for (int visit = 1; visit <= 4; visit++)
        {
            // The start-up has already made the first visit, so only visits 2 to 4 load the scene.
            if (visit > 1)
            {
                _game.Engine.LoadScene("Menu");
                _game.Frames(1);
            }
            var target = MainCamera.MovementOf(_game.Get<MenuManagement>("MenuManager"))!.targetInterne;
            visits.Add(target!.Object.Name);
        }

        // Odd visits get MenuView and even ones MenuViewAlt. The count behind this is kept in run
        // memory, so it outlives the scene loads and ends at 4.
        Assert.Equal(["MenuView", "MenuViewAlt", "MenuView", "MenuViewAlt"], visits);
        Assert.Equal(4, _game.Engine.GetSystem<RunMemory>().passages);
    }
}
