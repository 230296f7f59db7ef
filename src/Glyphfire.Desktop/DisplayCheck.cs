using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphfire.Engine.UI;

namespace Glyphfire.Desktop;

/// <summary>
/// Looks, before the window library is touched, whether the display can give an OpenGL 3.3 core
/// context: the window library does not survive a display that cannot (it crashes, printing
/// nothing). Under Linux the display is asked directly through Xlib and GLX; errors the X server
/// raises go to a handler of our own, since Xlib's default handler ends the process.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const string Prefix = "Glyphfire could not open a window: ";
    private const string NoDisplay = Prefix + "no display with OpenGL 3.3 is available (under Linux without a screen, run it with xvfb-run).";

    /// <summary>
    /// Token values from the GLX and OpenGL headers. Attribute lists built from them are name and
    /// value pairs closed by a single 0.
    /// </summary>
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxPbufferBit = 0x4;
    private const int GlxRgbaBit = 0x1;
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlxRgbaType = 0x8014;
    private const uint GlVersion = 0x1F02;

    /// <summary>
    /// Static because the X callback carries no state of ours. The counter has no lock and Xlib's
    /// error handler is process-wide, so checks must not run side by side.
    /// </summary>
    private static int xErrors;

    /// <summary>One plain sentence saying why no window can be had, or null when the display is fit.</summary>
    public static string? Problem()
    {
        var problem = Problem(out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Problem()"/>; on a fit display the check's own connection stays open in
    /// <paramref name="held"/>, to be disposed once the window is open. An X server whose last
    /// client leaves resets itself (Xvfb does, with no other client on it), and the window
    /// library's connection then waits some 20 ms for the reset; the GL driver the check loaded
    /// also stays loaded for the window's context.
    /// </summary>
    public static string? Problem(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library we ship draws through X11 only; on Wayland alone it crashes.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplay
                : Prefix + "it draws through X11 and DISPLAY is not set (under Wayland, run it where XWayland is available).";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return Prefix + "the X11 library (libX11.so.6) is not installed.";
        }

        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return Prefix + "the OpenGL library (libGL.so.1) is not installed.";
        }

        return Ask(new Xlib(x11), new Glx(gl), display, out held);
    }

    private static string? Ask(Xlib x, Glx glx, string name, out IDisposable? held)
    {
        held = null;
        var dpy = x.OpenDisplay(null);
        if (dpy == 0)
        {
            return Prefix + $"the display \"{name}\" cannot be opened: no X server answers there, or this user may not use it.";
        }

        var previous = x.SetErrorHandler(&OnXError);
        try
        {
            int errorBase, eventBase;
            if (glx.QueryExtension(dpy, &errorBase, &eventBase) == 0)
            {
                return Prefix + $"the display \"{name}\" has no OpenGL support (its X server offers no GLX); the game needs OpenGL 3.3.";
            }

            var attributes = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
            int count;
            var configs = glx.ChooseFBConfig(dpy, x.DefaultScreen(dpy), attributes, &count);
            if (configs == null || count == 0)
            {
                return Prefix + $"the display \"{name}\" offers no OpenGL drawing surface; the game needs OpenGL 3.3.";
            }

            var config = configs[0];
            x.Free(configs);
            var createAttribs = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)glx.GetProcAddress("glXCreateContextAttribsARB");
            var version = Version(x, glx, dpy, config, createAttribs);
            if (version >= 3.3)
            {
                held = new Connection(x, dpy);
                return null;
            }

            return Prefix + $"the display \"{name}\" gives {(version > 0 ? "OpenGL " + version.ToString("0.0", CultureInfo.InvariantCulture) : "no OpenGL 3.3 context")}, and the game needs OpenGL 3.3.";
        }
        finally
        {
            x.Sync(dpy, 0);
            x.SetErrorHandler(previous);
            if (held is null)
            {
                x.CloseDisplay(dpy);
            }
        }
    }

    /// <summary>3.3 when a 3.3 core context can be made; else the version of a plain context (0 when none).</summary>
    private static double Version(Xlib x, Glx glx, nint dpy, nint config, delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint> createAttribs)
    {
        // First the real question: can a 3.3 core context be made? It is never made current;
        // creating it without an X error is proof enough.
        if (createAttribs != null)
        {
            var core = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            xErrors = 0;
            var context = createAttribs(dpy, config, 0, 1, core);
            // X errors arrive some time after the request that caused them. Sync waits until the
            // server has handled everything, so xErrors is complete when it is read.
            x.Sync(dpy, 0);
            if (context != 0 && xErrors == 0)
            {
                glx.DestroyContext(dpy, context);
                return 3.3;
            }

            // A context can come back although an error was raised. It counts as a failure but
            // still has to be destroyed.
            if (context != 0)
            {
                glx.DestroyContext(dpy, context);
            }
        }

        // No 3.3 core context: find out what the display does give, for the message.
        xErrors = 0;
        // The 0 means no shared context and the 1 asks for direct rendering.
        var plain = glx.CreateNewContext(dpy, config, GlxRgbaType, 0, 1);
        var size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        // A surface of 1 by 1 pixel is enough, since it exists only so that the context can be
        // made current.
        var surface = plain == 0 ? 0 : glx.CreatePbuffer(dpy, config, size);
        x.Sync(dpy, 0);
        var found = 0.0;
        // glGetString answers only for a current context, so the version is read only once every
        // step before it has worked; otherwise found stays 0.
        if (plain != 0 && surface != 0 && xErrors == 0 && glx.MakeContextCurrent(dpy, surface, surface, plain) != 0)
        {
            found = ParseVersion(Marshal.PtrToStringUTF8(glx.GetString(GlVersion)));
            // Releases the context from this thread before its surface and the context itself are
            // destroyed.
            glx.MakeContextCurrent(dpy, 0, 0, 0);
        }

        if (surface != 0)
        {
            glx.DestroyPbuffer(dpy, surface);
        }

        if (plain != 0)
        {
            glx.DestroyContext(dpy, plain);
        }

        // A plain context may report 3.3 or more and still refuse a core one; the core one is what counts.
        return found >= 3.3 ? 0.0 : found;
    }

    /// <summary>"3.0 Mesa 22.3.6" reads as 3.0; text without a version as 0.</summary>
    internal static double ParseVersion(string? text)
    {
        // Takes the text up to the first space and reads its first two dotted parts: "4.6.0 Name"
        // gives 4 + 6/10 = 4.6. "OpenGL ES 3.2" gives 0, as its first word has no dot. A minor
        // above 9 is held at 9, so "3.12" reads as 3.9 and does not spill into the next major.
        var head = (text ?? string.Empty).Split(' ', 2)[0].Split('.');
        return head.Length >= 2
            && int.TryParse(head[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major)
            && int.TryParse(head[1], NumberStyles.None, CultureInfo.InvariantCulture, out var minor)
            ? major + (Math.Min(minor, 9) / 10.0)
            : 0.0;
    }

    /// <summary>
    /// Called by Xlib from native code, so it must be static and let no exception out. It only
    /// counts; Xlib ignores the returned value.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        xErrors++;
        return 0;
    }

    /// <summary>The check's connection, kept open; closed once, on the thread that disposes it.</summary>
    private sealed class Connection(Xlib x, nint dpy) : IDisposable
    {
        private nint display = dpy;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref display, 0) is var open && open != 0)
            {
                x.CloseDisplay(open);
            }
        }
    }

    /// <summary>
    /// Looks up its functions once, on construction. GetExport throws when a name is missing, so
    /// Ask never starts with a half-filled table.
    /// </summary>
    private readonly struct Xlib(nint lib)
    {
        public readonly delegate* unmanaged[Cdecl]<byte*, nint> OpenDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        public readonly delegate* unmanaged[Cdecl]<nint, int> CloseDisplay = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        public readonly delegate* unmanaged[Cdecl]<nint, int> DefaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(lib, "XDefaultScreen");
        public readonly delegate* unmanaged[Cdecl]<nint, int, int> Sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(lib, "XSync");
        public readonly delegate* unmanaged[Cdecl]<void*, int> Free = (delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(lib, "XFree");

        /// <summary>
        /// Takes the new handler and returns the one it replaces, which is how Ask can put the old
        /// one back.
        /// </summary>
        public readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>> SetErrorHandler =
            (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, delegate* unmanaged[Cdecl]<nint, nint, int>>)NativeLibrary.GetExport(lib, "XSetErrorHandler");
    }

    /// <summary>
    /// The signatures are written by hand and nothing checks them against the library, so a wrong
    /// parameter type would corrupt the call rather than fail to compile.
    /// </summary>
    private readonly struct Glx(nint lib)
    {
        public readonly delegate* unmanaged[Cdecl]<nint, int*, int*, int> QueryExtension = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(lib, "glXQueryExtension");
        public readonly delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*> ChooseFBConfig = (delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(lib, "glXChooseFBConfig");
        public readonly delegate* unmanaged[Cdecl]<nint, nint, int, nint, int, nint> CreateNewContext = (delegate* unmanaged[Cdecl]<nint, nint, int, nint, int, nint>)NativeLibrary.GetExport(lib, "glXCreateNewContext");
        public readonly delegate* unmanaged[Cdecl]<nint, nint, int*, nint> CreatePbuffer = (delegate* unmanaged[Cdecl]<nint, nint, int*, nint>)NativeLibrary.GetExport(lib, "glXCreatePbuffer");
        public readonly delegate* unmanaged[Cdecl]<nint, nint, void> DestroyPbuffer = (delegate* unmanaged[Cdecl]<nint, nint, void>)NativeLibrary.GetExport(lib, "glXDestroyPbuffer");
        public readonly delegate* unmanaged[Cdecl]<nint, nint, nint, nint, int> MakeContextCurrent = (delegate* unmanaged[Cdecl]<nint, nint, nint, nint, int>)NativeLibrary.GetExport(lib, "glXMakeContextCurrent");
        public readonly delegate* unmanaged[Cdecl]<nint, nint, void> DestroyContext = (delegate* unmanaged[Cdecl]<nint, nint, void>)NativeLibrary.GetExport(lib, "glXDestroyContext");
        public readonly delegate* unmanaged[Cdecl]<uint, nint> GetString = (delegate* unmanaged[Cdecl]<uint, nint>)NativeLibrary.GetExport(lib, "glGetString");
        private readonly delegate* unmanaged[Cdecl]<byte*, nint> getProcAddress = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");

        /// <summary>
        /// The native side expects a name ended by a zero byte, added here by hand. The array is
        /// pinned for the length of the call so the garbage collector cannot move it.
        /// </summary>
        public nint GetProcAddress(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                return getProcAddress(p);
            }
        }
    }
}
