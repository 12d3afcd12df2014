using System.Numerics;
using Nature.Engine.UI;

namespace Nature.Engine.Rendering;

/// <summary>
/// A view onto the scene covering the whole screen. Cameras draw in <see cref="depth"/> order. Camera
/// space follows the world's convention: +X right, +Y up, +Z forward (looking along the transform's forward).
/// Screen points are pixels from the bottom-left; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour, IUICamera
{
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Lower depths draw first.</summary>
    public float depth;

    /// <summary>The first enabled camera tagged "MainCamera", in the engine's find order.</summary>
    public static Camera? Main
    {
        get
        {
            var world = RenderWorld.Current;
            if (world.Cameras.Count == 0) return null;
            var cached = world.MainCache;
            if (world.MainCacheVersion == world.CameraVersion && cached is not null && cached.IsActiveAndEnabled && cached.CompareTag(MainCameraTag))
                return cached;
            cached = null;
            foreach (var c in SceneObject.FindAllOfType<Camera>())
            {
                if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag))
                {
                    cached = c;
                    break;
                }
            }
            world.MainCache = cached;
            world.MainCacheVersion = world.CameraVersion;
            return cached;
        }
    }

    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>Half-size of the view at distance 1 (perspective) or in world units (orthographic).</summary>
    private Vector2 HalfExtent(float distance)
    {
        var halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * MathF.PI / 360f) * distance;
        return new Vector2(halfH * Aspect, halfH);
    }

    /// <summary>World point → camera space (unscaled: a camera's scale does not change its view).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) =>
        Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>World point → screen pixels from the bottom-left; z is the distance along the camera's forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>World point → viewport (0..1 across the screen, bottom-left origin); z is the distance.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraPoint(world);
        var half = HalfExtent(orthographic ? 1f : p.Z);
        if (half.X == 0f || half.Y == 0f) return new Vector3(0.5f, 0.5f, p.Z);
        return new Vector3((p.X / half.X + 1f) * 0.5f, (p.Y / half.Y + 1f) * 0.5f, p.Z);
    }

    /// <summary>Screen pixels (x, y from the bottom-left) at distance z in front of the camera → world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>Viewport point (0..1, bottom-left origin) at distance z → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var half = HalfExtent(orthographic ? 1f : viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * half.X, (viewport.Y * 2f - 1f) * half.Y, viewport.Z);
        return CameraToWorldPoint(local);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        var direction = orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    void IUICamera.ScreenPointToWorldRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        var ray = ScreenPointToRay(screenPoint);
        origin = ray.Origin;
        direction = ray.Direction;
    }

    Vector2 IUICamera.WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
