using System.Runtime.InteropServices;

namespace Torvex.Desktop.Devices;

/// <summary>
/// Hears every press of the left mouse button as an event from the X server, on a connection of its own read
/// from a thread of its own. Raylib reads the button once a frame, so a click that begins and ends between
/// two frames would be lost; this keeps it until the frame asks. Without an X server with the input
/// extension (another system, a Wayland session without X) it hears nothing and clicks are as raylib sees them.
/// </summary>
internal sealed unsafe partial class X11ButtonWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    private readonly Thread? _thread;
    private volatile bool _running;
    private int _pressed;

    public X11ButtonWatch()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            return;
        }
        try
        {
            _display = XOpenDisplay(0);
            if (_display == 0 || !SelectRawPresses(_display))
            {
                Close();
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close();
            return;
        }
        _running = true;
        _thread = new Thread(Listen) { IsBackground = true, Name = "mouse button watch" };
        _thread.Start();
    }

    /// <summary>Whether the button went down since the last call (and forgets it).</summary>
    public bool TakePress() => Interlocked.Exchange(ref _pressed, 0) != 0;

    public void Dispose()
    {
        if (_thread is not null)
        {
            _running = false;
            _thread.Join();
        }
        Close();
    }

    private static bool SelectRawPresses(nint display)
    {
        int major = 2;
        int minor = 2;
        if (XIQueryVersion(display, &major, &minor) != 0)
        {
            return false;
        }
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        var eventMask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        if (XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) != 0)
        {
            return false;
        }
        XFlush(display);
        return true;
    }

    private void Listen()
    {
        // XEvent is a union of 24 longs.
        var buffer = stackalloc long[24];
        while (_running)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, buffer);
                var cookie = (EventCookie*)buffer;
                if (cookie->Type != GenericEvent || XGetEventData(_display, cookie) == 0)
                {
                    continue;
                }
                if (cookie->EventType == RawButtonPress && ((RawEvent*)cookie->Data)->Detail == LeftButton)
                {
                    Volatile.Write(ref _pressed, 1);
                }
                XFreeEventData(_display, cookie);
            }
            // Events wait in the connection meanwhile: a late look loses none.
            Thread.Sleep(1);
        }
    }

    private void Close()
    {
        if (_display != 0)
        {
            XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, long* xEvent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
