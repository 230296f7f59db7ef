using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.UI;

/// <summary>
/// Lays out the widgets under every canvas, decides what a press lands on and routes press,
/// release and click to buttons and sliders. It answers <see cref="TouchInput.HitsUi"/>, so a
/// press on a button never starts a stroke. Layout is in reference units scaled by the
/// screen's <see cref="Screen.Scale"/>; rectangles handed out are screen pixels.
/// </summary>
public sealed class UiSystem
{
    private readonly EngineHost host;
    private readonly List<UiElement> elements = [];
    private readonly List<(Canvas Canvas, int Order)> canvases = [];
    // Kept by the trails as they are switched on and off: finding them by walking every object
    // each frame cost a headless run a fifth of its time.
    private readonly List<TouchTrail> trails = [];
    // Likewise the enabled canvases: finding them by walking every object cost each press a walk of the scene.
    private readonly List<Canvas> enabledCanvases = [];
    private readonly List<(Canvas Canvas, List<int> Path)> shown = [];
    private readonly Stack<List<int>> sparePaths = new();
    private Button? pressedButton;
    private Slider? draggedSlider;
    private float pressedAtX;

    internal UiSystem(EngineHost host)
    {
        this.host = host;
        host.Input.HitsUi = p => HitTest(p) is not null;
        host.Input.UiPressed += OnUiPressed;
    }

    /// <summary>The reference-space rectangle of the whole screen.</summary>
    public RectF ReferenceRect
    {
        get
        {
            var s = host.Screen;
            return new RectF(0f, 0f, s.Width / s.Scale, s.Height / s.Scale);
        }
    }

    /// <summary>Every widget under a canvas, in drawing order (back to front), laid out for the current screen.</summary>
    public IReadOnlyList<UiElement> Collect()
    {
        elements.Clear();
        canvases.Clear();
        FindCanvases();

        // A stable sort: equal orders keep the order of the scene.
        var sorted = canvases.OrderBy(c => c.Canvas.SortOrder).ThenBy(c => c.Order).ToList();
        var scale = host.Screen.Scale;
        foreach (var (canvas, _) in sorted)
        {
            AddWidgets(canvas.Transform, ReferenceRect, scale, isCanvasRoot: true);
        }

        return elements;
    }

    /// <summary>The trails to draw this frame.</summary>
    public IReadOnlyList<TouchTrail> Trails => trails;

