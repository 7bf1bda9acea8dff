"""The sound check of the play test. OpenAL Soft's wave writer records what the game mixed, in real
time, as mono float samples at the clips' own rate (22050 Hz), so a clip that plays at its natural
pitch lands in the recording sample for sample, times its channel's gain. That lets the check find
the game's tune and jingle in the recording by correlation, and hear the effects of the moves once
the tune is taken out. The buttons' clicks are found the same way and taken out first."""

import array
import math
from operator import mul
import os
import struct
import sys

RATE = 22050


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
    # Sample by sample near the likeliest places, on a short stretch first.
    best = (None, -2.0, 0.0)
    for _, k in coarse[:candidates]:
        at = xe_from + k * step - clip_from
        for s in range(at - step, at + step + 1):
            cs, gain = correlation(x, s + clip_from, clip, clip_from, min(length, 1024))
            if cs > best[1]:
                best = (s, cs, gain)
    start = best[0]
    if start is None:
        return None, 0.0, 0.0
    c, gain = correlation(x, start + clip_from, clip, clip_from, length)
    return start, c, gain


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


def check_session(c, note, path, audio_dir, started, marks, quiet_path=None, quiet_until=None):
    """The sound of the first start. The moments come from the recording itself (where the tune
    starts, stops, comes back; where the jingle ends); the play's clock only says where to look.
    The second start's recording (quiet_path) is silent on its menu, up to quiet_until seconds after
    it started, when its first click goes to watch a replay, whose run then sounds as it did."""
    try:
        rec = Wav(path)
    except (OSError, ValueError) as e:
        c.bad(f"sound: the game's mix was recorded ({e})")
        return
    x = rec.samples
    ran = marks["exited"] - started
    c.check(f"sound: the mix was recorded as mono {rec.rate} Hz ({rec.seconds():.1f} s, the game ran {ran:.1f} s) "
            f"and the file was closed cleanly", rec.rate == RATE and rec.channels == 1 and rec.finished
            and abs(rec.seconds() - ran) < 3.0)
    music = load_clip(audio_dir, "music")
    jingle = load_clip(audio_dir, "gameover")
    die = load_clip(audio_dir, "die")
    lead = next(i for i, v in enumerate(music) if abs(v) > 1e-4)

    def at(t):
        """Where the play's moment t roughly is in the recording (it starts a little after the process)."""
        return int((t - started) * RATE)

    # Every button the play clicks clicks audibly (sound is on), on a channel of its own at 0.6
    # (MainMenuScreen): find each click near its moment and take it out of the mix, so the checks
    # below hear the game's own sounds as they always did. RESUME starts the tune under its click,
    # which lowers the correlation but leaves the gain the click's own. PLAY and RETRY start it from
    # its first note a frame or two after the click (one or two mixing periods later, as the frames
    # fall), loud enough to hide the click's shape: there the tune's opening is found first and the
    # click looked for in what is left.
    click = load_clip(audio_dir, "click")
    x = array.array("f", x)
    for mark, button in (("play_click", "PLAY"), ("pause", "pause"), ("resume_click", "RESUME"),
                         ("retry_click", "RETRY"), ("home_click", "home")):
        if mark not in marks:
            continue
        lo, hi = max(0, at(marks[mark]) - RATE // 5), min(len(x) - len(click), at(marks[mark]) + RATE // 2)
        if mark in ("play_click", "retry_click"):
            t, _, t_gain = find(x, music, lo - lead, hi - lead, lead, RATE * 3 // 2)
            rest = array.array("f", x[lo:hi + len(click)])
            if t is not None:
                for i in range(len(rest)):
                    j = lo + i - t
                    if 0 <= j < len(music):
                        rest[i] -= t_gain * music[j]
            k, k_corr, k_gain = find(rest, click, 0, hi - lo, candidates=40)
            k = None if k is None else k + lo
        else:
            k, k_corr, k_gain = find(x, click, lo, hi, candidates=40)
        c.check(f"sound: the {button} button clicks (correlation {k_corr:.2f}, gain {k_gain:.2f} of 0.6)",
                k is not None and k_corr > 0.5 and 0.5 <= k_gain <= 0.7)
        if k is not None:
            for i, v in enumerate(click):
                if 0 <= k + i < len(x):
                    x[k + i] -= k_gain * v

    # Run 1: the tune starts on the run's first frame, after a silent menu.
    onset = first_sound(x, 0, at(marks["run1"]) + 2 * RATE)
    if not c.check("sound: something plays once the run starts", onset is not None):
        return
    c.check(f"sound: the menu is silent ({onset / RATE:.1f} s of it, peak {peak(x, 0, onset):.5f})",
            onset > RATE and peak(x, 0, onset) < 1e-4)
    start, corr, gain = find(x, music, onset - lead - RATE // 10, onset - lead + RATE // 10, 0, RATE * 3 // 2)
    note(f"sound: the tune starts {onset / RATE:.2f} s into the recording at gain {gain:.2f}; "
         f"the run showed {marks['run1'] - started:.2f} s after the launch")
    c.check(f"sound: the run's first 1.5 s are the game's tune from its beginning (correlation {corr:.3f})", corr > 0.95)

    # The pause stops it; RESUME brings it back where it stopped.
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
    # The tune played for at most stop - start samples before the pause (effects may ring on past it
    # by up to 0.6 s). The first quarter second after it comes back is the tune alone (the game stays
    # paused while the panel slides away): find that stretch in the tune.
    played = stop - start
    clean = x[back:back + RATE // 4]
    where, corr2, gain2 = find(music, clean, played - RATE * 7 // 10, played + RATE // 20)
    resumed_at = back - (where if where is not None else played)  # where the tune's sample 0 would be
    gap = (resumed_at - start) / RATE  # how long the tune stood still
    c.check(f"sound: after RESUME the tune goes on from where it stopped (correlation {corr2:.3f}, "
            f"it stood still {gap:.2f} s)", corr2 > 0.95 and abs(gap - silent) < 0.7)

    # The moves, heard over the tune: take the tune out and look for the move's own sound in what is
    # left, at the gain of its channel (GameplayScreen: the lane change at 0.7, the jump at 0.8).
    # Stars and smashed obstacles may sound at the same moment, which lowers the correlation and
    # pulls the gain it finds off by a little.
    whoosh, jump = load_clip(audio_dir, "move"), load_clip(audio_dir, "jump")
    heard = {}
    for move, clip, volume in (("drag-up", whoosh, 0.7), ("drag-down", whoosh, 0.7), ("click", jump, 0.8),
                               ("space", jump, 0.8)):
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
    # until RETRY (whose run starts the tune from the top) or home (a silent menu to the end).
    for run, over, until in (("run 1", marks["over1"], marks["retry_click"]), ("run 2", marks["over2"], marks["exited"])):
        quiet = silence_from(x, at(over) - RATE, at(until) + RATE, length=RATE // 2)
        end = last_sound(x, at(over) - 4 * RATE, quiet) if quiet is not None else None
        if not c.check(f"sound: {run}'s death is followed by silence", end is not None):
            continue
        guess = end - len(jingle)
        j_start, j_corr, j_gain = find(x, jingle, guess - RATE // 2, guess + RATE // 4, len(die), int(RATE * 1.1))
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
            c.check(f"sound: silent from the second jingle through home to the end ({(len(x) - end) / RATE:.1f} s)",
                    after is None)

    if quiet_path:
        try:
            q = Wav(quiet_path)
            # The recording starts a little after the process: the menu's stretch ends a little before the click.
            menu_end = len(q.samples) if quiet_until is None else max(0, min(len(q.samples), int((quiet_until - 0.3) * RATE)))
            c.check(f"sound: the second start's menu is silent ({menu_end / RATE:.1f} s, peak {peak(q.samples, 0, menu_end):.5f})",
                    menu_end > RATE and peak(q.samples, 0, menu_end) < 1e-4)
            if quiet_until is not None:
                watched = peak(q.samples, menu_end, len(q.samples))
                c.check(f"sound: the clicks and the replay watched sound (peak {watched:.3f} after the menu)", watched > 0.05)
        except (OSError, ValueError) as e:
            c.bad(f"sound: the second start was recorded ({e})")
