using System.Numerics;
using Torvex.Platform.Content;
using Torvex.Platform.Rendering;
using Torvex.Platform.Scenes;

namespace Torvex.Platform.Tests.Content;

public enum Side
{
    Blue = 0,
    Red = 1,
}

/// <summary>One field of every kind a scene file can set.</summary>
public sealed class EveryKind : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string label = "";
    public Side side;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public float[] steps = [];
    public List<string> names = [];
    public SceneObject? target;
    public Transform? place;
    public Marker? idle;
    public List<Transform> points = [];
    public ObjectTemplate? spawn;
    public Curve curve = new();
    public int untouched = 42;
}

public sealed class Curve
{
    public float slip;
    public float value;
}

public sealed class Marker : Component
{
    public int value;
}

/// <summary>Remembers the static value it saw when created, to show statics survive scene loads.</summary>
public sealed class StaticKeeper : Component, ICreatedHandler
{
    public static int Loads;

    public int seenAtCreation;

    public void OnCreated() => seenAtCreation = ++Loads;
}

/// <summary>Names that are only used during play: a scene to load, a build index, a seat code.</summary>
public sealed class PlayNames : Component
{
    [SceneName]
    public string scene = "";

    [SceneIndex]
    public int index;

    [OneOf("GH", "GB", "DH", "DB")]
    public string seat = "";

    public void Ping()
    {
    }
}
