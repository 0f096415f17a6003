/*
 * Keeps one car standing at a seat's spawn place and replaces it when the selected index changes.
 * StartState creates the first car, and ChangeMode swaps it for the template at modeNumber, which
 * must be set beforehand. Both then show the name, run CheckPurchase to settle carBought, and run
 * SetProps to hand the seat code and that result to the new car. ChangeMode needs a current car,
 * so it does nothing until StartState has succeeded.
 */
using Torvex.Game.match;
using Torvex.Platform.Content;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>
/// A seat's car selector: creates the seat's first car when a player joins, steps through the seat's car
/// templates, tells each car its seat and whether it may be played, and has it painted.
/// </summary>
public sealed class ChangeCar : Component
{
    public static readonly Color UsableName = Color.White;
    public static readonly Color LockedName = new(0.5f, 0.5f, 0.5f);

    public Text3D? nomDeLaVoiture;
    [SeatCode]
    public string tag1 = "";
    public int modeNumber;
    public List<ObjectTemplate> modePrefabs = [];
    public Transform? spawnStart;
    public SceneObject? voitureActuelle;
    public SceneObject? voiture;
    public bool added;
    public List<int> rangeFreePack = [];
    public List<int> rangeSportPack = [];
    public bool carBought;
    public bool wasCat;

    public void StartState()
    {
        if (!IsIndexInList())
        {
            return;
        }
        var template = modePrefabs[modeNumber];
        voiture = CreateCar(template);
        voitureActuelle = voiture;
        ShowName(template, voiture);
        CheckPurchase();
        SetProps();
    }

    public void ChangeMode()
    {
        // Wraps an index that has stepped one past either end: with 4 cars, 4 becomes 0 and -1
        // becomes 3. Larger overshoots are not wrapped and fail the range check below, as does any
        // index when the list is empty.
        if (modeNumber == modePrefabs.Count)
        {
            modeNumber = 0;
        }
        else if (modeNumber == -1)
        {
            modeNumber = modePrefabs.Count - 1;
        }
        if (!IsIndexInList() || voitureActuelle is null)
        {
            return;
        }
        var template = modePrefabs[modeNumber];
        // The game state lives on the car itself, so it is read before the old car is destroyed
        // and written to its replacement at the end.
        if (voitureActuelle.GetComponent<CarIdentity>()?.gameState == SeatCodes.Cat)
        {
            wasCat = true;
        }
        Destroy(voitureActuelle);
        voiture = CreateCar(template);
        ShowName(template, voiture);
        voitureActuelle = voiture;
        // Must come before SetProps, which copies carBought onto the car.
        CheckPurchase();
        SetProps();
        if (wasCat && voiture.GetComponent<CarIdentity>() is { } identity)
        {
            identity.gameState = SeatCodes.Cat;
        }
    }

    /// <summary>
    /// The sport pack is checked last, so its answer overrides the free pack's for an index it
    /// lists. When neither list calls SetUsable, carBought and the name's colour keep their
    /// previous values.
    /// </summary>
    public void CheckPurchase()
    {
        // Any free-pack entry makes the car usable; only the sport-pack indices are compared.
        foreach (int _ in rangeFreePack)
        {
            SetUsable(true);
        }
        foreach (int index in rangeSportPack)
        {
            if (index == modeNumber)
            {
                // Without a GameManagement the sport car counts as not bought and its name is
                // greyed.
                SetUsable(GameManagement.In(Engine)?.sportPackBought ?? false);
            }
        }
    }

    public void SetProps()
    {
        if (voiture is null)
        {
            return;
        }
        if (voiture.GetComponent<CarIdentity>() is { } identity)
        {
            // The pads find their car by comparing this code with their own seat code, so a car
            // without it would not answer to them.
            identity.joueur = tag1;
        }
        if (voiture.GetComponent<CarProperties>() is { } properties)
        {
            properties.carBought = carBought;
            properties.SetProperties();
            properties.ChooseColor();
        }
    }

    private SceneObject CreateCar(ObjectTemplate template)
    {
        var place = spawnStart ?? Transform;
        return Instantiate(template, place.Position, place.Rotation);
    }

    private void ShowName(ObjectTemplate template, SceneObject car)
    {
        if (nomDeLaVoiture is not null)
        {
            // A missing or empty display name falls back to the template's own name.
            nomDeLaVoiture.Text = car.GetComponent<CarDisplayName>() is { Text.Length: > 0 } shown ? shown.Text : template.Name;
        }
    }

    private void SetUsable(bool usable)
    {
        carBought = usable;
        if (nomDeLaVoiture is not null)
        {
            nomDeLaVoiture.Color = usable ? UsableName : LockedName;
        }
    }

    private bool IsIndexInList()
    {
        if (modeNumber >= 0 && modeNumber < modePrefabs.Count)
        {
            return true;
        }
        LogError($"{Object.Path}: car index {modeNumber} is outside the seat's {modePrefabs.Count} cars.");
        return false;
    }
}
