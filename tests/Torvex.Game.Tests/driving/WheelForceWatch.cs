using Torvex.Game.match;
using Torvex.Platform.Physics;
using Torvex.Platform.Scenes;

namespace Torvex.Game.Tests.driving;

/// <summary>
/// Follows every car of a scene frame by frame: the largest suspension force any of its wheels reported, as a
/// multiple of the car's weight, and the highest its body rose.
/// </summary>
internal sealed class WheelForceWatch
{
    private const float StandardGravity = 9.81f;

    private readonly GameTest _game;
    private readonly Dictionary<SceneObject, (float Weights, float Height)> _worst = [];

    public WheelForceWatch(GameTest game) => _game = game;

    public float WorstWeights => _worst.Count == 0 ? 0f : _worst.Values.Max(w => w.Weights);

    public string Report => string.Join(", ", _worst.Select(p => $"{p.Key.Name} {p.Value.Weights:0.0}× weight, up to {p.Value.Height:0.00} m"));

    public float HighestOf(SceneObject car) => _worst.TryGetValue(car, out var w) ? w.Height : float.NaN;

    /// <summary>Runs the clock frame by frame, looking at every car after each frame.</summary>
    public void Run(double seconds, Action? eachFrame = null)
    {
        int frames = _game.Clock.FramesFor(seconds);
        var wheels = new List<WheelCollider>();
        for (int f = 0; f < frames; f++)
        {
            _game.Frames(1);
            eachFrame?.Invoke();
            foreach (var car in _game.Tagged(Tags.Car))
            {
                var body = car.GetComponent<RigidBody>()!;
                wheels.Clear();
                car.GetComponentsInChildren(wheels);
                float weights = 0f;
                foreach (var wheel in wheels)
                {
                    if (wheel.GetGroundHit(out var hit))
                    {
                        weights = MathF.Max(weights, hit.Force / (body.Mass * StandardGravity));
                    }
                }
                var previous = _worst.GetValueOrDefault(car, (Weights: 0f, Height: float.MinValue));
                _worst[car] = (MathF.Max(previous.Weights, weights), MathF.Max(previous.Height, car.Transform.Position.Y));
            }
        }
    }
}
