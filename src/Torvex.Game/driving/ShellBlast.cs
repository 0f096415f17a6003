using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A shell that bursts on the first thing it strikes: it leaves an explosion where it struck and is gone.</summary>
public sealed class ShellBlast : Component, IContactHandler
{
    public ObjectTemplate? Explosion;

    private bool _burst;

    public void OnContactBegin(Contact contact)
    {
        if (_burst)
        {
            return;
        }
        _burst = true;
        if (Explosion is not null)
        {
            Instantiate(Explosion, contact.Point, Quaternion.Identity);
        }
        Destroy(Object);
    }
}
