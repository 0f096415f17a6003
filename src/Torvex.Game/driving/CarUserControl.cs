using Torvex.Platform.Scenes;

namespace Torvex.Game.driving;

/// <summary>The bridge from a car's control pads to its controller: steering, throttle and handbrake, applied every physics step.</summary>
public sealed class CarUserControl : Component, ICreatedHandler, IStartHandler, IPhysicsStepHandler
{
    public CarController? controller;
    public float h;
    public float v;
    public float handbrake = 1f;

    public void OnCreated() => controller = GetComponent<CarController>();

    public void OnStart()
    {
        h = 0f;
        v = 0f;
    }

    // The throttle doubles as the foot brake: 1 drives, -1 brakes and then reverses.
    public void OnPhysicsStep() => controller?.Move(h, v, v, handbrake);
}
