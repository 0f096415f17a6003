/*
 * Checks what the menu reads from the settings store and writes back to it: golds, pack, rank,
 * shadows and the new content marker. Tests seed values through OpenMenu, which writes them to
 * disk before loading the scene, then tap or let time pass. Store is the running game's copy in
 * memory, while Saved opens the same file afresh, so comparing the two tells a saved change from
 * an unsaved one. Some displays follow the store while the menu is open and others only at the
 * next load, and several tests pin down which.
 */
using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Platform.Diagnostics;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Storage;

namespace Torvex.Game.Tests.garage;

/// <summary>The menu's golds, sport pack, rank, rating reward and switches, on the real Menu scene, offline.</summary>
public sealed class ProgressionTests : IDisposable
{
    private const string Lock = "SportPack/Lock";
    private const string Price = "SportPack/Lock/Price";

    private readonly GameTest _game = new();
    private readonly OnlineGame _online;

    /// <summary>
    /// The menu is not loaded here, so that a test can fill the store before the scene reads it.
    /// </summary>
    public ProgressionTests() => _online = OnlineGame.Offline(_game);

    public void Dispose() => _game.Dispose();

    private SettingsStore Store => _game.Engine.Settings;

    /// <summary>What a fresh run of the game would read from disk: only what was saved.</summary>
    private SettingsStore Saved() => new(Store.FilePath, new GameLog());

    /// <summary>Opens the menu on a store that holds <paramref name="stored"/>, on disk as in memory.</summary>
    private void OpenMenu(params (string Key, int Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            Store.SetInt(key, value);
        }
        // Saving first gives the file the same starting values as memory, so what Saved shows
        // later can be compared with the seeded values.
        Store.Save();
        _game.Load("Menu");
    }

    [Fact]
    public void AnEmptyStore_ShowsNoGolds_ARookie_ShadowsOff_AndTheNewContentMarker()
    {
        OpenMenu();

        Assert.Equal("Your Golds : 0", _game.Get<Text3D>("Progress/Golds").Text);
        Assert.Equal("Soldier - Rookie", _game.Get<Text3D>("Progress/RankText").Text);
        Assert.Equal("soldat0", _game.Get<MeshRenderer>("Progress/Soldier/Torso").Material!.Name);
        var shadows = _game.Get<Text3D>("ShadowSwitch");
        // Off goes with quality level 1 and on with level 0, so the higher number is the one
        // without shadows.
        Assert.Equal(("OFF", Color.Red, 1), (shadows.Text, shadows.Color, _game.Engine.QualityLevel));
        Assert.True(_game.Find("NewContentButton/NewMarker").ActiveSelf);
        Assert.True(_game.Find(Lock).ActiveSelf);
        Assert.Equal("Sport pack", _game.Get<Text3D>("SportPack/PackCaption").Text);
    }

    [Fact]
    public void TheGoldsDisplay_ReadsTheBalanceAgainEverySecond()
    {
        OpenMenu((ProgressKeys.Golds, 40));
        Assert.Equal("Your Golds : 40", _game.Get<Text3D>("Progress/Golds").Text);

        Store.SetInt(ProgressKeys.Golds, 1234);
        // At 0.9 s the old balance must still stand; 0.15 s more makes 1.05 s, just past the
        // one-second refresh.
        _game.Seconds(0.9);
        Assert.Equal("Your Golds : 40", _game.Get<Text3D>("Progress/Golds").Text);
        _game.Seconds(0.15);
        Assert.Equal("Your Golds : 1234", _game.Get<Text3D>("Progress/Golds").Text);
    }

    /// <summary>
    /// The price is 500: a balance of exactly 500 is enough, 1200 leaves 700, and 499 buys nothing.
    /// In the last row the pack was bought before, so the 1200 stay whole.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 0, 1)]
    [InlineData(1200, 0, 700, 1)]
    [InlineData(499, 0, 499, 0)]
    [InlineData(1200, 1, 1200, 1)]
    public void BuyingThePackWithGolds_ChargesThePriceOnce_AndUnlocksThePack(int golds, int boughtBefore, int goldsAfter, int bought)
    {
        OpenMenu((ProgressKeys.Golds, golds), (ProgressKeys.SportPackBoughtWithGolds, boughtBefore));

        _game.Tap("SportPack/Lock/BuyButton");

        var saved = Saved();
        Assert.Equal(goldsAfter, Store.GetInt(ProgressKeys.Golds));
        Assert.Equal(goldsAfter, saved.GetInt(ProgressKeys.Golds));
        Assert.Equal(bought, saved.GetInt(ProgressKeys.SportPackBoughtWithGolds));
        // Only a purchase made by this tap may write the unlock key: 1 - 0 = 1 when bought now, 0
        // - 0 = 0 when refused, and 1 - 1 = 0 when only the earlier purchase mark was seeded.
        Assert.Equal(bought - boughtBefore, saved.GetInt(GameManagement.SportPackKey));
    }

