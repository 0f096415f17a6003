using System.Globalization;
using Torvex.Platform.Interface;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>Shows the golds balance, read again every second.</summary>
public sealed class ShowGolds : Component, ICreatedHandler
{
    public const string Prefix = "Your Golds : ";

    public Text3D? yourGoldsTxt;
    public int yourGolds;

    private string? _shown;

    public void OnCreated() => ScheduleRepeating(nameof(ShowGoldsVoid), 0f, 1f);

    public void ShowGoldsVoid()
    {
        int balance = Engine.Settings.GetInt(ProgressKeys.Golds);
        // The text is made again only when the balance moved.
        if (_shown is null || balance != yourGolds)
        {
            _shown = Prefix + balance.ToString(CultureInfo.InvariantCulture);
        }
        yourGolds = balance;
        if (yourGoldsTxt is not null)
        {
            yourGoldsTxt.Text = _shown;
        }
    }
}
