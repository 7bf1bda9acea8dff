"""What the play test looks for on a frame: regions compared with a reference frame, the hero's lane
and height, and the numbers on labels, read back in the game's own pixel font.

Everything here works in virtual pixels (the game's 640 x 360 screen); a Frame maps them onto the
window's pixels, which at the default window size are 2 x 2 blocks."""

import subprocess

from xwin import Image

VIRTUAL_W, VIRTUAL_H = 640, 360

# The game's text colours (UiKit.Text, TextDark, Gold).
TEXT = (0xFF, 0xF6, 0xE0)
TEXT_DARK = (0x3B, 0x2A, 0x1E)
GOLD = (0xFF, 0xD2, 0x3F)

# Where the hero stands, in virtual pixels: 40 pixels a unit, the camera's centre at (320, 180),
# the hero 4.5 units left of it (GameplayScreen.HeroX), the lanes' ground 1.2 below and 0.95 above
# the centre (ObstacleGroups.LowerLaneY, UpperLaneY).
HERO_X0, HERO_X1 = 126, 156
UPPER_GROUND = 142
LOWER_GROUND = 228
# Rows of the road only (no grass): the hero's legs in the upper lane, its body in the lower one.
UPPER_ROWS = (122, 141)
LOWER_ROWS = (192, 226)


def load_png(path):
    """A PNG file as an Image (ImageMagick decodes it)."""
    size = subprocess.run(["identify", "-format", "%w %h", path], capture_output=True, text=True, check=True).stdout
    w, h = map(int, size.split())
    raw = subprocess.run(["convert", path, "-depth", "8", "rgb:-"], capture_output=True, check=True).stdout
    return Image(w, h, raw)


def placement(width, height):
    """Scale and top-left corner of the virtual screen in a window of that size: as large as fits,
    centred, bars on the other sides (as the host draws it)."""
    s = min(width / VIRTUAL_W, height / VIRTUAL_H)
    return s, (width - VIRTUAL_W * s) / 2, (height - VIRTUAL_H * s) / 2


class Frame:
    """A picture of the game's window with the virtual screen's place in it."""

    def __init__(self, image):
        self.image = image
        self.scale, self.left, self.top = placement(image.width, image.height)

    def at(self, x, y):
        """The colour of virtual pixel (x, y): the window pixel at its centre."""
        wx = int(self.left + (x + 0.5) * self.scale)
        wy = int(self.top + (y + 0.5) * self.scale)
        return self.image.pixel(wx, wy)

    def save(self, path):
        self.image.save_png(path)

    def window_rows_black(self, y0, y1):
        """True when window rows y0..y1-1 are black all across (the letterbox bars)."""
        img = self.image
        start, end = y0 * img.width * 3, y1 * img.width * 3
        return y1 > y0 and max(img.rgb[start:end]) == 0


def close(a, b, tol):
    return abs(a[0] - b[0]) <= tol and abs(a[1] - b[1]) <= tol and abs(a[2] - b[2]) <= tol


def saturated(c, limit=60):
    return max(c) - min(c) > limit


# The main menu's clouds drift across its sky, in front of the sun and behind everything else, so
# where a reference shows sky, sun or cloud above the hills (the rows of the clouds' strip), a
# frame shown a moment later may show another of them: MenuScenery and the generator's SkyLayers.
CLOUD_ROWS = 120
MENU_SKY = [(118, 184, 244), (156, 208, 250), (204, 236, 252), (255, 255, 255), (255, 210, 62), (255, 244, 152)]


def menu_sky(x, y, colour):
    """For likeness(skip=...): a pixel of the menu's moving sky."""
    return y < CLOUD_ROWS and any(close(colour, c, 8) for c in MENU_SKY)


def likeness(frame, reference, box, tol=26, step=1, skip=None):
    """Share of the box's virtual pixels (every step-th each way) whose colour matches the reference
    frame's within tol; pixels for which skip(x, y, the reference's colour) holds are left out."""
    x0, y0, x1, y1 = box
    same = total = 0
    for y in range(y0, y1, step):
        for x in range(x0, x1, step):
            ref = reference.at(x, y)
            if skip and skip(x, y, ref):
                continue
            total += 1
            if close(frame.at(x, y), ref, tol):
                same += 1
    return same / total if total else 0.0


def mean_brightness(frame, box):
    x0, y0, x1, y1 = box
    s = n = 0
    for y in range(y0, y1, 2):
        for x in range(x0, x1, 2):
            s += sum(frame.at(x, y))
            n += 3
    return s / n if n else 0.0


def count(frame, box, test):
    x0, y0, x1, y1 = box
    return sum(1 for y in range(y0, y1) for x in range(x0, x1) if test(frame.at(x, y)))


# ---- the hero -------------------------------------------------------------------------------------