    /// <summary>The widget a press at <paramref name="screen"/> lands on, or null for the scene.</summary>
    public Component? HitTest(Vector2 screen)
    {
        var list = Collect();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Rect.Contains(screen) && CatchesPresses(e.Widget))
            {
                return e.Widget;
            }
        }

        return null;
    }

    /// <summary>The rectangle of a widget in screen pixels, or null when it is not under an active canvas.</summary>
    public RectF? ScreenRectOf(Component widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        foreach (var e in Collect())
        {
            if (e.Widget.GameObject == widget.GameObject)
            {
                return e.Rect;
            }
        }

        return null;
    }

    internal void AddTrail(TouchTrail trail)
    {
        if (!trails.Contains(trail))
        {
            trails.Add(trail);
        }
    }

    internal void RemoveTrail(TouchTrail trail) => trails.Remove(trail);

    internal void AddCanvas(Canvas canvas)
    {
        if (!enabledCanvases.Contains(canvas))
        {
            enabledCanvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => enabledCanvases.Remove(canvas);

    /// <summary>Runs after input each frame: releases, clicks, slider drags and trails.</summary>
    internal void Update()
    {
        var input = host.Input;
        var released = input.TouchCount == 0 || input.GetTouch(0).Phase == TouchPhase.Ended;
        if (draggedSlider is { } slider)
        {
            if (slider.IsActiveAndEnabled && input.TouchCount > 0)
            {
                DragSlider(slider, input.GetTouch(0).Position);
            }

            if (released || !slider.IsActiveAndEnabled)
            {
                slider.IsPressed = false;
                draggedSlider = null;
                Safely(slider, slider.RaiseReleased);
            }
        }

        if (pressedButton is { } button && (released || !button.IsActiveAndEnabled))
        {
            button.IsPressed = false;
            pressedButton = null;
            Safely(button, button.RaiseReleased);
            var over = input.TouchCount > 0 && ScreenRectOf(button) is { } r && r.Contains(input.GetTouch(0).Position);
            if (over && button.Interactable && button.IsActiveAndEnabled)
            {
                Safely(button, button.RaiseClicked);
            }
        }

        if (!host.Drawn)
        {
            // Trails are only seen: where nothing draws (a headless run) they gather no points.
            return;
        }

        var dt = host.Time.UnscaledDeltaTime;
        foreach (var trail in Trails)
        {
            trail.Advance(dt);
            trail.Track(input);
        }
    }

    private static bool CatchesPresses(Component widget) => widget switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        Image i => i.RaycastTarget || ControlOf(i) is not null,
        _ => false,
    };

    /// <summary>The button or slider a press on this widget belongs to: on its object or an ancestor.</summary>
    private static Component? ControlOf(Component widget)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } b)
            {
                return b;
            }

            if (t.GameObject.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true } s)
            {
                return s;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void OnUiPressed(Vector2 at)
    {
        if (HitTest(at) is not { } hit)
        {
            return;
        }

        switch (hit is Button or Slider ? hit : ControlOf(hit))
        {
            case Button b:
                pressedButton = b;
                b.IsPressed = true;
                Safely(b, b.RaisePressed);
                break;
            case Slider s:
                draggedSlider = s;
                pressedAtX = at.X;
                s.Travel = 0f;
                s.IsPressed = true;
                DragSlider(s, at);
                break;
        }
    }

    private void DragSlider(Slider slider, Vector2 at)
    {
        if (ScreenRectOf(slider) is { Width: > 0f } r)
        {
            var t = MathX.Clamp01((at.X - r.X) / r.Width);
            slider.Travel = Math.Max(slider.Travel, Math.Abs(at.X - pressedAtX) / r.Width);
            Safely(slider, () => slider.Value = MathX.Lerp(slider.MinValue, slider.MaxValue, t));
        }
    }

    private void Safely(Component owner, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            host.ReportError(owner, "a UI handler", e);
        }
    }

    /// <summary>
    /// The canvases a walk of the scene from its roots would meet, in the order it would meet
    /// them: active and enabled, the first canvas on its object, and under no such canvas.
    /// </summary>
    private void FindCanvases()
    {
        foreach (var (_, path) in shown)
        {
            sparePaths.Push(path);
        }

        shown.Clear();
        foreach (var canvas in enabledCanvases)
        {
            if (canvas.IsActiveAndEnabled && IsTopCanvas(canvas) && ScenePath(canvas.Transform) is { } path)
            {
                shown.Add((canvas, path));
            }
        }

        shown.Sort(static (a, b) => ComparePaths(a.Path, b.Path));
        foreach (var (canvas, _) in shown)
        {
            canvases.Add((canvas, canvases.Count));
        }
    }

    private static bool IsTopCanvas(Canvas canvas)
    {
        if (!ReferenceEquals(canvas.GameObject.GetComponent<Canvas>(), canvas))
        {
            return false;
        }

        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Where an object stands in a walk of the scene: its root's index, then each child index down to it.</summary>
    private List<int>? ScenePath(Transform t)
    {
        var path = sparePaths.Count > 0 ? sparePaths.Pop() : [];
        path.Clear();
        for (; t.Parent is { } parent; t = parent)
        {
            path.Add(IndexOf(parent.Children, t));
        }

        var root = IndexOf(host.Roots, t.GameObject);
        if (root < 0)
        {
            sparePaths.Push(path);
            return null;
        }

        path.Add(root);
        path.Reverse();
        return path;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < a.Count && i < b.Count; i++)
        {
            if (a[i] != b[i])
            {
                return a[i].CompareTo(b[i]);
            }
        }

        return a.Count.CompareTo(b.Count);
    }

    private void AddWidgets(Transform t, RectF parentReference, float scale, bool isCanvasRoot)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = parentReference;
        if (!isCanvasRoot && obj.GetComponent<RectTransform>() is { } rt)
        {
            rect = rt.Layout(parentReference);
        }

        var pixels = new RectF(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image or Text or Slider or Button && components[i].IsActiveAndEnabled)
            {
                elements.Add(new UiElement(components[i], pixels));
            }
        }

        foreach (var child in t.Children)
        {
            AddWidgets(child, rect, scale, isCanvasRoot: false);
        }
    }
}
