using System.Collections;
using Torvex.Platform.Interface;
using Torvex.Platform.Physics;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>A target that lights up for a moment each time a body of the chosen tag strikes it, and counts the hits.</summary>
public sealed class HitFlash : Component, IStartHandler, IContactHandler
{
    public string hitTag = "shell";
    public Material? litMaterial;
    public float seconds = 1.2f;
    public UiText? counter;
    public int hits;

    private MeshRenderer? _renderer;
    private Material[] _unlit = [];
    private Material[] _lit = [];

    public void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer is not null && litMaterial is not null)
        {
            _unlit = _renderer.GetMaterials();
            _lit = new Material[Math.Max(1, _unlit.Length)];
            Array.Fill(_lit, litMaterial);
        }
        ShowCount();
    }

    public void OnContactBegin(Contact contact)
    {
        if (hitTag.Length > 0 && contact.OtherObject.Tag != hitTag)
        {
            return;
        }
        hits++;
        ShowCount();
        StopAllRoutines();
        StartRoutine(Flash());
    }

    public bool IsLit => _renderer is not null && _lit.Length > 0 && _renderer.Material == _lit[0];

    private IEnumerator Flash()
    {
        if (_renderer is null || _lit.Length == 0)
        {
            yield break;
        }
        _renderer.SetMaterials(_lit);
        yield return seconds;
        _renderer.SetMaterials(_unlit);
    }

    private void ShowCount()
    {
        if (counter is not null)
        {
            counter.Text = hits == 1 ? "1 hit" : $"{hits} hits";
        }
    }
}