    [Fact]
    public void APackAlreadyUnlocked_IsNotSoldAgain()
    {
        // Only the unlock key is seeded, not the purchase mark, so this shows that an unlocked
        // pack blocks the sale however it was obtained.
        OpenMenu((ProgressKeys.Golds, 800), (GameManagement.SportPackKey, 1));

        _game.Tap("SportPack/Lock/BuyButton");

        Assert.Equal((800, 0), (Store.GetInt(ProgressKeys.Golds), Store.GetInt(ProgressKeys.SportPackBoughtWithGolds)));
    }

    [Fact]
    public void APurchase_ShowsTheNewBalanceAtTheNextRefresh_AndHidesTheOfferFromTheNextVisitOn()
    {
        OpenMenu((ProgressKeys.Golds, 500));

        _game.Tap("SportPack/Lock/BuyButton");
        // The purchase leaves the offer on screen; it goes when the menu is next loaded.
        Assert.True(_game.Find(Lock).ActiveSelf);
        _game.Seconds(1.05);
        Assert.Equal("Your Golds : 0", _game.Get<Text3D>("Progress/Golds").Text);

        _game.Load("Menu");
        Assert.False(_game.Find(Lock).ActiveSelf);
    }

    [Fact]
    public void ABalanceOneBelowThePrice_FlashesThePriceRedFor1Point21Seconds()
    {
        OpenMenu((ProgressKeys.Golds, 499));

        _game.Tap("SportPack/Lock/BuyButton");
        var price = _game.Get<Text3D>(Price);
        Assert.Equal(Color.Red, price.Color);
        // The checks at 1.1 s and 1.25 s bracket the 1.21 s flash: still red at the first, white
        // again at the second.
        _game.Seconds(1.1);
        Assert.Equal(Color.Red, price.Color);
        _game.Seconds(0.15);
        Assert.Equal(Color.White, price.Color);
        Assert.Equal((499, 0), (Store.GetInt(ProgressKeys.Golds), Store.GetInt(ProgressKeys.SportPackBoughtWithGolds)));
    }

    [Fact]
    public void Rating_UnlocksThePackAtOnce_SavesBothMarks_AndOpensTheStorePage()
    {
        OpenMenu();

        _game.Tap("SportPack/RateButton");

        var saved = Saved();
        Assert.Equal((1, 1), (saved.GetInt(ProgressKeys.HasRated), saved.GetInt(GameManagement.SportPackKey)));
        Assert.Equal(RateUs.UnlockedText, _game.Get<Text3D>("SportPack/PackCaption").Text);
        Assert.False(_game.Find(Lock).ActiveSelf);
        // Exactly one page may be opened, and it must be the Android store page from the settings.
        Assert.Equal(_online.Services.Settings.StorePageAndroid, Assert.Single(_online.Browser.Opened).AbsoluteUri);
    }

    [Fact]
    public void APlayerWhoRated_SeesThePackUnlockedOnTheNextVisit()
    {
        // Only the rating mark is seeded, without the unlock key, so the mark alone must be enough
        // to open the pack.
        OpenMenu((ProgressKeys.HasRated, 1));

        Assert.Equal(RateUs.UnlockedText, _game.Get<Text3D>("SportPack/PackCaption").Text);
        Assert.False(_game.Find(Lock).ActiveSelf);
        Assert.Empty(_online.Browser.Opened);
    }

