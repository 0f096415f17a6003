/*
 * Counts the contacts made by bodies with the chosen tag and swaps the renderer's materials for a
 * lit set for a moment. OnStart keeps the original materials and builds the lit array, which the
 * flash depends on. OnContactBegin then filters, counts and restarts the Flash routine, which puts
 * the originals back when its wait ends.
 */
using System.Collections;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A target that lights up for a moment each time a body of the chosen tag strikes it, and counts the hits.</summary>
public sealed class HitFlash : Component, IStartHandler, IContactHandler
{
    public string HitTag = "shell";
    public Material? LitMaterial;
    public float Seconds = 1.2f;
    public UiText? Counter;
    public int Hits;

    private MeshRenderer? _renderer;
    private Material[] _unlit = [];
    private Material[] _lit = [];

    /// <summary>Showing its lit look now.</summary>
    public bool IsLit => _renderer is not null && _lit.Length > 0 && _renderer.Material == _lit[0];

    public void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null && LitMaterial is not null)
        {
            _unlit = _renderer.GetMaterials();
            // At least one slot, because IsLit and Flash take an empty array to mean there is no
            // lit look.
            _lit = new Material[Math.Max(1, _unlit.Length)];
            Array.Fill(_lit, LitMaterial);
        }
        ShowCount();
    }

    public void OnContactBegin(Contact contact)
    {
        // An empty HitTag turns the filter off, so any contact counts.
        if (HitTag.Length > 0 && contact.Other.Owner.Tag != HitTag)
        {
            return;
        }
        Hits++;
        ShowCount();
        // Ending the running flash drops its pending restore, which would otherwise cut the new
        // flash short; the light lasts Seconds from the latest hit.
        StopAllRoutines();
        StartRoutine(Flash());
    }

    private IEnumerator Flash()
    {
        if (_renderer is null || _lit.Length == 0)
        {
            yield break;
        }
        _renderer.SetMaterials(_lit);
        yield return Seconds;
        _renderer.SetMaterials(_unlit);
    }

    private void ShowCount()
    {
        if (Counter is not null)
        {
            Counter.Text = Hits == 1 ? "1 hit" : $"{Hits} hits";
        }
    }
}
