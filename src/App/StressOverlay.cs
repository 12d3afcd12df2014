/*
 * Draws a fixed grid of labelled panels over the scene through the Raylib renderer. Enabling
 * registers the component as an overlay pass and disabling removes it; under any other renderer it
 * stays idle.
 */
using Nature.Engine;
using Nature.Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Nature.Engine.Color;

namespace Nature.App;

/// <summary>100 panels with a label each, standing in for UI elements in the stress scene.</summary>
public sealed class StressOverlay : Behaviour, IOverlayPass
{
    private const int Count = 100;
    /// <summary>
    /// Built once, so drawing does not create 100 strings each frame.
    /// </summary>
    private static readonly string[] Labels = Enumerable.Range(0, Count).Select(i => "Label " + i).ToArray();
    private RaylibRenderer? _renderer;

    public int Order => 0;

    protected override void OnEnable()
    {
        _renderer = EngineHost.Current.Renderer as RaylibRenderer;
        _renderer?.AddOverlay(this);
    }

    protected override void OnDisable()
    {
        _renderer?.RemoveOverlay(this);
        _renderer = null;
    }

    public void Draw()
    {
        if (_renderer is null) return;
        var panel = RaylibConvert.ToRaylib(new Color(0f, 0f, 0f, 0.4f));
        for (var i = 0; i < Count; i++)
        {
            // Five columns, filled row by row: i = 7 is column 2, row 1, so x = 220 and y = 38.
            var box = new Rectangle(8 + i % 5 * 106, 8 + i / 5 * 30, 100, 26);
            DrawRectangleRec(box, panel);
            _renderer.Text.Draw(Labels[i], box, 16f, Color.White, TextAlignment.Center, TextVerticalAlignment.Middle);
        }
    }
}
