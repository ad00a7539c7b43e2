using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>
/// The orthographic main camera: the world point Position appears at the canvas point ViewCentre (the middle of
/// the canvas unless set), PixelsPerUnit canvas units to one world unit. The scene's layout sets both so the board
/// fills its play area; by default 10 world units span the reference canvas height.
/// </summary>
public sealed class Camera
{
    public const float DEFAULT_PIXELS_PER_UNIT = Viewport.CANVAS_H / 10f;
    private readonly Viewport _viewport;
    private readonly SceneChanges? _changes;
    private Vector2 _position;
    private float _pixelsPerUnit = DEFAULT_PIXELS_PER_UNIT;
    private Vector2? _viewCentre;

    public Camera(Viewport viewport, SceneChanges? changes = null)
    {
        _viewport = viewport;
        _changes = changes;
    }

    public Vector2 Position
    {
        get => _position;
        set { if (value != _position) { _position = value; _changes?.WorldChanged(); } }
    }

    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set { if (value != _pixelsPerUnit) { _pixelsPerUnit = value; _changes?.WorldChanged(); } }
    }

    /// <summary>The canvas point where Position appears; null keeps it at the middle of the canvas.</summary>
    public Vector2? ViewCentre
    {
        get => _viewCentre;
        set { if (value != _viewCentre) { _viewCentre = value; _changes?.WorldChanged(); } }
    }

    private Vector2 Centre => ViewCentre ?? _viewport.CanvasSize * 0.5f;

    /// <summary>World height of the whole canvas at the current zoom.</summary>
    public float WorldHeight => _viewport.CanvasSize.Y / PixelsPerUnit;

    public Vector2 CanvasToWorld(Vector2 canvas)
    {
        var c = Centre;
        return new Vector2(Position.X + (canvas.X - c.X) / PixelsPerUnit, Position.Y + (c.Y - canvas.Y) / PixelsPerUnit);
    }

    public Vector2 WorldToCanvas(Vector3 world)
    {
        var c = Centre;
        return new Vector2(c.X + (world.X - Position.X) * PixelsPerUnit, c.Y - (world.Y - Position.Y) * PixelsPerUnit);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = CanvasToWorld(_viewport.ScreenToCanvas(screen));
        return new Vector3(w.X, w.Y, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world) => _viewport.CanvasToScreen(WorldToCanvas(world));
}
