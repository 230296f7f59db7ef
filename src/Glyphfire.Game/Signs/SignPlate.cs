using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Makes the <see cref="Billboard"/> on its object a sign plate that the <see cref="PlateBoard"/>
/// lays out every frame: sized to be read, kept inside the screen, clear of other plates, and
/// dimmed while its <see cref="Carrier"/> cannot be shot. The plates of one carrier stand in one
/// row, in <see cref="Slot"/> order, centred on <see cref="Row"/>. A plate takes part while its
/// object is active; while it can be shot it is drawn over the whole scene, so no trap, prop,
/// balloon or blast hides it (a dimmed one stays in the scene, behind what stands before it). A speech bubble takes part as a <see cref="Fixed"/> plate that the others keep clear of.
/// </summary>
public sealed class SignPlate : Component
{
    /// <summary>How much darker and fainter a plate is drawn while its carrier cannot be shot.</summary>
    public const float DimShade = 0.45f;

    public const float DimAlpha = 0.55f;

    /// <summary>
    /// The ring a plate that can be shot wears when the player asked for colour-safe plates:
    /// near black round a white plate, so the two states differ in shape as well as in shade.
    /// </summary>
    public static readonly Color SafeRing = Color.FromHex("#101426");

    private Color color;
    private Color backing;
    private Color innerColor;
    private Color innerBacking;
    private bool dimmed;
    private bool ringed;

    /// <summary>Whose plate this is; plates of the same carrier share a row. Null counts as shootable.</summary>
    public ISignCarrier? Carrier { get; set; }

    /// <summary>The object the row centres on; the plate's own object when null.</summary>
    public Transform? Row { get; set; }

    /// <summary>Place of this plate in its row, from 0.</summary>
    public int Slot { get; set; }

    /// <summary>How many plates the row holds, shot-away ones included, so the others keep their places.</summary>
    public int Slots { get; set; } = 1;

    /// <summary>A speech bubble, not a sign: it keeps its own size, is placed first and is never dimmed.</summary>
    public bool Fixed { get; set; }

    /// <summary>A second billboard drawn in the middle of this one (a trap's sign inside its frame), sized with it.</summary>
    public Billboard? Inner { get; set; }

    /// <summary>The inner billboard's side as a share of this one's.</summary>
    public float InnerShare { get; set; } = 1f;

    /// <summary>Whose scale the drawn plate follows (a trap's sign pops), or null.</summary>
    public Transform? PopFrom { get; set; }

    /// <summary>The billboard drawn, found when the plate is created.</summary>
    public Billboard? Panel { get; private set; }

    /// <summary>Where the plate was drawn this frame, in screen pixels; null while it is off the screen.</summary>
    public RectF? ScreenRect { get; internal set; }

    /// <summary>The billboard's side as the template made it, world units: the size the plate has where it reads well.</summary>
    public float BaseSize { get; private set; }

    /// <summary>The billboard's width over its height as the template made it.</summary>
    public float BaseAspect { get; private set; } = 1f;

    /// <summary>True while the plate is drawn dimmed.</summary>
    public bool Dimmed => dimmed;

    /// <summary>The world point the row centres on.</summary>
    public System.Numerics.Vector3 Anchor => (Row ?? Transform).Position;

    protected override void OnCreate()
    {
        Panel = GetComponent<Billboard>();
        if (Panel is not null)
        {
            BaseSize = Panel.Size.Y;
            BaseAspect = Panel.Size.Y > 0f ? Panel.Size.X / Panel.Size.Y : 1f;
            color = Panel.Color;
            backing = Panel.Backing;
            Panel.AlwaysOnTop = true;
        }

        if (Inner is not null)
        {
            innerColor = Inner.Color;
            innerBacking = Inner.Backing;
            Inner.AlwaysOnTop = true;
        }
    }

    protected override void OnEnable() => PlateBoard.Join(this);

    protected override void OnDisable()
    {
        PlateBoard.Leave(this);
        ScreenRect = null;
    }

    /// <summary>True while the plate wears the colour-safe ring.</summary>
    public bool Ringed => ringed;

    /// <summary>Draws the plate full or dimmed; with <paramref name="safe"/> a full one wears <see cref="SafeRing"/>.</summary>
    internal void Dim(bool dim, bool safe = false)
    {
        if (Panel is null)
        {
            return;
        }

        var ring = safe && !dim && !Fixed;
        if (ring != ringed)
        {
            // A trap's frame is hollow: the ring goes round the sign inside it, not under the frame.
            ringed = ring;
            (Inner ?? Panel).Outline = ring ? SafeRing : Color.Clear;
        }

        if (dim == dimmed)
        {
            return;
        }

        dimmed = dim;
        Panel.Color = dim ? Faded(color) : color;
        Panel.Backing = dim ? Faded(backing) : backing;
        Panel.AlwaysOnTop = !dim;
        if (Inner is not null)
        {
            Inner.Color = dim ? Faded(innerColor) : innerColor;
            Inner.Backing = dim ? Faded(innerBacking) : innerBacking;
            Inner.AlwaysOnTop = !dim;
        }
    }

    private static Color Faded(Color c) => new(c.R * DimShade, c.G * DimShade, c.B * DimShade, c.A * DimAlpha);
}
