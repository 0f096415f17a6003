using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.match;

/// <summary>The match texts: the big text in the middle and one text per team.</summary>
public sealed class TextManagement : Component
{
    public UiText? bigTxt;
    public UiText? equipeTxtBlue;
    public UiText? equipeTxtRed;

    public void BigText(string textBig)
    {
        if (bigTxt is not null)
        {
            bigTxt.Text = textBig;
        }
    }

    public void EquipeText(string textEquipeBlue, string textEquipeRed)
    {
        if (equipeTxtRed is not null)
        {
            equipeTxtRed.Text = textEquipeRed;
        }
        if (equipeTxtBlue is not null)
        {
            equipeTxtBlue.Text = textEquipeBlue;
        }
    }
}
