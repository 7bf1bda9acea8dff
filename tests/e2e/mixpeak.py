"""The loudest moments through the sound device's own mixer. OpenAL Soft, the copy the game ships,
with its wave writer and its limiter off, plays one clip on every channel of a screen at once, each
at the volume the game gives that channel (src/Quillrun/content/SoundLevels.cs), each clip's loudest
sample falling on the same instant (the worst the timing of a run can do): what it mixed must stay
under -1 dBFS. Needs no display and no sound card.

Run by .ci/play-e2e.sh. Prints one "  ok    ..." or "  FAIL  ..." line a check; exits 0 when
nothing failed.

    python3 tests/e2e/mixpeak.py --openal LIBOPENAL --out DIR [--content DIR]
"""

import argparse
import array
import ctypes
import math
import os
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import sound  # noqa: E402

# Each screen's channels (SoundLevels' names) and the clip each plays at that moment.
MOMENTS = {
    "a run: the tune, a smash, a lane change, a jump, an achievement and a click":
        {"Music": "music", "Effects": "die", "Move": "move", "Jump": "jump", "Achievement": "achievement", "Click": "click"},
    "the game over: its jingle, the crash, a lane change and a jump ringing on, an achievement and a click":
        {"Music": "gameover", "Effects": "die", "Move": "move", "Jump": "jump", "Achievement": "achievement", "Click": "click"},
    "the menu: its tune, a refusal, an achievement and a click":
        {"MenuMusic": "menu_music", "Refusal": "refusal", "Achievement": "achievement", "Click": "click"},
}

AL_FORMAT_MONO16, AL_BUFFER, AL_GAIN = 0x1101, 0x1009, 0x100A


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--openal", required=True, help="libopenal.so as the game ships it")
    ap.add_argument("--out", required=True)
    ap.add_argument("--content", default=os.path.join(HERE, "..", "..", "content"))
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    failed = 0
    for n, (moment, clips) in enumerate(MOMENTS.items(), 1):
        wav = os.path.join(args.out, f"moment{n}.wav")
        # One process a moment: OpenAL reads its configuration once, when it is first opened.
        out = subprocess.run([sys.executable, __file__, "--one", args.openal, wav, args.content, ",".join(f"{k}={v}" for k, v in clips.items())],
                             capture_output=True, text=True, timeout=60)
        if out.returncode != 0:
            print(f"  FAIL  mix: {moment} could not be played through OpenAL ({out.stderr.strip()[-300:]})", flush=True)
            failed += 1
            continue
        x = sound.Wav(wav).samples
        top = sound.peak(x, 0, len(x))
        ok = 0 < top <= sound.CEILING
        failed += not ok
        print(f"  {'ok  ' if ok else 'FAIL'}  mix: {moment}, mixed by OpenAL with its limiter off, peaks at {top:.3f} of full "
              f"scale ({20 * math.log10(max(top, 1e-9)):.1f} dBFS), under -1 dBFS", flush=True)
    print(f"mix: {len(MOMENTS) - failed} passed, {failed} failed", flush=True)
    return 1 if failed else 0


def play_one(lib, wav, content, spec):
    """Plays the clips of `spec` ("Channel=clip,...") together into `wav` and returns when done."""
    conf = wav + ".conf"
    sound.write_config(conf, wav)
    os.environ["ALSOFT_CONF"] = conf
    os.environ.pop("ALSOFT_DRIVERS", None)
    gains = sound.levels()
    clips = {}
    for part in spec.split(","):
        channel, name = part.split("=")
        s = array.array("h", (int(round(v * 32768)) for v in sound.load_clip(os.path.join(content, "Audio"), name)))
        top = s.index(max(s))
        clips[channel] = s[max(0, top - sound.RATE):top + sound.RATE]  # a second either side of its loudest sample
    tops = {ch: s.index(max(s)) for ch, s in clips.items()}
    at = max(tops.values())

    al = ctypes.CDLL(lib)
    al.alcOpenDevice.restype = ctypes.c_void_p
    al.alcCreateContext.restype = ctypes.c_void_p
    al.alcCreateContext.argtypes = [ctypes.c_void_p, ctypes.c_void_p]
    al.alcMakeContextCurrent.argtypes = [ctypes.c_void_p]
    al.alcDestroyContext.argtypes = [ctypes.c_void_p]
    al.alcCloseDevice.argtypes = [ctypes.c_void_p]
    al.alSourcef.argtypes = [ctypes.c_uint, ctypes.c_int, ctypes.c_float]
    device = al.alcOpenDevice(None)
    if not device:
        sys.exit("no OpenAL device")
    context = al.alcCreateContext(device, None)
    al.alcMakeContextCurrent(context)
    n = len(clips)
    buffers, sources = (ctypes.c_uint * n)(), (ctypes.c_uint * n)()
    al.alGenBuffers(n, buffers)
    al.alGenSources(n, sources)
    for i, (channel, s) in enumerate(clips.items()):
        data = (array.array("h", [0] * (at - tops[channel])) + s).tobytes()
        al.alBufferData(buffers[i], AL_FORMAT_MONO16, data, len(data), sound.RATE)
        al.alSourcei(sources[i], AL_BUFFER, buffers[i])
        al.alSourcef(sources[i], AL_GAIN, gains[channel])
    # All in one call: they start on the same sample.
    al.alSourcePlayv(n, sources)
    time.sleep((at + sound.RATE) / sound.RATE + 0.5)
    al.alcMakeContextCurrent(None)
    al.alcDestroyContext(context)
    al.alcCloseDevice(device)


if __name__ == "__main__":
    if sys.argv[1:2] == ["--one"]:
        play_one(*sys.argv[2:6])
        sys.exit(0)
    sys.exit(main())
