using System.Collections;
using Torvex.Platform.Audio;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.modes;

/// <summary>
/// A siren on a trigger volume: it starts looping when the first body of the chosen tag drives in, and
/// when the last one leaves it finishes its current round and falls silent. A body that drives in while
/// the siren still sounds is counted one round later.
/// </summary>
public sealed class playSoundTrigger : Component, IVolumeEnterHandler, IVolumeExitHandler
{
    public string goTag = "";
    public AudioSource? sirene;
    public int ljdn;

    public void OnVolumeEnter(Shape other)
    {
        if (other.Owner.Tag != goTag || sirene is null)
        {
            return;
        }
        if (sirene.IsPlaying)
        {
            StartRoutine(attend());
            return;
        }
        ljdn++;
        hh();
    }

    public void OnVolumeExit(Shape other)
    {
        if (other.Owner.Tag != goTag || sirene is null)
        {
            return;
        }
        ljdn--;
        jj();
    }

    public IEnumerator attend()
    {
        yield return sirene?.Clip?.Length ?? 0f;
        ljdn++;
        hh();
    }

    public void hh()
    {
        if (ljdn == 1 && sirene is not null)
        {
            sirene.Loop = true;
            sirene.Time = 0f;
            sirene.Play();
        }
    }

    public void jj()
    {
        if (ljdn == 0 && sirene is not null)
        {
            sirene.Loop = false;
        }
    }
}
