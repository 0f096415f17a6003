using System.Numerics;
using Torvex.Platform.Rendering;

namespace Torvex.Desktop.Drawing;

/// <summary>
/// The frame's renderers with their poses worked out once for both passes, the opaque ones ordered near to
/// far (what is in front is shaded first and hides the rest from the shader) and the see-through ones far
/// to near, to blend over what lies behind them. Reuses its arrays: nothing is allocated per frame.
/// </summary>
internal sealed class DrawList
{
    private Entry[] _entries = new Entry[64];
    private int[] _opaque = new int[64];
    private int[] _seeThrough = new int[64];

    public int Count { get; private set; }

    public int OpaqueCount { get; private set; }

    public int SeeThroughCount { get; private set; }

    public void Fill(IReadOnlyList<MeshRenderer> renderers, float stepBlend, Vector3 gameEye)
    {
        Count = OpaqueCount = SeeThroughCount = 0;
        if (_entries.Length < renderers.Count)
        {
            int size = Math.Max(renderers.Count, _entries.Length * 2);
            _entries = new Entry[size];
            _opaque = new int[size];
            _seeThrough = new int[size];
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var pose = renderer.DrawMatrixAt(stepBlend);
            var mesh = renderer.Mesh;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, pose);
            float scale = MathF.Max(new Vector3(pose.M11, pose.M12, pose.M13).Length(),
                MathF.Max(new Vector3(pose.M21, pose.M22, pose.M23).Length(), new Vector3(pose.M31, pose.M32, pose.M33).Length()));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            float distance = Vector3.Distance(gameEye, centre);
            bool seeThrough = IsSeeThrough(renderer);
            // Ordered by the far side of the bounding sphere: a ground or floor under everything comes last
            // among the opaque ones, after all it holds up; see-through ones go by their near side.
            _entries[Count] = new Entry(renderer, pose, Mirror.ModelMatrix(pose), seeThrough ? distance - radius : distance + radius);
            if (seeThrough)
            {
                _seeThrough[SeeThroughCount++] = Count;
            }
            else
            {
                _opaque[OpaqueCount++] = Count;
            }
            Count++;
        }
        SortBy(_opaque, OpaqueCount, nearFirst: true);
        SortBy(_seeThrough, SeeThroughCount, nearFirst: false);
    }

    public ref readonly Entry this[int index] => ref _entries[index];

    public ref readonly Entry Opaque(int index) => ref _entries[_opaque[index]];

    public ref readonly Entry SeeThrough(int index) => ref _entries[_seeThrough[index]];

    private static bool IsSeeThrough(MeshRenderer renderer)
    {
        var materials = renderer.Materials;
        for (int i = 0; i < materials.Count; i++)
        {
            if (materials[i].Color.A < 0.999f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Insertion sort: a scene has tens of renderers, and it allocates nothing.</summary>
    private void SortBy(int[] order, int count, bool nearFirst)
    {
        for (int i = 1; i < count; i++)
        {
            int item = order[i];
            float key = _entries[item].Distance;
            int j = i - 1;
            while (j >= 0 && (nearFirst ? _entries[order[j]].Distance > key : _entries[order[j]].Distance < key))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    /// <summary>One renderer of the frame: its pose in the game's axes, its raylib model matrix and the distance it is ordered by.</summary>
    public readonly record struct Entry(MeshRenderer Renderer, Matrix4x4 Pose, Matrix4x4 Model, float Distance);
}