def hero_presence(frame):
    """Saturated pixels in the hero's column on the road part of each lane: (upper, lower).
    The road is a dull grey and its dashes white; the hero (kid or T-Rex) is colourful."""
    upper = count(frame, (HERO_X0, UPPER_ROWS[0], HERO_X1, UPPER_ROWS[1]), saturated)
    lower = count(frame, (HERO_X0, LOWER_ROWS[0], HERO_X1, LOWER_ROWS[1]), saturated)
    return upper, lower


def lane_from(counts, there=60, gone=40):
    """The lane the hero ran in over a burst of frames ('upper', 'lower' or None), from their
    hero_presence counts. The hero is in its lane on every frame; obstacles and stars only pass
    through the other lane's column, so it is clear on at least one of them."""
    upper = min(u for u, _ in counts)
    lower = min(l for _, l in counts)
    if upper >= there and lower < gone:
        return "upper"
    if lower >= there and upper < gone:
        return "lower"
    return None


def lowest_hero_row(frame, rows=(150, LOWER_GROUND + 2), least=5):
    """The lowest row of the lower lane where the hero's column holds something colourful: about
    LOWER_GROUND while the hero walks there, up to 40 rows higher at the top of a jump."""
    for y in range(rows[1] - 1, rows[0] - 1, -1):
        n = 0
        for x in range(HERO_X0, HERO_X1):
            if saturated(frame.at(x, y)):
                n += 1
        if n >= least:
            return y
    return None


# ---- labels ---------------------------------------------------------------------------------------

class Font:
    """The game's pixel font (content/Fonts/pixel.png): 16 x 6 cells of ASCII 32-127, each glyph as
    wide as its opaque pixels, exactly as the game measures them."""

    FIRST = 32
    COUNT = 96

    def __init__(self, path):
        size = subprocess.run(["identify", "-format", "%w %h", path], capture_output=True, text=True, check=True).stdout
        w, h = map(int, size.split())
        raw = subprocess.run(["convert", path, "-depth", "8", "rgba:-"], capture_output=True, check=True).stdout
        cw, ch = w // 16, h // 6
        self.glyphs = {}
        for g in range(self.COUNT):
            cx, cy = g % 16 * cw, g // 16 * ch
            rows = [[raw[((cy + y) * w + cx + x) * 4 + 3] != 0 for x in range(cw)] for y in range(ch)]
            width = 0
            for x in range(cw - 1, -1, -1):
                if any(r[x] for r in rows):
                    width = x + 1
                    break
            if g == 0:
                continue
            bitmap = _trim([r[:width] for r in rows])
            if bitmap:
                self.glyphs.setdefault(bitmap, chr(self.FIRST + g))

    def read(self, frame, box, colour, scale, tol=24):
        """The text drawn in colour at font scale `scale` inside the virtual box, or '' if none.
        Characters that match no glyph come back as '?'."""
        x0, y0, x1, y1 = box
        lit = [[close(frame.at(x, y), colour, tol) for x in range(x0, x1)] for y in range(y0, y1)]
        ys = [y for y, row in enumerate(lit) if any(row)]
        xs = [x for x in range(x1 - x0) if any(row[x] for row in lit)]
        if not ys or not xs:
            return ""
        # One font pixel is scale x scale virtual pixels; sample each at its centre.
        top, left = ys[0], xs[0]
        cols = (xs[-1] - left) // scale + 1
        nrows = (ys[-1] - top) // scale + 1
        grid = [[lit[top + r * scale + scale // 2][left + c * scale + scale // 2]
                 if top + r * scale + scale // 2 < len(lit) and left + c * scale + scale // 2 < len(lit[0]) else False
                 for c in range(cols)] for r in range(nrows)]
        text, gap, c = "", 0, 0
        while c < cols:
            if not any(row[c] for row in grid):
                gap += 1
                c += 1
                continue
            if text and gap >= 3:
                text += " "
            start = c
            while c < cols and any(row[c] for row in grid):
                c += 1
            bitmap = _trim([row[start:c] for row in grid])
            text += self.glyphs.get(bitmap) or self._nearest(bitmap)
            gap = 0
        return text

    def _nearest(self, bitmap):
        best, best_d = "?", 3
        for glyph, ch in self.glyphs.items():
            if len(glyph) != len(bitmap) or len(glyph[0]) != len(bitmap[0]):
                continue
            d = sum(a != b for ga, gb in zip(glyph, bitmap) for a, b in zip(ga, gb))
            if d < best_d:
                best, best_d = ch, d
        return best


def _trim(rows):
    """The bitmap without its empty top and bottom rows, as a hashable tuple of tuples."""
    rows = [tuple(r) for r in rows]
    while rows and not any(rows[0]):
        rows.pop(0)
    while rows and not any(rows[-1]):
        rows.pop()
    return tuple(rows)


def number_in(text):
    """The whole number at the end of a label's text ("BEST: 12" gives 12), or None."""
    digits = ""
    for ch in reversed(text.strip()):
        if not ch.isdigit():
            break
        digits = ch + digits
    return int(digits) if digits else None
