// The orthographic world camera: its transform's x/y (and rotation about z) say where it looks,
// orthographicSize is half the viewport height in world units. Maps world units to viewport pixels
// (origin bottom-left, y up) and back. Cameras register themselves while enabled; RenderPipeline
// draws each by depth.
using System.Numerics;

namespace BrickVolley.Engine;

public sealed class Camera : Behaviour
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> Cameras = new();
    private float _orthographicSize = 5f;
    private Rect _rect = new(0, 0, 1, 1);
    private bool _warnedSize;

    /// <summary>The first enabled camera tagged MainCamera, else the first enabled camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].gameObject.tag == MainCameraTag) return Cameras[i];
            return Cameras.Count > 0 ? Cameras[0] : null;
        }
    }

    /// <summary>Enabled cameras on active objects, in the order they became enabled.</summary>
    public static IReadOnlyList<Camera> allCameras => Cameras;

    public static int allCamerasCount => Cameras.Count;

    /// <summary>Always true: the engine's cameras are orthographic.</summary>
    public bool orthographic => true;

    /// <summary>Half the viewport height in world units; must be positive (other values are refused with a warning).</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (value > 0 && float.IsFinite(value))
            {
                _orthographicSize = value;
                return;
            }
            if (!_warnedSize)
            {
                _warnedSize = true;
                Log.Warning($"Camera '{name}': orthographicSize {value} refused (must be a positive number); keeping {_orthographicSize}.");
            }
        }
    }

    /// <summary>Colour the viewport is cleared to when this is the main camera.</summary>
    public Color backgroundColor { get; set; } = RenderPipeline.ClearColor;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    /// <summary>Layers (bit per scene-object layer) this camera draws.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Part of the viewport this camera draws into, 0..1 from the bottom-left.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            float x0 = Mathf.Clamp01(Finite(value.x, 0)), y0 = Mathf.Clamp01(Finite(value.y, 0));
            float x1 = Mathf.Clamp01(Finite(value.xMax, 1)), y1 = Mathf.Clamp01(Finite(value.yMax, 1));
            _rect = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
    }

    /// <summary>The camera's rectangle in viewport pixels (origin bottom-left).</summary>
    public Rect pixelRect => new(_rect.x * Screen.width, _rect.y * Screen.height, _rect.width * Screen.width, _rect.height * Screen.height);

    public int pixelWidth => (int)MathF.Round(_rect.width * Screen.width);
    public int pixelHeight => (int)MathF.Round(_rect.height * Screen.height);

    /// <summary>Width over height of the camera's rectangle.</summary>
    public float aspect
    {
        get
        {
            Rect r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>Pixels per world unit.</summary>
    public float PixelsPerUnit => pixelRect.height / (2f * _orthographicSize);

    /// <summary>The world rectangle the camera sees (ignoring its rotation).</summary>
    public Rect WorldBounds
    {
        get
        {
            Vector3 p = transform.position;
            float h = _orthographicSize, w = h * aspect;
            return new Rect(p.x - w, p.y - h, 2 * w, 2 * h);
        }
    }

    /// <summary>World units to viewport pixels (row-vector 2D affine).</summary>
    public Matrix3x2 ViewMatrix
    {
        get
        {
            Transform t = transform;
            Vector3 p = t.position;
            float angle = t.eulerAngles.z;
            Rect r = pixelRect;
            float k = r.height / (2f * _orthographicSize);
            Matrix3x2 m = Matrix3x2.CreateTranslation(-p.x, -p.y);
            if (angle != 0) m *= Matrix3x2.CreateRotation(-angle * Mathf.Deg2Rad);
            m *= Matrix3x2.CreateScale(k);
            Vector2 c = r.center;
            m *= Matrix3x2.CreateTranslation(c.x, c.y);
            return m;
        }
    }

    /// <summary>A world point in viewport pixels; z is the point's distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector2 s = RenderMath.Apply(ViewMatrix, world);
        return new Vector3(s.x, s.y, world.z - transform.position.z);
    }

    /// <summary>A viewport-pixel point in world units; z is taken as the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Matrix3x2.Invert(ViewMatrix, out Matrix3x2 inv);
        Vector2 w = RenderMath.Apply(inv, screen);
        return new Vector3(w.x, w.y, transform.position.z + screen.z);
    }

    /// <summary>A world point as 0..1 of the camera's rectangle.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Rect r = pixelRect;
        return new Vector3(r.width > 0 ? (s.x - r.x) / r.width : 0, r.height > 0 ? (s.y - r.y) / r.height : 0, s.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Rect r = pixelRect;
        return ScreenToWorldPoint(new Vector3(r.x + viewport.x * r.width, r.y + viewport.y * r.height, viewport.z));
    }

    /// <summary>Whether a renderer on this layer is drawn by this camera.</summary>
    internal bool Draws(int layer) => layer is < 0 or > 31 || (cullingMask & (1 << layer)) != 0;

    internal override void InternalActivate()
    {
        if (!Cameras.Contains(this)) Cameras.Add(this);
    }

    internal override void InternalDeactivate() => Cameras.Remove(this);

    internal static void ResetAll() => Cameras.Clear();

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
