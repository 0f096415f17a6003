using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Torvex.Platform.Physics.Simulation;

/// <summary>The nearest shape a ray meets.</summary>
internal readonly record struct RayResult(ShapeLink Shape, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>What a ray may hit: volumes or not, never the shapes of one body, and an optional test per shape.</summary>
internal readonly record struct RayQuery(bool HitVolumes, BodyLink? SkipBody = null, Func<ShapeLink, bool>? Accept = null);

/// <summary>
/// Ray casts through Jitter's tree. The filter delegates are made once; the query of the cast in progress is
/// kept in fields, so casting allocates nothing. Rays that start inside a shape do not hit that shape.
/// </summary>
internal sealed class RayCaster
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _post;
    private RayQuery _query;
    private bool _casting;

    public RayCaster(DynamicTree tree)
    {
        _tree = tree;
        _pre = AcceptProxy;
        _post = AcceptResult;
    }

    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, in RayQuery query, out RayResult result)
    {
        result = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !BodyLink.IsFinite(origin) || !BodyLink.IsFinite(direction) || !(maxDistance > 0f))
        {
            return false;
        }
        if (_casting)
        {
            // A filter that casts again would overwrite the query in progress.
            throw new InvalidOperationException("A ray cast filter cannot cast another ray.");
        }
        JVector start = origin;
        JVector unit = direction / length;
        _query = query;
        _casting = true;
        bool hit;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            hit = float.IsFinite(maxDistance)
                ? _tree.RayCast(start, unit, maxDistance, _pre, _post, out proxy, out normal, out lambda)
                : _tree.RayCast(start, unit, _pre, _post, out proxy, out normal, out lambda);
        }
        finally
        {
            _casting = false;
            _query = default;
        }
        if (!hit || proxy is null || ShapeLookup.LinkOf(proxy) is not { } shape)
        {
            return false;
        }
        result = new RayResult(shape, origin + (Vector3)unit * lambda, normal, lambda);
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        var shape = ShapeLookup.LinkOf(proxy);
        if (shape is null || shape.Body is null)
        {
            return false;
        }
        if (shape.IsVolume && !_query.HitVolumes)
        {
            return false;
        }
        if (_query.SkipBody is not null && shape.Body == _query.SkipBody)
        {
            return false;
        }
        return _query.Accept is null || _query.Accept(shape);
    }

    private static bool AcceptResult(DynamicTree.RayCastResult result)
    {
        var n = result.Normal;
        return n.X != 0f || n.Y != 0f || n.Z != 0f;
    }
}
