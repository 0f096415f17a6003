namespace Torvex.Game.bots.steering;

/// <summary>Which way a bot drives just now, and for how long: the steering layer's only memory.</summary>
public struct Gear
{
    public GearKind Kind;
    public float Seconds;

    public void Shift(GearKind kind)
    {
        Kind = kind;
        Seconds = 0f;
    }
}

public enum GearKind : byte
{
    Forward,

    /// <summary>Reversing onto a target close behind.</summary>
    BackOnto,

    /// <summary>Reversing on the other lock away from a wall the nose is against.</summary>
    ThreePoint,

    /// <summary>Standing on a spot it was told to wait at.</summary>
    Holding,
}
