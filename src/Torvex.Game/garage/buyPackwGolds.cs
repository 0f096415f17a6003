using System.Collections;
using Torvex.Game.match;
using Torvex.Game.sound;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>The button that buys the sport pack with golds; the price flashes red when the balance is short.</summary>
public sealed class buyPackwGolds : Component, ICreatedHandler, ITapHandler
{
    public const float FlashSeconds = 1.21f;

    public int yourGolds;
    public int price;
    public Text3D? prixTxt;
    public SceneObject? packInfos;

    public void OnCreated()
    {
        if (price < 0)
        {
            LogError($"{this}: a price of {price} golds would pay the player; the offer is closed.");
        }
        if (Engine.Settings.GetInt(ProgressKeys.SportPackBoughtWithGolds) == 1)
        {
            packInfos?.SetActive(false);
        }
    }

    public void OnTapped()
    {
        var settings = Engine.Settings;
        // Paid once is paid for good: a second tap must not take the player's golds again, nor a tap
        // after the pack was unlocked some other way (the rating reward).
        if (price < 0 || settings.GetInt(ProgressKeys.SportPackBoughtWithGolds) == 1 || settings.GetInt(GameManagement.SportPackKey) == 1)
        {
            return;
        }
        yourGolds = settings.GetInt(ProgressKeys.Golds);
        if (yourGolds < price)
        {
            StartRoutine(NotEnoughGolds());
            return;
        }
        settings.SetInt(ProgressKeys.Golds, yourGolds - price);
        settings.SetInt(ProgressKeys.SportPackBoughtWithGolds, 1);
        // A player who paid gets the cars: the pack unlocks from the next scene load on.
        settings.SetInt(GameManagement.SportPackKey, 1);
        settings.Save();
    }

    private void SetPriceColor(Color color)
    {
        if (prixTxt is not null)
        {
            prixTxt.Color = color;
        }
    }

    public IEnumerator NotEnoughGolds()
    {
        GameSounds.Refuse(this);
        SetPriceColor(Color.Red);
        yield return FlashSeconds;
        SetPriceColor(Color.White);
    }
}
