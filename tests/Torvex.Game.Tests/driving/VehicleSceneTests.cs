namespace Torvex.Game.Tests.driving;

/// <summary>What the three vehicle scenes share: a way back to the menu, by its button or the Escape key.</summary>
public sealed class VehicleSceneTests : IDisposable
{
    private readonly GameTest _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("Tank", "tap")]
    [InlineData("Soldier", "tap")]
    [InlineData("Hover", "tap")]
    [InlineData("Tank", "Escape")]
    [InlineData("Soldier", "Escape")]
    [InlineData("Hover", "Escape")]
    public void TheMenuButtonOrEscape_LeavesForTheMenu(string scene, string how)
    {
        _game.Load(scene);
        Assert.Empty(_game.Errors);

        if (how == "tap")
        {
            _game.Tap("Hud/BackToMenu");
        }
        else
        {
            _game.PressKey(how);
        }

        if (_game.Engine.Content.BuildList.IndexOf("Menu") >= 0)
        {
            Assert.Equal("Menu", _game.Scene.Name);
        }
        else
        {
            // Until the menu is in the build list, the request shows as a load of "Menu" that cannot be made.
            Assert.Contains(_game.Errors, e => e.Contains("\"Menu\""));
        }
    }
}
