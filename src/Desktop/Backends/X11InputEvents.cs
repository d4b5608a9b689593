using System.Runtime.InteropServices;
using Engine.Input;

namespace Desktop.Backends;

/// <summary>
/// Key and pointer button presses and releases, one by one, from the X server's input extension. Raylib reports
/// the buttons only as held or not once a frame, so a click whose press and release arrive together (a touchpad
/// tap, a fast click) never shows; and its window library takes a key released and pressed again within 20 ms
/// for the key's auto-repeat, so quick presses of one key (a fast typist's Backspaces) count once a frame. The
/// extension's raw events keep each of them. They come from a connection of our own, so raylib's window is left
/// as it is.
/// </summary>
internal sealed class X11InputEvents : IWindowEvents, IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawKeyPress = 13;
    private const int XIRawKeyRelease = 14;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int EventSize = 192;
    private const int Capacity = 64;

    // offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event;
    private readonly InputEdge[] _queue = new InputEdge[Capacity];
    private int _head;
    private int _count;

    private X11InputEvents(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Connects to the display the window is on; null (and nothing changes) where there is no X server with the extension.</summary>
    public static X11InputEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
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
            if (XQueryExtension(display, "XInputExtension\0"u8.ToArray(), out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }

            var bits = new byte[4];
            bits[XIRawKeyPress >> 3] |= 1 << (XIRawKeyPress & 7);
            bits[XIRawKeyRelease >> 3] |= 1 << (XIRawKeyRelease & 7);
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = bits.Length, Mask = handle.AddrOfPinnedObject() };
                if (XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1) != 0)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }
            finally
            {
                handle.Free();
            }

            XFlush(display);
            return new X11InputEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public bool HasKeys => true;

    /// <inheritdoc />
    public bool Read(out InputEdge edge)
    {
        if (_count == 0)
        {
            Pump();
        }

        if (_count == 0)
        {
            edge = default;
            return false;
        }

        edge = _queue[_head];
        _head = (_head + 1) % Capacity;
        _count--;
        return true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private void Pump()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            var evtype = Marshal.ReadInt32(_event, CookieEvType);
            var data = Marshal.ReadIntPtr(_event, CookieData);
            var detail = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetail);
            XFreeEventData(_display, _event);
            if (_count == Capacity)
            {
                continue;
            }

            if (evtype is XIRawKeyPress or XIRawKeyRelease)
            {
                if (X11Keys.ToKey(detail) is var key and not Key.None)
                {
                    Add(new InputEdge(key, default, evtype == XIRawKeyPress));
                }

                continue;
            }

            // X numbers the buttons left 1, middle 2, right 3; 4 to 7 are the wheel, which raylib reports well
            PointerButton? b = detail switch
            {
                1 => PointerButton.Primary,
                2 => PointerButton.Middle,
                3 => PointerButton.Secondary,
                _ => null,
            };
            if (b is { } known && evtype is XIRawButtonPress or XIRawButtonRelease)
            {
                Add(new InputEdge(Key.None, known, evtype == XIRawButtonPress));
            }
        }
    }

    private void Add(InputEdge edge)
    {
        _queue[(_head + _count) % Capacity] = edge;
        _count++;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, byte[] name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
