// Counts every mouse button press on an X11 desktop, even one let go again before the window library looks.
using System.Runtime.InteropServices;

namespace Velmora.Engine.Raylib;

/// <summary>
/// The window library keeps only each button's latest level, so a click whose press and release both arrive between
/// two frames (a touchpad tap, a fast click) leaves no trace in it. The X server's input extension reports every
/// press as its own raw event; this listens to them on a second connection of its own and keeps, per button, whether
/// one went down since the last <see cref="Drain"/>. Raw events are global (any window, any place), so the caller
/// decides whether a press was meant for the game. Everything is reached through the system's shared libraries at
/// run time: where one of them, the display or the extension is missing, <see cref="TryOpen"/> says why and gives null.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    /// <summary>Buttons reported, in the window library's numbering: 0 left, 1 right, 2 middle.</summary>
    public const int ButtonCount = 3;

    private const string X11Library = "libX11.so.6";
    private const string XiLibrary = "libXi.so.6";

    // Protocol numbers from the X11 and input extension headers.
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;
    private const int XiWantedMajor = 2;
    private const int XiWantedMinor = 2;
    private const int Success = 0;

    /// <summary>Size of Xlib's XEvent union on 64-bit systems (24 longs).</summary>
    private const int XEventBytes = 192;

    /// <summary>Bytes of the event mask: enough bits to reach the raw button press.</summary>
    private const int EventMaskBytes = 4;

    /// <summary>Physical buttons whose meaning is read from the server's pointer mapping (X numbers them from 1).</summary>
    private const int MappedButtons = 32;

    // Offsets on x86_64 in XGenericEventCookie (type, serial, send_event, display, extension, evtype, cookie, data)
    // and in XIRawEvent, whose head is the same and whose button number follows time, deviceid and sourceid.
    private const int CookieExtensionOffset = 32;
    private const int CookieEvtypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly IntPtr display;
    private readonly int xiOpcode;
    private readonly delegate* unmanaged<IntPtr, int> xPending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> xNextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> xGetEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> xFreeEventData;
    private readonly delegate* unmanaged<IntPtr, int> xCloseDisplay;
    private readonly delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> xQueryPointer;
    private readonly nuint root;

    // Window-library button for each physical X button (index = X number - 1), or -1 for buttons the game ignores.
    private readonly int[] buttonOf = new int[MappedButtons];
    private readonly bool[] pressed = new bool[ButtonCount];
    private bool disposed;

    private X11RawClicks(IntPtr display, nuint root, int xiOpcode, IntPtr x11, ReadOnlySpan<byte> pointerMap)
    {
        this.display = display;
        this.root = root;
        this.xiOpcode = xiOpcode;
        xQueryPointer = (delegate* unmanaged<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        xPending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        xNextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        xGetEventData = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        xFreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        xCloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");

        // Raw events carry the button as the device sent it; the pointer mapping (a left-handed setup) says which
        // button the desktop treats it as, and that is the one the game means.
        for (int physical = 0; physical < MappedButtons; physical++)
        {
            int logical = physical < pointerMap.Length ? pointerMap[physical] : physical + 1;
            buttonOf[physical] = logical switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        }
    }

    /// <summary>
    /// Connects to the display named by DISPLAY and asks for raw button presses from every pointer. Null, with the
    /// reason in <paramref name="why"/>, off Linux or where the libraries, the display or the extension are missing.
    /// </summary>
    public static X11RawClicks? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "not an X11 desktop";
            return null;
        }
        try
        {
            if (!NativeLibrary.TryLoad(X11Library, out IntPtr x11) || !NativeLibrary.TryLoad(XiLibrary, out IntPtr xi))
            {
                why = $"{X11Library} or {XiLibrary} is not installed";
                return null;
            }

            var xOpenDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var xCloseDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var xQueryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var xDefaultRootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var xGetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
            var xFlush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");
            var xiQueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var xiSelectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            // A null name means the DISPLAY variable, the same display the window library opened.
            IntPtr display = xOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                why = "no X display to connect to";
                return null;
            }

            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (xQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0)
                {
                    xCloseDisplay(display);
                    why = "the X server has no input extension";
                    return null;
                }
            }

            int major = XiWantedMajor, minor = XiWantedMinor;
            if (xiQueryVersion(display, &major, &minor) != Success || major < 2)
            {
                xCloseDisplay(display);
                why = $"the X server's input extension is version {major}.{minor}, before 2.0";
                return null;
            }

            byte* mask = stackalloc byte[EventMaskBytes];
            new Span<byte>(mask, EventMaskBytes).Clear();
            mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var eventMask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = EventMaskBytes, Mask = mask };
            nuint root = xDefaultRootWindow(display);
            if (xiSelectEvents(display, root, &eventMask, 1) != Success)
            {
                xCloseDisplay(display);
                why = "the X server refused raw button events";
                return null;
            }

            byte* map = stackalloc byte[MappedButtons];
            int mapped = Math.Clamp(xGetPointerMapping(display, map, MappedButtons), 0, MappedButtons);
            xFlush(display);
            return new X11RawClicks(display, root, opcode, x11, new ReadOnlySpan<byte>(map, mapped));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            why = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads every event that has arrived, without waiting for more, and remembers which buttons went down.
    /// Call once per frame, then ask <see cref="WasPressed"/>.
    /// </summary>
    public void Drain()
    {
        Array.Clear(pressed);
        if (disposed) return;
        byte* xEvent = stackalloc byte[XEventBytes];
        while (xPending(display) > 0)
        {
            xNextEvent(display, xEvent);
            if (*(int*)xEvent != GenericEvent || *(int*)(xEvent + CookieExtensionOffset) != xiOpcode) continue;
            if (xGetEventData(display, xEvent) == 0) continue;
            try
            {
                byte* data = *(byte**)(xEvent + CookieDataOffset);
                if (*(int*)(xEvent + CookieEvtypeOffset) == XiRawButtonPress && data != null)
                {
                    int physical = *(int*)(data + RawDetailOffset) - 1;
                    if ((uint)physical < MappedButtons && buttonOf[physical] >= 0) pressed[buttonOf[physical]] = true;
                }
            }
            finally
            {
                xFreeEventData(display, xEvent);
            }
        }
    }

    /// <summary>Whether the button (0 left, 1 right, 2 middle) went down anywhere on the display before the last drain.</summary>
    public bool WasPressed(int button) => (uint)button < ButtonCount && pressed[button];

    /// <summary>
    /// Where the pointer is on the whole display, in pixels from its top-left corner; asked of the server only when a
    /// press was seen (the window library stops following the pointer once it leaves the window, so its position
    /// could still say "inside" after the pointer went to click elsewhere). False when the server cannot tell.
    /// </summary>
    public bool TryGetPointerOnDisplay(out int x, out int y)
    {
        x = y = 0;
        if (disposed) return false;
        nuint rootReturn, child;
        int rootX, rootY, windowX, windowY;
        uint buttons;
        if (xQueryPointer(display, root, &rootReturn, &child, &rootX, &rootY, &windowX, &windowY, &buttons) == 0) return false;
        x = rootX;
        y = rootY;
        return true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Array.Clear(pressed);
        xCloseDisplay(display);
    }
}
