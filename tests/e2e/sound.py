"""The sound check of the play test. OpenAL Soft's wave writer records what the game mixed, in real
time, as mono float samples at the clips' own rate (22050 Hz), so a clip that plays at its natural
pitch lands in the recording sample for sample, times its channel's gain. That lets the check find
the game's tune and jingle in the recording by correlation, and hear the effects of the moves once
the tune is taken out. The buttons' clicks are found the same way and taken out first."""

import array
import math
from operator import mul
import os
import re
import struct
import sys

RATE = 22050
# Nothing the game mixes may pass -1 dBFS, whatever plays together.
CEILING = 10 ** (-1 / 20)
LEVELS_FILE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Quillrun", "content", "SoundLevels.cs")


def levels(path=LEVELS_FILE):
    """The channels' volumes as the game sets them (SoundLevels.cs): {name: volume}."""
    with open(path) as f:
        return {m.group(1): float(m.group(2)) for m in re.finditer(r"public const float (\w+) = ([0-9.]+)f;", f.read())}


def write_config(path, wav):
    with open(path, "w") as f:
        f.write("[general]\n"
                "drivers=wave\n"
                f"frequency={RATE}\n"
                "channels=mono\n"
                "sample-type=float32\n"
                # a limiter would change the samples we compare with the clips
                "output-limiter=false\n"
                "[wave]\n"
                f"file={wav}\n")


