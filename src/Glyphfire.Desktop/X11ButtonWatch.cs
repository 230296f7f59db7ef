using System.Numerics;
using System.Runtime.InteropServices;

namespace Glyphfire.Desktop;

/// <summary>
/// Counts the left button's presses and releases as the X server sends them, between two frames.
/// The window library only reads the button's state once a frame, so a click that presses and
/// releases within one poll (a touchpad tap, some mice) would vanish. This listens to the input
/// extension's raw button events on its own connection to the display; where there is no X
/// display or no such extension it is not opened and the game relies on the state alone.
/// </summary>
internal sealed partial class X11ButtonWatch : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // An XEvent is a union of 24 longs; a cookie's fields sit at these offsets on 64-bit X11.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly IntPtr root;
    private readonly int opcode;
    private readonly IntPtr buffer;

    private X11ButtonWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        root = XDefaultRootWindow(display);
        buffer = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>A watch on the X display the window is on, or null where there is none to watch.</summary>
    public static X11ButtonWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            var mask = new byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
                XFlush(display);
            }
            finally
            {
                handle.Free();
            }

            return new X11ButtonWatch(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Left-button presses and releases since the last call, wherever the pointer was. Raw events
    /// carry no position, and the window library learns of a move only at its next poll, so where
    /// there was a press the pointer is asked for here, on this connection: it has the press point
    /// of a quick tap or a jump-and-click, which the library's position does not have yet.
    /// </summary>
    public ButtonReading Drain()
    {
        int presses = 0, releases = 0;
        var endsPressed = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode || !XGetEventData(display, buffer))
            {
                continue;
            }

            var type = Marshal.ReadInt32(buffer, CookieEvType);
            var data = Marshal.ReadIntPtr(buffer, CookieData);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, RawDetail) == LeftButton && type is RawButtonPress or RawButtonRelease)
            {
                presses += type == RawButtonPress ? 1 : 0;
                releases += type == RawButtonRelease ? 1 : 0;
                endsPressed = type == RawButtonPress;
            }

            XFreeEventData(display, buffer);
        }

        Vector2? at = null;
        if (presses > 0 && XQueryPointer(display, root, out _, out _, out var x, out var y, out _, out _, out _))
        {
            at = new Vector2(x, y);
        }

        return new ButtonReading(presses, releases, endsPressed, at);
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport(LibX11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(LibX11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(LibX11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(LibX11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(IntPtr display, IntPtr window, out IntPtr rootReturn, out IntPtr childReturn, out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(LibXi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
