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
    private Button? pressedButton;
    private Slider? draggedSlider;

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
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i].Transform);
        }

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

    private void FindCanvases(Transform t)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvases.Add((canvas, canvases.Count));
            return;
        }

        // By index: a foreach over the read-only list would box an enumerator for every live object, every frame.
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCanvases(children[i]);
        }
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