class Wav:
    def __init__(self, path):
        with open(path, "rb") as f:
            raw = f.read()
        if raw[:4] != b"RIFF" or raw[8:12] != b"WAVE":
            raise ValueError(f"{path} is not a WAV file")
        self.riff_size = struct.unpack("<I", raw[4:8])[0]
        self.file_size = len(raw)
        pos, fmt, data = 12, None, None
        while pos + 8 <= len(raw):
            kind, size = raw[pos:pos + 4], struct.unpack("<I", raw[pos + 4:pos + 8])[0]
            body = raw[pos + 8:pos + 8 + size] if size != 0xFFFFFFFF else raw[pos + 8:]
            if kind == b"fmt ":
                fmt = body
            elif kind == b"data":
                data = body
                break
            pos += 8 + size + (size & 1)
        if fmt is None or data is None:
            raise ValueError(f"{path} has no fmt or data chunk")
        tag, channels, rate, _, _, bits = struct.unpack("<HHIIHH", fmt[:16])
        if tag == 0xFFFE:
            tag = struct.unpack("<H", fmt[24:26])[0]
        self.rate, self.channels = rate, channels
        if tag == 3 and bits == 32:
            a = array.array("f")
            a.frombytes(data[:len(data) // 4 * 4])
            samples = a
        elif tag == 1 and bits == 16:
            a = array.array("h")
            a.frombytes(data[:len(data) // 2 * 2])
            samples = array.array("f", (v / 32768.0 for v in a))
        else:
            raise ValueError(f"{path}: unsupported sample format {tag}/{bits}")
        if sys.byteorder != "little":
            samples.byteswap()
        if channels > 1:
            samples = array.array("f", samples[::channels])
        self.samples = samples

    @property
    def finished(self):
        """The writer went back and put the real sizes in the header: the device was closed cleanly."""
        return self.riff_size == self.file_size - 8

    def seconds(self):
        return len(self.samples) / self.rate


def peak(x, a, b):
    a, b = max(0, a), min(len(x), b)
    return max((abs(v) for v in x[a:b]), default=0.0)


def rms(x, a, b):
    a, b = max(0, a), min(len(x), b)
    if b <= a:
        return 0.0
    return math.sqrt(sum(v * v for v in x[a:b]) / (b - a))


def sounding_share(x, a, b, least=0.004, window=RATE // 20):
    """Share of the 50 ms windows between a and b whose RMS is above `least`."""
    n = hits = 0
    for s in range(max(0, a), min(len(x), b) - window + 1, window):
        n += 1
        if rms(x, s, s + window) > least:
            hits += 1
    return hits / n if n else 0.0


def first_sound(x, a, b, least=1e-4):
    for i in range(max(0, a), min(len(x), b)):
        if abs(x[i]) > least:
            return i
    return None


def correlation(x, xa, y, ya, n):
    """Normalised correlation of x[xa:xa+n] with y[ya:ya+n] (1 = the same shape at any gain), and the gain."""
    if xa < 0 or ya < 0 or xa + n > len(x) or ya + n > len(y) or n <= 0:
        return 0.0, 0.0
    u, v = x[xa:xa + n], y[ya:ya + n]
    sxy, sxx, syy = sum(map(mul, u, v)), sum(map(mul, u, u)), sum(map(mul, v, v))
    if sxx <= 0 or syy <= 0:
        return 0.0, 0.0
    return sxy / math.sqrt(sxx * syy), sxy / syy


def envelope(x, step):
    return [rms(x, i, i + step) for i in range(0, len(x) - step + 1, step)]


def pearson(x, xa, y, ya, n):
    """Correlation of x[xa:xa+n] and y[ya:ya+n] about their means: the shape of an envelope."""
    if n <= 1:
        return 0.0
    mx = sum(x[xa:xa + n]) / n
    my = sum(y[ya:ya + n]) / n
    sxy = sxx = syy = 0.0
    for i in range(n):
        u, v = x[xa + i] - mx, y[ya + i] - my
        sxy += u * v
        sxx += u * u
        syy += v * v
    return sxy / math.sqrt(sxx * syy) if sxx > 0 and syy > 0 else 0.0


def find(x, clip, lo, hi, clip_from=0, length=None, candidates=5):
    """Where in x (between lo and hi) the clip's stretch clip_from.. starts best: the likeliest places
    by the shape of 5 ms envelopes, then sample by sample near each. Returns (index of the clip's
    sample 0, correlation over the stretch, gain)."""
    step = RATE // 200
    length = length or len(clip) - clip_from
    ce = envelope(clip[clip_from:clip_from + length], step)
    xe_from = max(0, lo + clip_from)
    xe = envelope(x[xe_from:min(len(x), hi + clip_from + length)], step)
    coarse = sorted(((pearson(xe, k, ce, 0, len(ce)), k) for k in range(0, len(xe) - len(ce) + 1)), reverse=True)
    # Sample by sample near each of the likeliest places, on a short stretch; then the place whose
    # whole stretch matches best. The short stretch alone will not do: a tune's bars repeat, so its
    # first notes match a bar or two later as well as where it starts, and better where another
    # sound (a click) lies over the start.
    best = (None, -2.0, 0.0)
    for _, k in coarse[:candidates]:
        at = xe_from + k * step - clip_from
        near = max(range(at - step, at + step + 1),
                   key=lambda s: correlation(x, s + clip_from, clip, clip_from, min(length, 1024))[0])
        c, gain = correlation(x, near + clip_from, clip, clip_from, length)
        if c > best[1]:
            best = (near, c, gain)
    return best if best[0] is not None else (None, 0.0, 0.0)


def load_clip(audio_dir, name):
    w = Wav(os.path.join(audio_dir, name + ".wav"))
    if w.rate != RATE:
        raise ValueError(f"{name}.wav is at {w.rate} Hz, not {RATE}")
    return w.samples


def silence_from(x, a, b, least=1e-4, length=RATE // 4):
    """The first sample in a..b after which x stays silent for `length` samples, or None."""
    run = 0
    for i in range(max(0, a), min(len(x), b)):
        if abs(x[i]) > least:
            run = 0
        else:
            run += 1
            if run == length:
                return i - length + 1
    return None


def last_sound(x, a, b, least=1e-4):
    for i in range(min(len(x), b) - 1, max(0, a) - 1, -1):
        if abs(x[i]) > least:
            return i
    return None


def stop_of(x, clip, start, gain, lo, hi):
    """Where in lo..hi the clip, playing in x from `start` at `gain`, stopped: the end of the stretch
    that taking it out leaves quietest."""
    best, acc, best_at = 0.0, 0.0, lo
    for i in range(max(lo, start), min(hi, len(x))):
        m = gain * clip[(i - start) % len(clip)]
        acc += (x[i] - m) ** 2 - x[i] ** 2
        if acc < best:
            best, best_at = acc, i + 1
    return best_at


def take_out(x, clip, start, gain, end):
    """Takes the clip, looping from `start` at `gain`, out of x up to `end`."""
    for i in range(max(0, start), min(len(x), end)):
        x[i] -= gain * clip[(i - start) % len(clip)]


def click_over_tune(x, click, music, tune, lo, hi, stops):
    """The click in x between lo and hi where the tune (sample 0 at tune[0], gain tune[1]) stops under
    it (`stops`) or comes back: (index, correlation, gain) of the click with the tune taken out up to
    where it stopped, or from where it came back, found with the click."""
    t, gain = tune

    def without_tune(a, b, edge):
        return array.array("f", (x[i] - (gain * music[i - t] if (i < edge if stops else i >= edge)
                                          and 0 <= i - t < len(music) else 0.0)
                                 for i in range(a, b)))

    # Roughly: the tune sounds in each 2 ms block where taking it out leaves less than half the energy.
    block, sounding = RATE // 500, []
    for b in range(lo, hi, block):
        raw = sum(v * v for v in x[b:b + block])
        out = sum(v * v for v in without_tune(b, b + block, b + block if stops else b))
        if raw > 0 and out < raw / 2:
            sounding.append(b)
    edge = (sounding[-1] + block if sounding else lo) if stops else (sounding[0] if sounding else hi)
    k, _, _ = find(without_tune(lo, hi + len(click), edge), click, 0, hi - lo, candidates=40)
    if k is None:
        return None, 0.0, 0.0
    k += lo
    # Then to the sample: the click's start near there, and how long the tune went on under it (or
    # how soon it came back: the two start in the same mixing period, in either order).
    best = (None, -2.0, 0.0)
    for s in range(k - RATE // 50, k + RATE // 200):
        for d in ((0, 10, 20, 30, 40, 60, 80) if stops else (-80, -40, -20, -10, 0, 10, 20, 40, 80)):
            seg = without_tune(s, s + len(click), s + d)
            corr, g = correlation(seg, 0, click, 0, len(click))
            if corr > best[1]:
                best = (s, corr, g)
    return best


def check_session(c, note, path, audio_dir, started, marks, quiet_path=None):
    """The sound of the first start. The moments come from the recording itself (where the tune
    starts, stops, comes back; where the jingle ends); the play's clock only says where to look."""
    try:
        rec = Wav(path)
    except (OSError, ValueError) as e:
        c.bad(f"sound: the game's mix was recorded ({e})")
        return
    x = rec.samples
    gains = levels()
    loudest = peak(x, 0, len(x))
    c.check(f"sound: the whole mix stays under -1 dBFS with the device's limiter off (peak {loudest:.3f} of full scale, "
            f"{20 * math.log10(max(loudest, 1e-9)):.1f} dBFS)", loudest <= CEILING)
    ran = marks["exited"] - started
    c.check(f"sound: the mix was recorded as mono {rec.rate} Hz ({rec.seconds():.1f} s, the game ran {ran:.1f} s) "
            f"and the file was closed cleanly", rec.rate == RATE and rec.channels == 1 and rec.finished
            and abs(rec.seconds() - ran) < 3.0)
    music = load_clip(audio_dir, "music")
    jingle = load_clip(audio_dir, "gameover")
    die = load_clip(audio_dir, "die")
    lead = next(i for i, v in enumerate(music) if abs(v) > 1e-4)
    menu = load_clip(audio_dir, "menu_music")
    menu_lead = next(i for i, v in enumerate(menu) if abs(v) > 1e-4)
    menu_gain = gains["MenuMusic"]

    def at(t):
        """Where the play's moment t roughly is in the recording (it starts a little after the process)."""
        return int((t - started) * RATE)

    # Every button the play clicks clicks audibly (sound is on), on a channel of its own at the
    # click's level (SoundLevels): find each click near its moment and take it out of the mix, so the checks
    # below hear the game's own sounds as they always did. RESUME brings the tune back under its
    # click, as loud as the click: it is looked for once the tune's return is known, with the tune
    # taken out from where it came back. PLAY and RETRY start it from
    # its first note a frame or two after the click (one or two mixing periods later, as the frames
    # fall), loud enough to hide the click's shape: there the tune's opening is found first and the
    # click looked for in what is left.
    click = load_clip(audio_dir, "click")
    click_gain = gains["Click"]
    x = array.array("f", x)

    def clicked(button, k, k_corr, k_gain):
        """Checks the button's click found at k, and takes it out of the mix."""
        c.check(f"sound: the {button} button clicks (correlation {k_corr:.2f}, gain {k_gain:.2f} of {click_gain})",
                k is not None and k_corr > 0.5 and 0.83 * click_gain <= k_gain <= 1.17 * click_gain)
        if k is not None:
            for i, v in enumerate(click):
                if 0 <= k + i < len(x):
                    x[k + i] -= k_gain * v

    def around(mark):
        """Where to look for the click of the play's moment `mark`."""
        return max(0, at(marks[mark]) - RATE // 5), min(len(x) - len(click), at(marks[mark]) + RATE // 2)

    # The menu plays its quiet tune from its first frame (music is on) until PLAY leaves it: find it
    # and take it out, so that the checks below hear the rest as they always did.
    m_on = first_sound(x, 0, at(marks["play_click"]))
    if not c.check("sound: the menu plays before PLAY", m_on is not None):
        return
    m_start, m_corr, m_gain = find(x, menu, m_on - menu_lead - RATE // 10, m_on - menu_lead + RATE // 10, 0, RATE * 3 // 2)
    c.check(f"sound: the menu's first 1.5 s are its own quiet tune from the beginning (correlation {m_corr:.3f}, "
            f"gain {m_gain:.3f} of {menu_gain})", m_corr > 0.95 and 0.85 * menu_gain <= m_gain <= 1.15 * menu_gain)
    # It stops as the run's tune starts, which is the louder: that is found first and taken out of
    # a copy, where what is left tells where the menu's stopped.
    r_start, _, r_gain = find(x, music, at(marks["play_click"]) - lead - RATE // 2, at(marks["run1"]) - lead + RATE, lead, RATE)
    probe = array.array("f", x)
    if r_start is not None:
        take_out(probe, music, r_start, r_gain, r_start + len(music))
    m_stop = stop_of(probe, menu, m_start, m_gain, at(marks["play_click"]) - RATE // 2, at(marks["run1"]) + RATE)
    m_share = sounding_share(x, m_start, m_stop - RATE // 10)
    take_out(x, menu, m_start, m_gain, m_stop)
    m_after = (m_stop - at(marks["play_click"])) / RATE
    c.check(f"sound: the menu's tune plays on until PLAY and stops as the menu goes ({m_share:.0%} of "
            f"{(m_stop - m_start) / RATE:.1f} s sounding, stopped {m_after:+.2f} s from the click)",
            m_share > 0.95 and -0.1 <= m_after <= 1.0)
    # The pause button's click starts as the tune stops: the tune still sounds for a moment under the
    # click's first samples (a millisecond or so, as the mixer takes the two in turn), loud or soft as
    # the tune is there. The tune is taken out up to where it stops, found with the click.
    run_tune = None  # where the run's tune's sample 0 lies in the recording, and its gain
    for mark, button in (("play_click", "PLAY"), ("pause", "pause"), ("retry_click", "RETRY"), ("home_click", "home")):
        if mark not in marks:
            continue
        lo, hi = around(mark)
        if mark == "pause" and run_tune is not None:
            k, k_corr, k_gain = click_over_tune(x, click, music, run_tune, lo, hi, stops=True)
        elif mark in ("play_click", "retry_click", "home_click"):
            # Home starts the menu's tune the same way.
            tune, tune_lead = (menu, menu_lead) if mark == "home_click" else (music, lead)
            t, _, t_gain = find(x, tune, lo - tune_lead, hi - tune_lead, tune_lead, RATE)
            if mark == "play_click" and t is not None:
                run_tune = (t, t_gain)
            rest = array.array("f", x[lo:hi + len(click)])
            if t is not None:
                for i in range(len(rest)):
                    j = lo + i - t
                    if 0 <= j < len(tune):
                        rest[i] -= t_gain * tune[j]
            k, k_corr, k_gain = find(rest, click, 0, hi - lo, candidates=40)
            k = None if k is None else k + lo
        else:
            k, k_corr, k_gain = find(x, click, lo, hi, candidates=40)
        clicked(button, k, k_corr, k_gain)

    # Run 1: the tune starts on the gameplay screen's first frame, as READY and the moves show: a
    # new player waits under READY with the game's tune playing, not in silence until GO. On the
    # menu nothing played but its tune and the click (both taken out above; where the tune stopped
    # is known to a few milliseconds, as the PLAY click starts on the same frame).
    onset = first_sound(x, m_stop + RATE // 50, at(marks["go1"]) + 2 * RATE)
    if not c.check("sound: something plays once the run starts", onset is not None):
        return
    c.check(f"sound: besides its tune and the PLAY click the menu is silent ({m_stop / RATE:.1f} s of it, "
            f"the rest peaks at {peak(x, 0, m_stop - RATE // 50):.5f})", m_stop > RATE and peak(x, 0, m_stop - RATE // 50) < 1e-4)
    start, corr, gain = find(x, music, onset - lead - RATE // 10, onset - lead + RATE // 10, 0, RATE * 3 // 2)
    note(f"sound: the tune starts {onset / RATE:.2f} s into the recording at gain {gain:.2f}; "
         f"the run showed {marks['run1'] - started:.2f} s after the launch")
    c.check(f"sound: the run's first 1.5 s are the game's tune from its beginning (correlation {corr:.3f})", corr > 0.95)
    after_menu, before_go = (start - m_stop) / RATE, (at(marks["go1"]) - start) / RATE
    c.check(f"sound: the tune starts as the menu's stops, under READY ({after_menu:+.2f} s from the menu's tune, "
            f"{before_go:.1f} s before GO)", -0.05 <= after_menu <= 0.3 and before_go > 2.0)

    # The pause stops it; RESUME brings it back where it stopped, at once: it plays under the 3-2-1
    # over the frozen road, so the player is back in the tune's beat when the road moves.
    stop = silence_from(x, at(marks["pause"]) - RATE, at(marks["resume_click"]) + 3 * RATE)
    if not c.check("sound: the pause silences the game", stop is not None):
        return
    back = first_sound(x, stop, len(x))
    if not c.check("sound: the tune comes back on RESUME", back is not None):
        return
    share = sounding_share(x, onset + RATE // 5, stop - RATE // 5)
    c.check(f"sound: the tune plays on until the pause ({share:.0%} of {(stop - onset) / RATE:.1f} s sounding)", share > 0.95)
    silent, shown = (back - stop) / RATE, marks["resume_click"] - marks["pause"]
    c.check(f"sound: silent while the pause panel is up ({silent:.2f} s of silence, the panel was up {shown:.2f} s)",
            abs(silent - shown) < 0.7)
    # RESUME's click sounds first in any case: past it, the tune sounds all through the 3-2-1.
    skip = len(click) + RATE // 50
    counted = at(marks["resumed"]) - RATE // 5 - (back + skip)
    under = sounding_share(x, back + skip, back + skip + counted)
    c.check(f"sound: the tune is back under the 3-2-1 ({under:.0%} of the {counted / RATE:.2f} s from RESUME's click "
            f"to the road moving sounding)", counted > RATE and under > 0.95)
    # The tune played for at most stop - start samples before the pause (effects may ring on past it
    # by up to 0.6 s). The first quarter second after it comes back and RESUME's click has rung out
    # is the tune alone (the game stays paused while the panel slides away and the 3-2-1 counts):
    # find that stretch in the tune.
    played = stop - start
    clean = x[back + skip:back + skip + RATE // 4]
    where, corr2, inverse = find(music, clean, played + skip - RATE * 7 // 10, played + skip + RATE // 20)
    # That finds the recording's stretch in the tune: the tune's gain in the recording is the inverse.
    gain2 = 1 / inverse if inverse else 0.0
    resumed_at = back + skip - (where if where is not None else played + skip)  # where the tune's sample 0 would be
    gap = (resumed_at - start) / RATE  # how long the tune stood still
    c.check(f"sound: after RESUME the tune goes on from where it stopped (correlation {corr2:.3f}, "
            f"it stood still {gap:.2f} s)", corr2 > 0.95 and abs(gap - silent) < 0.7)
    clicked("RESUME", *click_over_tune(x, click, music, (resumed_at, gain2), *around("resume_click"), stops=False))

    # The moves, heard over the tune: take the tune out and look for the move's own sound in what is
    # left, at the gain of its channel (SoundLevels: Move and Jump).
    # Stars and smashed obstacles may sound at the same moment, which lowers the correlation and
    # pulls the gain it finds off by a little.
    whoosh, jump = load_clip(audio_dir, "move"), load_clip(audio_dir, "jump")
    heard = {}
    for move, clip, volume in (("drag-up", whoosh, gains["Move"]), ("drag-down", whoosh, gains["Move"]),
                               ("click", jump, gains["Jump"]), ("space", jump, gains["Jump"])):
        if move not in marks:
            continue
        # The whoosh sounds when the drag passes the dead zone, a little before the release; the
        # jump on the release or the key. Both clicks, RESUME's and this one, reach the game alike late.
        lo = back + int((marks[move] - 0.2 - marks["resume_click"]) * RATE)
        hi = back + int((marks[move] + 0.12 - marks["resume_click"]) * RATE)
        rest = array.array("f", (x[i] - (gain2 * music[i - resumed_at] if 0 <= i - resumed_at < len(music) else 0.0)
                                 for i in range(max(0, lo), min(len(x), hi + len(clip)))))
        n = min(len(clip), 1024)
        _, k = max(((correlation(rest, s, clip, 0, n)[0], s) for s in range(0, len(rest) - len(clip))), default=(0.0, 0))
        corr_m, gain_m = correlation(rest, k, clip, 0, len(clip))
        heard[move] = (corr_m, gain_m, (max(0, lo) + k - back) / RATE + marks["resume_click"] - marks[move])
        c.check(f"sound: the {move} plays its {'lane-change whoosh' if clip is whoosh else 'jump'} over the tune "
                f"(correlation {corr_m:.2f}, gain {gain_m:.2f} of {volume}, {heard[move][2]:+.2f} s from the move)",
                corr_m >= 0.3 and 0.6 * volume <= gain_m <= 1.4 * volume)

    # Each death: the tune stops, the crash and the game-over jingle play, then the panel is quiet
    # until RETRY (whose run starts the tune from the top) or home (a silent menu to the end). A run
    # that beat the best also plays the new best's fanfare, once the panel has slid in (0.45 s after
    # the jingle starts, on a channel of its own, SoundLevels.NewBest): found under the jingle and
    # taken out, so the jingle and the crash are heard as they always were.
    fanfare = load_clip(audio_dir, "new_best")
    for run, over, until, beaten in (("run 1", marks["over1"], marks["retry_click"], "new_best1" in marks),
                                     ("run 2", marks["over2"], marks["exited"], "new_best2" in marks)):
        quiet = silence_from(x, at(over) - RATE, at(until) + RATE, length=RATE // 2)
        end = last_sound(x, at(over) - 4 * RATE, quiet) if quiet is not None else None
        if not c.check(f"sound: {run}'s death is followed by silence", end is not None):
            continue
        guess = end - len(jingle)
        j_start, j_corr, j_gain = find(x, jingle, guess - RATE // 2, guess + RATE // 4, len(die), int(RATE * 1.1))
        if beaten and j_start is not None:
            # The fanfare throws the first look at the jingle off: find the fanfare under that jingle,
            # take it out, look at the jingle again, and once more from there.
            f_at = None
            for _ in range(2):
                lo = j_start + RATE * 3 // 10
                rest = array.array("f", (x[i] - (j_gain * jingle[i - j_start] if 0 <= i - j_start < len(jingle) else 0.0)
                                         for i in range(lo, min(len(x), lo + RATE // 2 + len(fanfare)))))
                f_at, f_corr, f_gain = find(rest, fanfare, 0, RATE // 2)
                if f_at is None:
                    break
                f_at += lo
                without = array.array("f", x)
                for i, v in enumerate(fanfare):
                    if 0 <= f_at + i < len(x):
                        without[f_at + i] -= f_gain * v
                j_start, j_corr, j_gain = find(without, jingle, guess - RATE // 2, guess + RATE // 4, len(die),
                                               int(RATE * 1.1))
            best_gain = gains["NewBest"]
            c.check(f"sound: {run}'s new best plays its fanfare over the jingle (correlation {f_corr:.2f}, gain {f_gain:.2f} "
                    f"of {best_gain}, {(f_at - j_start) / RATE if f_at is not None else 0:+.2f} s from it)",
                    f_at is not None and f_corr > 0.9 and 0.75 * best_gain <= f_gain <= 1.25 * best_gain)
            if f_at is not None:
                x = without
        c.check(f"sound: {run}'s death plays the game-over jingle (correlation {j_corr:.3f})", j_corr > 0.95)
        # The crash sounds on the frame of the hit, the jingle when the game-over panel comes up: the
        # same frame, or one or two later when the hit ends the run from a later frame's handler.
        # Take the jingle out and look for the crash from a tenth of a second before it.
        lo = max(0, j_start - RATE // 10)
        rest = array.array("f", (x[i] - (j_gain * jingle[i - j_start] if 0 <= i - j_start < len(jingle) else 0.0)
                                 for i in range(lo, min(len(x), j_start + len(die) + RATE // 50))))
        d_corr, d_at = max((correlation(rest, k, die, 0, len(die))[0], k) for k in range(0, len(rest) - len(die) + 1))
        c.check(f"sound: {run}'s death plays the crash with it (correlation {d_corr:.3f}, "
                f"{(lo + d_at - j_start) / RATE:+.2f} s from the jingle)", d_corr > 0.9)
        after = first_sound(x, end + 1, len(x))
        if run == "run 1":
            ok = after is not None and (after - end) / RATE > 0.5
            c.check(f"sound: the game-over panel is silent after the jingle until RETRY "
                    f"({(after - end) / RATE if after else 0:.2f} s)", ok)
            if after is not None:
                _, corr3, _ = find(x, music, after - lead - RATE // 10, after - lead + RATE // 10, 0, RATE)
                c.check(f"sound: RETRY starts the tune again from its beginning (correlation {corr3:.3f})", corr3 > 0.95)
        else:
            # Home brings the menu back, and its tune from the beginning (music is on).
            home = at(marks["home_click"])
            h_start, h_corr, _ = (None, 0.0, 0.0) if after is None else find(
                x, menu, after - menu_lead - RATE // 10, after - menu_lead + RATE // 10, 0, min(RATE, len(x) - after - 1))
            c.check(f"sound: silent from the second jingle until home, then the menu's tune from its beginning "
                    f"({(after - end) / RATE if after else 0:.2f} s of silence, the tune {(after - home) / RATE if after else 0:+.2f} s "
                    f"from the click, correlation {h_corr:.3f})",
                    after is not None and -0.1 <= (after - home) / RATE <= 1.0 and h_corr > 0.95)

    if quiet_path:
        try:
            q = Wav(quiet_path).samples
            q_on = first_sound(q, 0, len(q))
            _, q_corr, q_gain = (None, 0.0, 0.0) if q_on is None else find(
                q, menu, q_on - menu_lead - RATE // 10, q_on - menu_lead + RATE // 10, 0, min(RATE, len(q) - q_on - 1))
            c.check(f"sound: the second start's menu plays its tune from the beginning ({len(q) / RATE:.1f} s, correlation "
                    f"{q_corr:.3f}, gain {q_gain:.3f}, peak {peak(q, 0, len(q)):.3f})",
                    len(q) > RATE and q_corr > 0.95 and peak(q, 0, len(q)) <= CEILING)
        except (OSError, ValueError) as e:
            c.bad(f"sound: the second start was recorded ({e})")
