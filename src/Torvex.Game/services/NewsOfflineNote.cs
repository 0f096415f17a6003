using System.Collections;
using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.services;

/// <summary>
/// The news button's word in the game when its news check got no answer (no network, no back-end): the tap
/// still hands the news page to the browser, but the menu itself would say nothing, so a short line over the
/// button says the game is offline for a few seconds.
/// </summary>
public sealed class NewsOfflineNote : Component, ITapHandler
{
    public const float ShownSeconds = 3f;

    public Text3D? note;

    public void OnTapped()
    {
        if (note is null || GetComponent<CheckNews>() is not { CheckFailed: true })
        {
            return;
        }
        StopAllRoutines();
        note.Object.SetActive(true);
        StartRoutine(HideLater(note));
    }

    private static IEnumerator HideLater(Text3D shown)
    {
        yield return ShownSeconds;
        shown.Object.SetActive(false);
    }
}
