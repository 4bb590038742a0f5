/*
 * Computes where a transform lies from its anchors, pivot, size, offset, scale and angles. Setters
 * change only these stored inputs and call MarkDirty, which spreads down the tree; getters that
 * need the rectangle, local position or world matrix call Clean, which first cleans the ancestors
 * and then rebuilds the cache. Depth is kept out of the matrix and summed along the parents. Code
 * that writes an input field directly must call MarkDirty afterwards, or readers keep getting the
 * old cache.
 */
namespace Engine;

public sealed partial class Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _localZ;
    private Vector3 _localScale = Vector3.one;
    private Vector3 _localEuler;

    // Cache, valid while _dirty is false. Invariant: a dirty transform has only dirty descendants.
    private bool _dirty = true;
    private Rect _rect;
    /// <summary>
    /// Pivot position relative to the parent's pivot, derived from the anchors and
    /// _anchoredPosition; the latter is what is stored.
    /// </summary>
    private Vector2 _localPos;
    private Matrix2D _world;

    public Vector3 localPosition
    {
        get
        {
            Clean();
            return new Vector3(_localPos.x, _localPos.y, _localZ);
        }
        set
        {
            // Inverts the sum in Clean: the anchor reference point is taken off, so that adding it
            // again yields the requested position.
            _anchoredPosition = new Vector2(value.x, value.y) - AnchorReference();
            _localZ = value.z;
            MarkDirty();
        }
    }

    public Vector3 position
    {
        get
        {
            Clean();
            return new Vector3(_world.tx, _world.ty, WorldZ());
        }
        set
        {
            if (_parent is null)
            {
                // A root's world matrix is its local matrix, so world and local position are the
                // same.
                localPosition = value;
                return;
            }
            var local = _parent.localToWorldMatrix.inverse.MultiplyPoint(new Vector2(value.x, value.y));
            localPosition = new Vector3(local.x, local.y, value.z - _parent.WorldZ());
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Multiplies the scales axis by axis up to the root. Rotations in between are not taken into
    /// account.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var t = _parent; t is not null; t = t._parent)
            {
                s = new Vector3(s.x * t._localScale.x, s.y * t._localScale.y, s.z * t._localScale.z);
            }
            return s;
        }
    }

    /// <summary>Rotation in degrees; only z turns the drawing.</summary>
    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set
        {
            _localEuler = value;
            MarkDirty();
        }
    }

    public float localRotationZ
    {
        get => _localEuler.z;
        set => localEulerAngles = new Vector3(_localEuler.x, _localEuler.y, value);
    }

    /// <summary>
    /// Adds up the angles along the parents and wraps each into 0 to 360: 300 under a parent at 90
    /// reads as 30.
    /// </summary>
    public Vector3 eulerAngles
    {
        get
        {
            var e = _localEuler;
            for (var t = _parent; t is not null; t = t._parent) e += t._localEuler;
            return new Vector3(Mathf.Repeat(e.x, 360f), Mathf.Repeat(e.y, 360f), Mathf.Repeat(e.z, 360f));
        }
        set
        {
            var parentZ = _parent?.eulerAngles.z ?? 0f;
            // The parent's turn is taken off z: asking for 30 under a parent at 90 stores -60.
            localEulerAngles = new Vector3(value.x, value.y, value.z - parentZ);
        }
    }

    /// <summary>Local (parent-pivot) space to world (canvas) space.</summary>
    public Matrix2D localToWorldMatrix
    {
        get
        {
            Clean();
            return _world;
        }
    }

    public Matrix2D worldToLocalMatrix => localToWorldMatrix.inverse;

    public Vector3 TransformPoint(Vector3 point)
    {
        var p = localToWorldMatrix.MultiplyPoint(new Vector2(point.x, point.y));
        // z is only offset by the summed depth; scale and rotation do not touch it.
        return new Vector3(p.x, p.y, point.z + WorldZ());
    }

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        var p = worldToLocalMatrix.MultiplyPoint(new Vector2(point.x, point.y));
        return new Vector3(p.x, p.y, point.z - WorldZ());
    }

    public Vector3 TransformVector(Vector3 vector)
    {
        var v = localToWorldMatrix.MultiplyVector(new Vector2(vector.x, vector.y));
        return new Vector3(v.x, v.y, vector.z);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var v = worldToLocalMatrix.MultiplyVector(new Vector2(vector.x, vector.y));
        return new Vector3(v.x, v.y, vector.z);
    }

    /// <summary>
    /// Moves in world space, since it goes through position; the parent's rotation and scale are
    /// undone by that setter.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public void Rotate(float x, float y, float z) => localEulerAngles += new Vector3(x, y, z);

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // A longer array is accepted; elements after the fourth are left alone.
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Clean();
        var r = _rect;
        corners[0] = _world.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        corners[1] = _world.MultiplyPoint(new Vector2(r.xMin, r.yMax));
        corners[2] = _world.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        corners[3] = _world.MultiplyPoint(new Vector2(r.xMax, r.yMin));
    }

    private float WorldZ()
    {
        var z = _localZ;
        for (var t = _parent; t is not null; t = t._parent) z += t._localZ;
        return z;
    }

    internal void MarkDirty()
    {
        // Stopping here is correct only because descendants of a dirty transform are dirty
        // already. Without that invariant, clean children would keep stale matrices.
        if (_dirty) return;
        _dirty = true;
        var list = _children;
        for (var i = 0; i < list.Count; i++) list[i].MarkDirty();
    }

    /// <summary>
    /// The rectangle the anchors refer to. Cleaning the parent first matters twice: its _rect is
    /// current on return, and Clean can then read the parent's _world directly.
    /// </summary>
    private Rect ParentRect()
    {
        if (_parent is null) return IsAttached ? gameObject.World.CanvasRect : SceneWorld.DefaultCanvasRect;
        _parent.Clean();
        return _parent._rect;
    }

    /// <summary>
    /// The point in the parent's rectangle from which _anchoredPosition is measured: the pivot
    /// fraction between the two anchors. With parent x -50, width 200, anchors 0 and 1 and pivot
    /// 0.25 it is -50 + 200 * 0.25 = 0.
    /// </summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        return new Vector2(
            pr.x + pr.width * Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x),
            pr.y + pr.height * Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y));
    }

    private void Clean()
    {
        if (!_dirty) return;
        var pr = ParentRect();
        // Anchor span plus sizeDelta: a parent width of 200 with anchors 0 and 1 and a sizeDelta
        // of -20 gives 180. With pivot 0.5 the rectangle then runs from -90 to 90.
        var w = pr.width * (_anchorMax.x - _anchorMin.x) + _sizeDelta.x;
        var h = pr.height * (_anchorMax.y - _anchorMin.y) + _sizeDelta.y;
        _rect = new Rect(-_pivot.x * w, -_pivot.y * h, w, h);
        _localPos = new Vector2(
            pr.x + pr.width * Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x) + _anchoredPosition.x,
            pr.y + pr.height * Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y) + _anchoredPosition.y);
        var local = Matrix2D.TRS(_localPos, _localEuler.z, new Vector2(_localScale.x, _localScale.y));
        // The parent's matrix stands on the left, so a point passes through the local placement
        // before the parent's. It is current because ParentRect has cleaned the parent.
        _world = _parent is null ? local : _parent._world * local;
        _dirty = false;
    }
}
