/*
 * Rebuilds a random zigzag between two anchor objects in each Update and hands its points to the
 * LineRenderer. CollectLinPos fills linePosList in order from start to end, and Update then copies
 * the list into the array the renderer takes.
 */
using Engine;
using Engine.UI;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>Draws a jagged lightning line between two anchors, redrawn every frame.</summary>
public sealed class ChainLightning : Behaviour
{
    public float detail = 1f;
    public float displacement = 15f;
    public GameObject? EndPostion;
    public GameObject? StartPosition;
    public float yOffset;
    public LineRenderer? lineRenderer;
    public readonly List<Vector3> linePosList = new(40);
    private Vector3[] _points = new Vector3[40];

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        // While time is stopped the last shape stays, so the bolt doesn't flicker during a pause.
        if (Time.timeScale == 0f || lineRenderer == null)
        {
            return;
        }
        linePosList.Clear();
        var end = EndPostion != null ? EndPostion.transform.position : new Vector3(0f, 0f, 0f);
        var start = StartPosition != null ? StartPosition.transform.position : new Vector3(0f, 0f, 0f);
        end = new Vector3(end.x, end.y + yOffset, end.z);
        start = new Vector3(start.x, start.y + yOffset, start.z);
        CollectLinPos(start, end, displacement);
        // The recursion adds just the start of each piece, so the final point has to be added
        // here.
        linePosList.Add(end);
        if (_points.Length != linePosList.Count)
        {
            _points = new Vector3[linePosList.Count];
        }
        linePosList.CopyTo(_points);
        lineRenderer.useWorldSpace = true;
        lineRenderer.positions = _points;
    }

    /// <summary>Halves the segment recursively, displacing each midpoint, until the displacement is below the detail.</summary>
    private void CollectLinPos(Vector3 a, Vector3 b, float d)
    {
        // Detail must be above zero or the halving never ends. With the defaults, 15 shrinks
        // through 7.5, 3.75 and 1.875 to 0.9375, giving 16 pieces and 17 points with the end.
        if (d < detail)
        {
            linePosList.Add(a);
            return;
        }
        // Each axis shifts by at most half of d either way, 7.5 for the first midpoint at the
        // default displacement.
        var mid = new Vector3(
            (a.x + b.x) / 2f + (Random.value - 0.5f) * d,
            (a.y + b.y) / 2f + (Random.value - 0.5f) * d,
            (a.z + b.z) / 2f + (Random.value - 0.5f) * d);
        CollectLinPos(a, mid, d / 2f);
        CollectLinPos(mid, b, d / 2f);
    }
}
