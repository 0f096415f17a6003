using Torvex.Game.garage;
using Torvex.Platform;

namespace Torvex.Game.settings;

/// <summary>The player's settings that hold in every scene, applied when the game starts and when they change.</summary>
public static class StartSettings
{
    public static void Apply(Engine engine) => ApplyShadows(engine);

    /// <summary>The menu's shadows switch: 1 on, 0 (or never set) off; any other stored value leaves the quality as it is.</summary>
    public static void ApplyShadows(Engine engine)
    {
        switch (engine.Settings.GetInt(ProgressKeys.Shadows))
        {
            case 0:
                engine.QualityLevel = selectShadow.NoShadowsQuality;
                break;
            case 1:
                engine.QualityLevel = selectShadow.ShadowsQuality;
                break;
        }
    }
}
