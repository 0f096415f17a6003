namespace Torvex.Platform.Audio;

/// <summary>
/// The interface's sounds: the engine clicks on every tap that reaches a button and ticks softly when a
/// pointer comes onto one; game code plays the refusal when a button says no.
/// </summary>
public static class InterfaceClips
{
    public const string Click = "click";
    public const string Hover = "uiHover";
    public const string Refusal = "uiRefuse";

    public const float ClickVolume = 0.5f;
    public const float HoverVolume = 0.2f;
    public const float RefusalVolume = 0.7f;
}
