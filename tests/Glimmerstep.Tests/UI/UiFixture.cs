using System.Numerics;
using Glimmerstep.Engine.UI;
using Glimmerstep.Tests.Support;

namespace Glimmerstep.Tests.UI;

/// <summary>A headless engine with the UI pass, and pointer helpers that speak canvas units.</summary>
public abstract class UiFixture : IDisposable
{
    protected UiFixture(int width = 540, int height = 960)
    {
        Test = new TestHost(width, height);
        Ui = UiSystem.AddTo(Test.Host.Engine);
    }

    protected TestHost Test { get; }
    protected UiSystem Ui { get; }

    protected Vector2 ToWindow(float x, float y) => Ui.Canvas.CanvasToWindow(new Vector2(x, y));

    protected void Tap(float canvasX, float canvasY)
    {
        var p = ToWindow(canvasX, canvasY);
        Test.Host.Tap(p.X, p.Y);
    }

    /// <summary>Presses at a canvas point, moves by <paramref name="by"/> over a few frames and releases.</summary>
    protected void Drag(Vector2 from, Vector2 by, int frames = 6)
    {
        var start = ToWindow(from.X, from.Y);
        var end = ToWindow(from.X + by.X, from.Y + by.Y);
        Test.Host.PointerDown(start.X, start.Y);
        Test.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(start, end, i / (float)frames);
            Test.Host.MovePointer(p.X, p.Y);
            Test.Host.Step();
        }
        Test.Host.PointerUp();
        Test.Host.Step();
    }

    /// <summary>Registers a view and shows it.</summary>
    protected T Shown<T>(T view) where T : UiView
    {
        UiRoot.RegisterView(view);
        UiRoot.ShowView(view.Name);
        return view;
    }

    public void Dispose() => Test.Dispose();
}
