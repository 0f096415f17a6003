using Torvex.Platform.Input;
using Torvex.Platform.Interface;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Game.garage;

/// <summary>The shadows switch: turns the shadows on and off and says which on its own 3D text.</summary>
public sealed class selectShadow : Component, ICreatedHandler, ITapHandler
{
    public const int ShadowsQuality = 0;
    public const int NoShadowsQuality = 1;

    public int shadowBool;
    public Text3D? shadowTxt;

    public void OnCreated()
    {
        shadowTxt = GetComponent<Text3D>();
        shadowBool = Engine.Settings.GetInt(ProgressKeys.Shadows);
        Apply();
    }

    public void OnTapped()
    {
        shadowBool = shadowBool == 1 ? 0 : shadowBool + 1;
        Engine.Settings.SetInt(ProgressKeys.Shadows, shadowBool);
        Engine.Settings.Save();
        Apply();
    }

    /// <summary>1 is on, 0 is off; a stored value that is neither leaves the quality and the text as they are.</summary>
    private void Apply()
    {
        switch (shadowBool)
        {
            case 0:
                Engine.QualityLevel = NoShadowsQuality;
                Show("OFF", Color.Red);
                break;
            case 1:
                Engine.QualityLevel = ShadowsQuality;
                Show("ON", Color.White);
                break;
        }
    }

    private void Show(string text, Color color)
    {
        if (shadowTxt is not null)
        {
            shadowTxt.Text = text;
            shadowTxt.Color = color;
        }
    }
}
