"""The few Xlib calls the play test makes itself, through ctypes: reading a window's pixels (what
`import -window` does, without a process and a PNG per shot) and asking a window to close the way a
window manager's close button does. Input goes through xdotool, like a person's would."""

import ctypes
import ctypes.util
import struct
import zlib

_x11 = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")


class _XImage(ctypes.Structure):
    _fields_ = [("width", ctypes.c_int), ("height", ctypes.c_int), ("xoffset", ctypes.c_int),
                ("format", ctypes.c_int), ("data", ctypes.c_void_p), ("byte_order", ctypes.c_int),
                ("bitmap_unit", ctypes.c_int), ("bitmap_bit_order", ctypes.c_int), ("bitmap_pad", ctypes.c_int),
                ("depth", ctypes.c_int), ("bytes_per_line", ctypes.c_int), ("bits_per_pixel", ctypes.c_int),
                ("red_mask", ctypes.c_ulong), ("green_mask", ctypes.c_ulong), ("blue_mask", ctypes.c_ulong),
                ("obdata", ctypes.c_void_p)]


class _XClientMessageEvent(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", ctypes.c_long * 5)]


class _XEvent(ctypes.Union):
    _fields_ = [("xclient", _XClientMessageEvent), ("pad", ctypes.c_long * 24)]


_x11.XOpenDisplay.restype = ctypes.c_void_p
_x11.XOpenDisplay.argtypes = [ctypes.c_char_p]
_x11.XCloseDisplay.argtypes = [ctypes.c_void_p]
_x11.XGetImage.restype = ctypes.POINTER(_XImage)
_x11.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int, ctypes.c_uint, ctypes.c_uint,
                           ctypes.c_ulong, ctypes.c_int]
_x11.XFree.argtypes = [ctypes.c_void_p]
_x11.XInternAtom.restype = ctypes.c_ulong
_x11.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
_x11.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.POINTER(_XEvent)]
_x11.XFlush.argtypes = [ctypes.c_void_p]
_x11.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
_x11.XSetErrorHandler.restype = ctypes.c_void_p

_ZPIXMAP = 2
_ALL_PLANES = 0xFFFFFFFF
_CLIENT_MESSAGE = 33

# A window that vanishes between our look-up and a grab must not end the test run: Xlib's default
# handler exits the process.
_ERROR_HANDLER = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)(lambda d, e: 0)
_x11.XSetErrorHandler(_ERROR_HANDLER)


class Image:
    """An RGB picture: width, height and 3 bytes a pixel, rows top to bottom."""

    def __init__(self, width, height, rgb):
        self.width, self.height, self.rgb = width, height, rgb

    def pixel(self, x, y):
        i = (y * self.width + x) * 3
        return self.rgb[i], self.rgb[i + 1], self.rgb[i + 2]

    def save_png(self, path):
        rows = bytearray()
        stride = self.width * 3
        for y in range(self.height):
            rows.append(0)
            rows += self.rgb[y * stride:(y + 1) * stride]

        def chunk(kind, data):
            body = kind + data
            return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

        with open(path, "wb") as f:
            f.write(b"\x89PNG\r\n\x1a\n")
            f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", self.width, self.height, 8, 2, 0, 0, 0)))
            f.write(chunk(b"IDAT", zlib.compress(bytes(rows), 3)))
            f.write(chunk(b"IEND", b""))


class Display:
    def __init__(self):
        self._d = _x11.XOpenDisplay(None)
        if not self._d:
            raise RuntimeError("cannot open the X display (is DISPLAY set?)")

    def close(self):
        if self._d:
            _x11.XCloseDisplay(self._d)
            self._d = None

    def grab(self, window, width, height):
        """The window's pixels as the X server holds them now, or None if it cannot be read."""
        p = _x11.XGetImage(self._d, window, 0, 0, width, height, _ALL_PLANES, _ZPIXMAP)
        if not p:
            return None
        img = p.contents
        try:
            if img.bits_per_pixel != 32:
                raise RuntimeError(f"unexpected {img.bits_per_pixel} bits a pixel")
            raw = ctypes.string_at(img.data, img.bytes_per_line * img.height)
            rgb = bytearray(img.width * img.height * 3)
            for y in range(img.height):
                row = raw[y * img.bytes_per_line:y * img.bytes_per_line + img.width * 4]
                # BGRX in memory on a little-endian server
                base = y * img.width * 3
                rgb[base:base + img.width * 3:3] = row[2::4]
                rgb[base + 1:base + img.width * 3:3] = row[1::4]
                rgb[base + 2:base + img.width * 3:3] = row[0::4]
            return Image(img.width, img.height, bytes(rgb))
        finally:
            _destroy(p)

    def close_window(self, window):
        """Sends WM_DELETE_WINDOW, which is what a window manager's close button does."""
        ev = _XEvent()
        ev.xclient.type = _CLIENT_MESSAGE
        ev.xclient.window = window
        ev.xclient.message_type = _x11.XInternAtom(self._d, b"WM_PROTOCOLS", 0)
        ev.xclient.format = 32
        ev.xclient.data[0] = _x11.XInternAtom(self._d, b"WM_DELETE_WINDOW", 0)
        ok = _x11.XSendEvent(self._d, window, 0, 0, ctypes.byref(ev))
        _x11.XSync(self._d, 0)
        return bool(ok)


def _destroy(p):
    # XDestroyImage is a macro calling the image's own destroy_image, the second entry of the function
    # table that follows the fields above.
    f = ctypes.cast(ctypes.addressof(p.contents) + ctypes.sizeof(_XImage), ctypes.POINTER(ctypes.c_void_p))
    ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p)(f[1])(ctypes.addressof(p.contents))
