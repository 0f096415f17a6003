using Torvex.Game.garage;
using Torvex.Game.match;
using Torvex.Game.modes;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.bots.seats;

/// <summary>
/// A seat's bot button on the join screen: "ADD BOT" while the seat is free, "REMOVE" while a bot holds it.
/// A bot joins by tapping the seat's join button, as a person does, so it is counted before its car is made,
/// and then steps the seat's car choice to a car it may play. Removing it undoes the join: the count, the car,
/// and the seat's join button comes back.
/// </summary>
public sealed class BotSeat : Component, IStartHandler, ITapHandler
{
    public const string AddCaption = "ADD BOT";
    public const string RemoveCaption = "REMOVE";

    [SeatCode]
    public string Seat = "";
    public string Key = "";
    public SceneObject? Join;
    public SceneObject? Selector;
    public SceneObject? Next;
    public Text3D? Caption;
    public SceneObject? BotMark;

    private BotSquad? _squad;

    public bool HoldsBot => Squad?.IsBot(Seat) ?? false;

    /// <summary>A person sits here: the seat has a car and no bot drives it.</summary>
    public bool HoldsPerson => !HoldsBot && Selector?.GetComponent<ChangeCar>()?.voitureActuelle is { Exists: true };

    public bool IsFree => Join is { } join && join.IsActiveInScene;

    private BotSquad? Squad => _squad ??= BotSquad.Of(Scene);

    public void OnStart()
    {
        Squad?.Register(this);
        ShowAsBot(false);
    }

    public void OnTapped()
    {
        if (HoldsBot)
        {
            Remove();
        }
        else
        {
            Add();
        }
    }

    /// <summary>Seats a bot here if the seat is free; false when it is not.</summary>
    public bool Add()
    {
        if (!IsFree || Squad is not { } squad || Selector?.GetComponent<ChangeCar>() is not { } cars)
        {
            return false;
        }
        squad.Enlist(Seat);
        ScriptedTap.On(Join!);
        // The join button hides this button with itself, as it does when a person joins; a bot's seat keeps it.
        Object.SetActive(true);
        ChooseCar(cars, squad.Random);
        ShowAsBot(true);
        return true;
    }

    /// <summary>Takes the bot out of the seat and frees it again.</summary>
    public void Remove()
    {
        if (Squad is not { } squad || !squad.IsBot(Seat) || Selector?.GetComponent<ChangeCar>() is not { } cars)
        {
            return;
        }
        squad.Dismiss(Seat);
        Uncount();
        if (cars.voitureActuelle is { } car)
        {
            if (car.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat)
            {
                HandFireOn(car);
            }
            Destroy(car);
        }
        cars.voiture = null;
        cars.voitureActuelle = null;
        cars.modeNumber = 0;
        cars.wasCat = false;
        if (Join?.GetComponent<ActivateDesac>() is { } joinEffects)
        {
            ActivateDesac.SetAll(joinEffects.goAactiver, false);
            ActivateDesac.SetAll(joinEffects.goAdesactiver, true);
        }
        ShowAsBot(false);
    }

    /// <summary>Steps the selector, as its arrow does, to a car the bot may play: free cars, or any once the sport pack is unlocked.</summary>
    private void ChooseCar(ChangeCar cars, MatchRandom random)
    {
        bool everyCar = GameManagement.In(Engine)?.sportPackBought ?? false;
        int choices = everyCar ? cars.modePrefabs.Count : cars.rangeFreePack.Count;
        if (choices == 0 || Next is null)
        {
            return;
        }
        int pick = random.Below(choices);
        int wanted = everyCar ? pick : cars.rangeFreePack[pick];
        for (int taps = 0; cars.modeNumber != wanted && taps < cars.modePrefabs.Count; taps++)
        {
            ScriptedTap.On(Next);
        }
    }

    private void Uncount()
    {
        if (GameManagement.In(Engine) is not { } match || Join?.GetComponent<SetValueStaticInt>() is not { } counter)
        {
            return;
        }
        if (counter.blueTeam)
        {
            match.blueTeamPlayerCount--;
        }
        if (counter.redTeam)
        {
            match.redTeamPlayerCount--;
        }
        match.totalPlayerCount--;
    }

    // The first seat to join burns; when that was this bot, the fire goes to the earliest car still seated.
    private void HandFireOn(SceneObject leaving)
    {
        var cars = new List<SceneObject>();
        FindAllWithTag(Tags.Car, cars);
        foreach (var car in cars)
        {
            if (car != leaving && !car.IsDestroying && car.GetComponent<CarIdentity>() is { } identity)
            {
                identity.gameState = SeatCodes.Cat;
                car.GetComponent<CollisionFireMode>()?.StartCo();
                return;
            }
        }
    }

    private void ShowAsBot(bool bot)
    {
        if (Caption is not null)
        {
            Caption.Text = (bot ? RemoveCaption : AddCaption) + (Key.Length > 0 ? $" ({Key})" : "");
        }
        BotMark?.SetActive(bot);
    }
}
