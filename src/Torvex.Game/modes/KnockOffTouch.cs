using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>Put on each car of a knock-off match: tells the referee which car touched it.</summary>
public sealed class KnockOffTouch : Component, IContactHandler
{
    internal KnockOffReferee? Referee { get; set; }

    public void OnContactBegin(Contact contact)
    {
        var other = contact.Other.Owner;
        if (other != Object && other.GetComponent<KnockOffTouch>() is not null)
        {
            Referee?.Touched(Object, other);
        }
    }
}
