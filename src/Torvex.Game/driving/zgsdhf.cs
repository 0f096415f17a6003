using Torvex.Platform.Input;
using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>Once the soldier is tapped, walks him forward without end; each tap adds one more stride to every tick.</summary>
// "@": an all-lower-case class name would otherwise be taken for a possible future keyword.
public sealed class @zgsdhf : Component, ITapHandler
{
    public const float TickPeriod = 0.01f;
    public const float Stride = 0.15f;

    public Transform? soldierTransform;

    public void OnTapped() => ScheduleRepeating(nameof(Uapdate), 0f, TickPeriod);

    public void Uapdate()
    {
        if (soldierTransform is not null)
        {
            soldierTransform.Position += soldierTransform.Forward * Stride;
        }
    }
}