    /// <summary>
    /// Pairs such as 99 and 100, 999 and 1000, or 2799 and 2800 sit on both sides of a rank's edge.
    /// A negative experience counts as the lowest rank, and from 2800 the text is a plain "Soldier"
    /// with the first torso again.
    /// </summary>
    [Theory]
    [InlineData(-50, "Soldier - Rookie", "soldat0")]
    [InlineData(99, "Soldier - Rookie", "soldat0")]
    [InlineData(100, "Soldier - Junior", "soldat1")]
    [InlineData(300, "Soldier - Initiated", "soldat2")]
    [InlineData(999, "Soldier - Experimented", "soldat3")]
    [InlineData(1000, "Caporal - Third class", "caporal1")]
    [InlineData(2099, "Caporal - Second class", "caporal2")]
    [InlineData(2799, "Caporal - First class", "caporal3")]
    [InlineData(2800, "Soldier", "soldat0")]
    public void TheRank_FollowsTheExperience_AndTheTorsoWearsItsColours(int exp, string rank, string torso)
    {
        OpenMenu((ProgressKeys.Experience, exp));
        _game.Seconds(3.1);

        Assert.Equal(rank, _game.Get<Text3D>("Progress/RankText").Text);
        Assert.Equal(torso, _game.Get<MeshRenderer>("Progress/Soldier/Torso").Material!.Name);
    }

    [Fact]
    public void TheRank_ShowsTheExperienceReadWhenTheMenuOpened()
    {
        OpenMenu((ProgressKeys.Experience, 150));
        Store.SetInt(ProgressKeys.Experience, 5000);
        // Leaves time for a display that read the store again to change; 5000 would no longer give
        // Junior, so the rank must still come from the 150.
        _game.Seconds(3.1);

        Assert.Equal("Soldier - Junior", _game.Get<Text3D>("Progress/RankText").Text);
    }

    /// <summary>
    /// The columns are the stored value, then the text, quality level and stored value after one
    /// tap. Stored 0 means off, so its first tap gives ON, level 0 and a stored 1.
    /// </summary>
    [Theory]
    [InlineData(0, "ON", 0, 1)]
    [InlineData(1, "OFF", 1, 0)]
    public void TappingTheShadowsSwitchTwice_ReturnsToTheStartingState(int stored, string afterOneTap, int qualityAfterOne, int storedAfterOne)
    {
        OpenMenu((ProgressKeys.Shadows, stored));
        var text = _game.Get<Text3D>("ShadowSwitch");
        // A tuple of values, not the live component, so it keeps the starting state for the
        // comparison after the second tap.
        var before = (text.Text, text.Color, _game.Engine.QualityLevel);

        _game.Tap("ShadowSwitch");
        Assert.Equal((afterOneTap, afterOneTap == "ON" ? Color.White : Color.Red, qualityAfterOne), (text.Text, text.Color, _game.Engine.QualityLevel));
        Assert.Equal(storedAfterOne, Saved().GetInt(ProgressKeys.Shadows));

        _game.Tap("ShadowSwitch");
        Assert.Equal(before, (text.Text, text.Color, _game.Engine.QualityLevel));
        Assert.Equal(stored, Saved().GetInt(ProgressKeys.Shadows));
    }

    [Fact]
    public void AStoredShadowsValueThatIsNeitherOnNorOff_ChangesNothing()
    {
        // OFF together with level 0 is a pair neither setting produces: off would set level 1 and
        // on would show ON. Finding it proves that the 7 was ignored.
        _game.Engine.QualityLevel = 0;
        OpenMenu((ProgressKeys.Shadows, 7));

        Assert.Equal(("OFF", 0), (_game.Get<Text3D>("ShadowSwitch").Text, _game.Engine.QualityLevel));
    }

    /// <summary>
    /// The null row leaves the key unwritten, which must act like a stored 0; 5 shows that the
    /// marker does not depend on the value being exactly 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(5, false)]
    public void TheNewContentMarker_ShowsUntilTheNewContentWasSeen(int? stored, bool shown)
    {
        string key = _online.Services.Settings.NewContentKey;
        if (stored is { } value)
        {
            Store.SetInt(key, value);
        }
        OpenMenu();

        Assert.Equal(shown, _game.Find("NewContentButton/NewMarker").ActiveSelf);
    }

    [Fact]
    public void TappingTheNewContent_SavesItAsSeen_AndTheMarkerGoesAtTheNextVisit()
    {
        OpenMenu();

        _game.Tap("NewContentButton");
        Assert.Equal(1, Saved().GetInt(_online.Services.Settings.NewContentKey));
        // The tap saves the mark at once, but the marker is only decided when the menu opens, so
        // it stays until the next load.
        Assert.True(_game.Find("NewContentButton/NewMarker").ActiveSelf);

        _game.Load("Menu");
        Assert.False(_game.Find("NewContentButton/NewMarker").ActiveSelf);
    }
}
