#!/usr/bin/python3
"""Measures the game's clips: length, peak, clipping, how each one ends, the loops' seams, and how alike they are.

A developer's tool, not part of the build (it needs numpy: apt-get install python3-numpy). Usage:
    measure_sounds.py [DIR]    DIR holds the clips (default assets/sounds); 16-bit PCM wave and QOA are read.
"""

import math
import os
import struct
import sys

import numpy as np

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
LOOPS = ("music", "wheel_spin")


def read_wav(path):
    import wave
    with wave.open(path, "rb") as w:
        assert w.getsampwidth() == 2 and w.getnchannels() == 1
        data = np.frombuffer(w.readframes(w.getnframes()), dtype="<i2")
        return data.astype(np.float64) / 32768.0, w.getframerate()


# The decoder's tables are the encoder's own, so the two always agree.
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sounds import QOA_DEQUANT  # noqa: E402


def read_qoa(path):
    b = open(path, "rb").read()
    assert b[:4] == b"qoaf"
    total = struct.unpack(">I", b[4:8])[0]
    out = []
    at = 8
    rate = 0
    while at < len(b) and len(out) < total:
        channels = b[at]
        rate = int.from_bytes(b[at + 1:at + 4], "big")
        fsamples, fsize = struct.unpack(">HH", b[at + 4:at + 8])
        assert channels == 1
        p = at + 8
        hist = [struct.unpack(">h", b[p + 2 * i:p + 2 * i + 2])[0] for i in range(4)]
        wts = [struct.unpack(">h", b[p + 8 + 2 * i:p + 10 + 2 * i])[0] for i in range(4)]
        p += 16
        done = 0
        while done < fsamples:
            s = int.from_bytes(b[p:p + 8], "big")
            p += 8
            sf = s >> 60
            for k in range(min(20, fsamples - done)):
                q = (s >> (57 - 3 * k)) & 7
                pred = (hist[0] * wts[0] + hist[1] * wts[1] + hist[2] * wts[2] + hist[3] * wts[3]) >> 13
                r = QOA_DEQUANT[sf][q]
                v = max(-32768, min(32767, pred + r))
                delta = r >> 4
                for i in range(4):
                    wts[i] += -delta if hist[i] < 0 else delta
                hist = hist[1:] + [v]
                out.append(v)
            done += 20
        at += fsize
    return np.array(out, dtype=np.float64) / 32768.0, rate


def read(path):
    return read_qoa(path) if path.endswith(".qoa") else read_wav(path)


def windows_db(x, rate, seconds):
    w = max(1, int(seconds * rate))
    c = np.concatenate([[0.0], np.cumsum(x * x)])
    rms = np.sqrt(np.maximum(c[w:] - c[:-w], 0) / w)
    return rms


def db(v):
    return 20 * math.log10(max(v, 1e-9))


def features(x, rate):
    """Mean log spectrum in 36 bands from 80 Hz to 10 kHz over the clip's loud frames, plus its loudness curve."""
    n = 2048
    hop = 512
    if len(x) < n:
        x = np.pad(x, (0, n - len(x)))
    frames = np.lib.stride_tricks.sliding_window_view(x, n)[::hop] * np.hanning(n)
    spec = np.abs(np.fft.rfft(frames, axis=1)) ** 2
    freqs = np.fft.rfftfreq(n, 1 / rate)
    edges = np.geomspace(80, 10000, 37)
    bands = np.stack([spec[:, (freqs >= lo) & (freqs < hi)].sum(axis=1) for lo, hi in zip(edges[:-1], edges[1:])], axis=1)
    energy = bands.sum(axis=1)
    loud = energy > energy.max() * 1e-3
    logb = 10 * np.log10(bands[loud] + 1e-12)
    mean = logb.mean(axis=0)
    mean -= mean.max()
    return np.maximum(mean, -60.0)


def pattern(x, rate, seconds=0.8, frame=0.04):
    """The clip's first `seconds` as a picture: 24 log bands from 100 Hz to 10 kHz in frames of 40 ms, in dB below
    the loudest cell, floored at -50 dB. Two clips playing the same arpeggio have nearly the same picture."""
    n = int(frame * rate)
    count = int(seconds / frame)
    x = np.pad(x, (0, max(0, n * count - len(x))))[:n * count].reshape(count, n) * np.hanning(n)
    spec = np.abs(np.fft.rfft(x, axis=1)) ** 2
    freqs = np.fft.rfftfreq(n, 1 / rate)
    edges = np.geomspace(100, 10000, 25)
    bands = np.stack([spec[:, (freqs >= lo) & (freqs < hi)].sum(axis=1) for lo, hi in zip(edges[:-1], edges[1:])], axis=1)
    logb = 10 * np.log10(bands + 1e-12)
    return np.maximum(logb - logb.max(), -50.0)


def report(title, feats, family):
    names = sorted(feats)
    dist = {}
    for i, a in enumerate(names):
        for b in names[i + 1:]:
            dist[(a, b)] = dist[(b, a)] = float(np.sqrt(((feats[a] - feats[b]) ** 2).mean()))
    near = sorted(min((dist[(a, b)], a, b) for b in names if family(b) != family(a)) for a in names)
    print(title + ": the closest clip of another event, closest first")
    for d, a, b in near[:12:2]:
        print("  %-20s %-20s %5.1f dB" % (a, b, d))
    pairs = [d for (a, b), d in dist.items() if a < b and family(a) != family(b)]
    print("  pairs of different events: %d; closer than 5 dB: %d, closer than 8 dB: %d; median %.1f dB" % (
        len(pairs), sum(1 for d in pairs if d < 5), sum(1 for d in pairs if d < 8), float(np.median(pairs))))


def main(argv):
    folder = argv[0] if argv else os.path.join(ROOT, "assets", "sounds")
    files = sorted(f for f in os.listdir(folder) if f.endswith((".wav", ".qoa")))
    total = sum(os.path.getsize(os.path.join(folder, f)) for f in files)
    print("%d clips, %.0f KB" % (len(files), total / 1024))
    feats = {}
    patterns = {}
    cut = 0
    print("%-22s %6s %6s %5s %7s %8s" % ("clip", "rate", "sec", "peak", "clipped", "end dB"))
    for f in files:
        x, rate = read(os.path.join(folder, f))
        name = f.rsplit(".", 1)[0]
        peak = np.abs(x).max()
        clipped = int((np.abs(x) >= 0.999).sum())
        loud = windows_db(x, rate, 0.05).max()
        # How loud the clip still is just before its end (the last 30 ms before the final 5 ms), against its loudest 50 ms.
        tail = x[-int(0.035 * rate):-int(0.005 * rate)]
        end = db(math.sqrt((tail * tail).mean()) / loud) if name not in LOOPS else float("nan")
        if end > -40:
            cut += 1
        extra = ""
        if name in LOOPS:
            steps = np.abs(np.diff(x))
            extra = "  seam step %.5f (median step %.5f, 99th %.5f)" % (abs(x[0] - x[-1]), np.median(steps), np.percentile(steps, 99))
        print("%-22s %6d %6.2f %5.1f %7d %8.1f%s" % (name, rate, len(x) / rate, db(peak), clipped, end, extra))
        if name not in LOOPS:
            feats[name] = features(x, rate)
            patterns[name] = pattern(x, rate)
    print("clips ending above -40 dB of their loudest 50 ms (cut off while loud): %d of %d" % (cut, len(files) - len(LOOPS)))

    def family(n):
        return n.rstrip("0123456789")

    report("mean spectrum (RMS difference of 36 band levels)", feats, family)
    report("time-frequency pattern of the first 0.8 s (24 bands x 20 frames)", patterns, family)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
