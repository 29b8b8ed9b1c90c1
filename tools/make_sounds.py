#!/usr/bin/env python3
"""Synthesizes every sound of the game into assets/sounds/ and writes the sound table assets/cfg/sound.txt.

Run from anywhere: python3 tools/make_sounds.py [--out DIR]. Only the standard library is used. The output is
deterministic (noise comes from a fixed-seed generator of our own, and every sample is made by plain float
arithmetic), so re-running the script on an unchanged copy leaves the committed files byte for byte the same.
With --out the clips and the table go to DIR instead (DIR/sounds/*.qoa and DIR/cfg/sound.txt), which is how a
fresh run is compared with the committed one.

Clips are 44.1 kHz mono, stored as QOA ("Quite OK Audio", 3.2 bits a sample, which raylib plays): the encoder is at
the end of this file. Clips are rendered in parallel worker processes; the result does not depend on their number.
"""

import cmath
import math
import os
import struct
import sys
from concurrent.futures import ProcessPoolExecutor
from concurrent.futures.process import BrokenProcessPool
from itertools import accumulate, repeat
from operator import add, attrgetter, mul

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))

RATE = 44100
TAU = 2.0 * math.pi

# Loudness targets (dBFS): the loudest 50 ms of an effect sits at EFFECT_LOUDNESS, the music well below it;
# no sample ever goes above PEAK_LIMIT.
EFFECT_LOUDNESS = -16.0
MUSIC_LOUDNESS = -24.0
PEAK_LIMIT = -1.0

# A one-shot ends once its level has fallen this far below its loudest 50 ms: it rings out instead of stopping.
RING_OUT_DB = -62.0


def db(v):
    return 10.0 ** (v / 20.0)


def hz(note):
    """Frequency of a MIDI note number (69 = A4 = 440 Hz)."""
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


def samples(seconds):
    return max(1, int(round(seconds * RATE)))


class Noise:
    """A small linear congruential generator: white noise in [-1, 1) that is the same on every run."""

    def __init__(self, seed):
        self.state = seed & 0xFFFFFFFF

    def next(self):
        self.state = (self.state * 1664525 + 1013904223) & 0xFFFFFFFF
        return self.state / 2147483648.0 - 1.0


# --- building blocks ------------------------------------------------------------------------------------

def silence(seconds):
    return [0.0] * samples(seconds)


def mix(dst, src, at=0.0, gain=1.0, wrap=False):
    """Adds src into dst starting at `at` seconds; grows dst, or with wrap folds the overhang onto the start."""
    start = int(round(at * RATE))
    if wrap:
        n = len(dst)
        start %= n
        done = 0
        while done < len(src):
            m = min(len(src) - done, n - start)
            part = src[done:done + m]
            dst[start:start + m] = map(add, dst[start:start + m], map(mul, part, repeat(gain)) if gain != 1.0 else part)
            done += m
            start = 0
        return dst
    if start + len(src) > len(dst):
        dst.extend([0.0] * (start + len(src) - len(dst)))
    end = start + len(src)
    dst[start:end] = map(add, dst[start:end], map(mul, src, repeat(gain)) if gain != 1.0 else src)
    return dst


def scaled(buf, gain):
    return list(map(mul, buf, repeat(gain)))


def decaying(n, decay):
    """exp(-decay t) for n samples."""
    return list(accumulate(repeat(math.exp(-decay / RATE), n - 1), mul, initial=1.0))


def shape_start(buf, attack):
    """A smooth (raised-sine) attack over the first `attack` seconds."""
    a = min(len(buf), max(1, int(attack * RATE)))
    for i in range(a):
        buf[i] *= 0.5 - 0.5 * math.cos(math.pi * (i + 1) / (a + 1))
    return buf


def fade_tail(buf, seconds=0.01):
    """Brings the last samples smoothly to zero so a clip never ends on a step."""
    k = min(len(buf), max(1, int(seconds * RATE)))
    n = len(buf)
    for i in range(k):
        buf[n - k + i] *= 0.5 + 0.5 * math.cos(math.pi * (i + 1) / k)
    return buf


def ring_seconds(decay, depth=70.0):
    """How long an exponential decay takes to fall `depth` dB."""
    return depth / 20.0 * math.log(10.0) / decay


def tone(freq, seconds, partials, attack=0.004, decay=6.0, glide=0.0, vibrato=0.0, ring=70.0):
    """A sum of partials (ratio, level, extra decay) under one envelope. With ring the note lasts at least until it
    has fallen that many dB, so it is never cut while it sounds. glide bends the pitch by that many octaves over `seconds`, vibrato adds a
    gentle 5.5 Hz wobble of that depth in semitones."""
    if ring:
        seconds = max(seconds, ring_seconds(decay, ring))
    n = samples(seconds)
    out = [0.0] * n
    if glide or vibrato:
        # The pitch moves: accumulate the phase sample by sample.
        step = TAU * freq / RATE
        if glide:
            rise = 2.0 ** (glide / (seconds * RATE))
            incs = list(accumulate(repeat(rise, n - 1), mul, initial=step))
        else:
            incs = [step] * n
        if vibrato:
            w = TAU * 5.5 / RATE
            incs = [v * 2.0 ** (vibrato * math.sin(w * i) / 12.0) for i, v in enumerate(incs)]
        phase = list(accumulate(incs))
        for ratio, level, extra in partials:
            if freq * ratio * 2.0 ** max(glide, 0.0) > 0.45 * RATE:
                continue
            env = decaying(n, decay + extra)
            out = list(map(add, out, map(mul, map(math.sin, map(mul, phase, repeat(ratio))), map(mul, env, repeat(level)))))
    else:
        # A steady pitch: each partial is a decaying rotor, one complex multiply a sample.
        for ratio, level, extra in partials:
            f = freq * ratio
            if f > 0.45 * RATE:
                continue
            # A partial that dies away sooner than the note is made only as long as it sounds.
            m = min(n, samples(ring_seconds(decay + extra, max(ring, 60.0)))) if extra else n
            r = cmath.rect(math.exp(-(decay + extra) / RATE), TAU * f / RATE)
            out[:m] = map(add, out[:m], map(attrgetter("imag"), accumulate(repeat(r, m - 1), mul, initial=complex(0.0, level))))
    return fade_tail(shape_start(out, attack))


MARIMBA = [(1.0, 1.0, 0.0), (4.0, 0.35, 18.0), (9.9, 0.12, 40.0)]
BELL = [(1.0, 1.0, 0.0), (2.76, 0.45, 4.0), (5.40, 0.25, 9.0), (8.93, 0.12, 16.0)]
GLASS = [(1.0, 1.0, 0.0), (2.0, 0.30, 6.0), (3.0, 0.12, 12.0)]
SOFT = [(1.0, 1.0, 0.0), (2.0, 0.18, 2.0), (3.0, 0.06, 3.0)]
BRASS = [(1.0, 1.0, 0.0), (2.0, 0.55, 1.0), (3.0, 0.35, 2.0), (4.0, 0.20, 3.0), (5.0, 0.10, 4.0)]
WOOD = [(1.0, 1.0, 0.0), (2.57, 0.5, 25.0), (4.9, 0.25, 50.0)]
PLUCK = [(1.0, 1.0, 0.0), (2.0, 0.5, 3.0), (3.0, 0.3, 6.0), (4.0, 0.15, 9.0), (5.0, 0.08, 12.0)]


def marimba(note, decay=7.0):
    return tone(hz(note), 0.1, MARIMBA, attack=0.002, decay=decay)


def bell(note, decay=4.5):
    return tone(hz(note), 0.1, BELL, attack=0.002, decay=decay)


def glass(note, decay=9.0):
    return tone(hz(note), 0.1, GLASS, attack=0.002, decay=decay)


def held(note, seconds, partials, attack=0.02, release=0.3, vibrato=0.0, decay=0.6):
    """A note held for `seconds`, then released over `release` seconds (brass, pads)."""
    buf = tone(hz(note), seconds + release, partials, attack=attack, decay=decay, vibrato=vibrato, ring=0)
    hold = samples(seconds)
    k = len(buf) - hold
    for i in range(k):
        buf[hold + i] *= math.exp(-7.0 * (i + 1) / k)
    return fade_tail(buf, 0.02)


def sweep(f0, f1, seconds, decay=8.0, attack=0.002, harmonics=SOFT):
    """A tone gliding exponentially from f0 to f1 over `seconds` (and holding on after it while it rings)."""
    return tone(f0, seconds, harmonics, attack=attack, decay=decay, glide=math.log2(f1 / f0), ring=0)


def filtered_noise(seconds, seed, lo0, lo1, q=0.7, decay=0.0, attack=0.005, shape=None):
    """Band-passed noise whose centre moves from lo0 to lo1 Hz (a state-variable filter); shape(t) scales it."""
    rng = Noise(seed)
    n = samples(seconds)
    low = band = 0.0
    out = [0.0] * n
    ratio = (lo1 / lo0) ** (1.0 / max(1, n - 1))
    fc = lo0
    top = RATE / 6.0
    for i in range(n):
        f = 2.0 * math.sin(math.pi * (fc if fc < top else top) / RATE)
        fc *= ratio
        low += f * band
        band += f * (rng.next() - low - q * band)
        out[i] = band
    if decay:
        out = list(map(mul, out, decaying(n, decay)))
    if shape:
        out = [v * shape(i / RATE) for i, v in enumerate(out)]
    return fade_tail(shape_start(out, attack))


def lowpass(buf, cutoff):
    """One-pole low-pass."""
    k = 1.0 - math.exp(-TAU * cutoff / RATE)
    return list(accumulate(buf, lambda y, v: y + k * (v - y), initial=0.0))[1:]


def remove_dc(buf):
    """A gentle high-pass at 20 Hz so no clip carries an offset."""
    return list(map(lambda v, lo: v - lo, buf, lowpass(buf, 20.0)))


# --- the room -------------------------------------------------------------------------------------------

def _comb(x, d, g, damp):
    """Feedback comb with a two-tap damping filter in the loop. Every lag is at least d, so a block of d samples
    depends only on earlier blocks and is computed in one pass."""
    a = g * (1.0 - damp)
    b = g * damp
    y = [0.0] * (d + 1) + x
    n = len(y)
    for s in range(d + 1, n, d):
        e = min(s + d, n)
        m = e - s
        y[s:e] = [v + a * p + b * q for v, p, q in zip(y[s:e], y[s - d:s - d + m], y[s - d - 1:s - d - 1 + m])]
    return y[d + 1:]


def _allpass(x, d, g):
    xp = [0.0] * d + x
    y = [0.0] * len(xp)
    n = len(xp)
    for s in range(d, n, d):
        e = min(s + d, n)
        m = e - s
        y[s:e] = [xo - g * v + g * yo for v, xo, yo in zip(xp[s:e], xp[s - d:s - d + m], y[s - d:s - d + m])]
    return y[d:]


COMBS_MS = [29.7, 37.1, 41.1, 43.7]
ALLPASS_MS = [(5.0, 0.6), (1.7, 0.6)]
EARLY = [(0.0071, 0.5), (0.0113, 0.35), (0.0173, 0.25)]


def room(buf, rt60, wet, loop=False):
    """Adds a little room: early reflections and a short Schroeder reverb decaying in rt60 seconds, its energy `wet`
    times the dry sound's. A loop is treated as a circle: its last stretch is put before its start, so what rings
    past the end is heard at the start, and cut off again afterwards."""
    lead = min(len(buf), samples(rt60 * 1.5)) if loop else 0
    x = buf[len(buf) - lead:] + buf if loop else buf + [0.0] * samples(rt60 * 1.3)
    # The room answers the highs less, so it runs at half the rate: pairs of samples averaged, then the answer
    # interpolated back.
    src = list(map(lambda a, b: 0.5 * (a + b), x[0::2], x[1::2] + [0.0]))
    half = RATE // 2
    early = [0.0] * len(src)
    for at, gain in EARLY:
        k = int(round(at * half))
        early[k:] = map(add, early[k:], map(mul, src[:len(src) - k], repeat(gain)))
    wet_half = [0.0] * len(src)
    for ms in COMBS_MS:
        d = int(round(ms / 1000.0 * half))
        wet_half = list(map(add, wet_half, _comb(early, d, 10.0 ** (-3.0 * d / (rt60 * half)), 0.3)))
    for ms, g in ALLPASS_MS:
        wet_half = _allpass(wet_half, int(round(ms / 1000.0 * half)), g)
    acc = [0.0] * len(x)
    acc[0::2] = wet_half[:len(acc[0::2])]
    acc[1::2] = list(map(lambda a, b: 0.5 * (a + b), wet_half, wet_half[1:] + [0.0]))[:len(x) // 2]
    gain = wet * math.sqrt((sum(map(mul, x, x)) or 1.0) / (sum(map(mul, acc, acc)) or 1.0))
    out = list(map(add, x, map(mul, acc, repeat(gain))))
    return out[lead:]


def ring_out(buf):
    """Cuts a one-shot where its level has fallen RING_OUT_DB below its loudest 50 ms, with a short fade."""
    w = samples(0.01)
    floor = (loudest_window(buf) * db(RING_OUT_DB)) ** 2 * w
    acc = 0.0
    end = len(buf)
    # Walk back from the end over a 10 ms running energy until it rises above the floor.
    for i in range(len(buf) - 1, -1, -1):
        acc += buf[i] * buf[i]
        if i + w < len(buf):
            acc -= buf[i + w] * buf[i + w]
        if acc > floor:
            end = min(len(buf), i + w)
            break
    return fade_tail(buf[:end], 0.02)


# --- the effects ----------------------------------------------------------------------------------------

SMALL = (0.45, 0.16)
HALL = (1.1, 0.22)

# Drawing a chain climbs the C major pentatonic from C5, one step per block; past the seventh a lower octave
# joins and grows.
LINK_NOTES = [72, 74, 76, 79, 81, 84, 86, 88, 91, 93, 96, 98]
# The merge cascade climbs the same scale from G4 as droplets, one step per link.
CASCADE_NOTES = [67, 69, 72, 74, 76, 79, 81, 84, 86, 88, 91, 93]
# The tutorial's taps climb a brighter scale an octave up.
TAP_NOTES = [76, 79, 81, 84, 88]


def chain_link(length):
    note = LINK_NOTES[length - 1]
    buf = marimba(note, decay=9.0)
    mix(buf, marimba(note + 12, decay=18.0), gain=0.18)
    if length > 7:
        # Past the seventh block a warm voice an octave below joins, growing with every block.
        mix(buf, tone(hz(note - 12), 0.1, SOFT, attack=0.004, decay=8.0), gain=0.15 * (length - 7))
    return lowpass(buf, 7000.0)


def cascade_pop(step):
    """One link of a merge: a droplet that rises into its note, brighter and fuller the further the cascade goes."""
    f = hz(CASCADE_NOTES[step - 1])
    buf = sweep(f * 0.7, f, 0.05, decay=22.0, harmonics=SOFT)
    mix(buf, tone(f, 0.1, GLASS, attack=0.003, decay=12.0), at=0.03, gain=0.45)
    mix(buf, filtered_noise(0.025, 20 + step, 2600, 1500, q=1.1, decay=150.0, attack=0.0008), gain=0.25)
    if step > 7:
        mix(buf, tone(f * 2.0, 0.1, GLASS, attack=0.003, decay=14.0), at=0.035, gain=0.1 * (step - 7))
    if step > 10:
        mix(buf, tone(f * 3.0, 0.1, GLASS, attack=0.003, decay=16.0), at=0.04, gain=0.12)
    return buf


def merge_result():
    """The merged block lands: a soft low thump under a struck chord."""
    buf = sweep(160.0, 60.0, 0.18, decay=14.0, attack=0.001)
    for note, gain in ((72, 0.5), (79, 0.35), (84, 0.3), (88, 0.15)):
        mix(buf, tone(hz(note), 0.1, BELL, attack=0.002, decay=5.0), at=0.012, gain=gain)
    mix(buf, lowpass(filtered_noise(0.08, 23, 1800, 400, q=0.7, decay=40.0, attack=0.001), 3000.0), gain=0.6)
    return buf


def tutorial_tap(count):
    """The tutorial's guided taps: a plucked string, apart from the marimba of a chain drawn freely."""
    note = TAP_NOTES[count - 1]
    buf = tone(hz(note), 0.1, PLUCK, attack=0.001, decay=9.0)
    mix(buf, filtered_noise(0.015, 35 + count, 3000, 2000, q=1.0, decay=300.0, attack=0.0005), gain=0.2)
    return lowpass(buf, 6000.0)


def ui_click():
    buf = tone(1250.0, 0.02, [(1.0, 1.0, 0.0), (2.3, 0.3, 60.0)], attack=0.0008, decay=90.0)
    mix(buf, filtered_noise(0.02, 11, 3500, 2500, q=1.2, decay=250.0, attack=0.0005), gain=0.25)
    return buf


def coin():
    # The classic two-step chime: a short note and a longer one a fourth above.
    buf = tone(hz(83), 0.07, BELL, attack=0.002, decay=8.0, ring=0)
    mix(buf, bell(88, decay=5.0), at=0.07)
    return buf


def level_up():
    """A brass fanfare: three quick notes into a held chord, with a cymbal swell under it."""
    buf = []
    for i, note in enumerate([67, 72, 76]):
        mix(buf, held(note, 0.07, BRASS, attack=0.01, release=0.12), at=i * 0.1)
    for note in [72, 76, 79, 84]:
        mix(buf, held(note, 0.55, BRASS, attack=0.02, release=0.5, vibrato=0.12, decay=1.0), at=0.3, gain=0.45)
    mix(buf, lowpass(filtered_noise(1.2, 25, 7000, 4000, q=0.4, decay=3.0, attack=0.15), 9000.0), at=0.28, gain=0.3)
    return lowpass(buf, 4500.0)


def praise_good():
    """Two warm notes a fifth apart."""
    buf = tone(hz(76), 0.1, PLUCK, attack=0.004, decay=5.0)
    mix(buf, tone(hz(83), 0.1, PLUCK, attack=0.004, decay=4.0), at=0.09)
    mix(buf, glass(95, decay=8.0), at=0.09, gain=0.15)
    return lowpass(buf, 6000.0)


def praise_great():
    """A rising brass stab that opens into a chord."""
    buf = []
    for i, note in enumerate([72, 76, 79]):
        mix(buf, held(note, 0.05, BRASS, attack=0.008, release=0.1), at=i * 0.07)
    for note in (79, 84):
        mix(buf, held(note, 0.3, BRASS, attack=0.015, release=0.45), at=0.21, gain=0.5)
    return lowpass(buf, 5000.0)


def praise_perfect():
    """A fast harp strum over two octaves with a shimmer rising out of it."""
    buf = []
    for i, note in enumerate([60, 64, 67, 72, 74, 76, 79, 84]):
        mix(buf, tone(hz(note), 0.1, PLUCK, attack=0.002, decay=3.5), at=i * 0.022, gain=0.5)
    mix(buf, filtered_noise(0.6, 27, 2000, 9000, q=1.4, decay=4.0, attack=0.2), at=0.12, gain=0.25)
    return buf


def praise_fantastic():
    """The biggest praise: a drum hit, a swelling brass chord and a glissando of sparkles."""
    buf = sweep(110.0, 55.0, 0.3, decay=7.0, attack=0.001)
    mix(buf, lowpass(filtered_noise(0.25, 29, 900, 200, q=0.6, decay=14.0, attack=0.001), 1500.0), gain=0.8)
    for note in [60, 67, 72, 76, 79]:
        mix(buf, held(note, 0.6, BRASS, attack=0.06, release=0.5, vibrato=0.15, decay=0.8), at=0.02, gain=0.3)
    for k in range(10):
        mix(buf, glass(84 + [0, 2, 4, 7, 9][k % 5] + 12 * (k // 5), decay=14.0), at=0.15 + 0.035 * k, gain=0.16)
    return lowpass(buf, 6500.0)


def countdown_tick():
    """A low wooden tock under a short soft beep: a clock, not a button."""
    buf = tone(620.0, 0.02, WOOD, attack=0.0008, decay=45.0)
    mix(buf, held(88, 0.1, SOFT, attack=0.004, release=0.06), at=0.005, gain=0.45)
    return buf


def fail():
    buf = []
    for i, note in enumerate([67, 66, 65]):
        mix(buf, held(note, 0.16, BRASS, attack=0.02, release=0.15, decay=2.0), at=i * 0.22)
    mix(buf, held(64, 0.55, BRASS, attack=0.02, release=0.5, vibrato=0.35, decay=1.5), at=0.66)
    return lowpass(buf, 1400.0)


def game_start():
    """A whoosh that lifts into a struck chord."""
    buf = lowpass(filtered_noise(0.4, 31, 400, 4000, q=0.9, attack=0.3), 7000.0)
    buf = scaled(buf, 0.6)
    mix(buf, sweep(hz(48), hz(60), 0.35, decay=2.0, attack=0.25, harmonics=SOFT), gain=0.4)
    for note in [60, 64, 67, 72]:
        mix(buf, marimba(note, decay=3.5), at=0.38, gain=0.35)
    mix(buf, held(72, 0.4, SOFT, attack=0.02, release=0.6), at=0.38, gain=0.25)
    return buf


def hammer():
    buf = sweep(180.0, 55.0, 0.35, decay=10.0, attack=0.001)
    mix(buf, filtered_noise(0.12, 41, 1800, 500, q=0.6, decay=35.0, attack=0.0005), gain=0.7)
    mix(buf, tone(hz(91), 0.1, BELL, attack=0.002, decay=9.0), at=0.05, gain=0.25)
    return buf


def board_clear():
    """A poof of air falling in pitch, and a bright glint."""
    buf = filtered_noise(0.35, 51, 5000, 700, q=0.8, decay=9.0, attack=0.004)
    mix(buf, sweep(1400.0, 700.0, 0.15, decay=14.0, attack=0.001), gain=0.5)
    mix(buf, glass(96, decay=12.0), at=0.03, gain=0.25)
    return buf


def double():
    buf = sweep(440.0, 880.0, 0.16, decay=10.0)
    mix(buf, sweep(660.0, 1320.0, 0.2, decay=9.0), at=0.13, gain=0.9)
    mix(buf, bell(93, decay=7.0), at=0.28, gain=0.35)
    return buf


def shuffle():
    shape = lambda t: math.sin(math.pi * min(1.0, t / 0.45)) ** 2
    buf = filtered_noise(0.45, 61, 400, 3200, q=0.5, shape=shape, attack=0.002)
    flutter = []
    for k in range(7):
        mix(flutter, filtered_noise(0.03, 70 + k, 2500, 1800, q=1.5, decay=90.0, attack=0.001), at=0.05 + k * 0.05)
    mix(buf, flutter, gain=0.5)
    return buf


def exp_gain():
    buf = sweep(hz(76), hz(88), 0.3, decay=7.0, harmonics=GLASS)
    mix(buf, glass(91, decay=10.0), at=0.12, gain=0.5)
    return buf


def wheel_spin():
    """One second of ratchet ticks; rendered around a circle so it loops without a seam."""
    buf = silence(1.0)
    for k in range(12):
        tick = tone(2100.0 if k % 2 == 0 else 1900.0, 0.02, [(1.0, 1.0, 0.0), (1.5, 0.4, 50.0)], attack=0.0005, decay=110.0)
        mix(tick, filtered_noise(0.02, 80 + k, 4000, 3000, q=1.3, decay=200.0, attack=0.0003), gain=0.3)
        mix(buf, tick, at=k / 12.0, wrap=True)
    # Begin between two ticks, where it is quiet.
    return start_at_rest(room(buf, 0.35, 0.12, loop=True), samples(1.0 / 24.0))


def wheel_stop():
    buf = tone(1500.0, 0.02, [(1.0, 1.0, 0.0), (1.5, 0.4, 50.0)], attack=0.0005, decay=80.0)
    mix(buf, bell(84, decay=3.5), at=0.06, gain=0.9)
    mix(buf, bell(91, decay=4.0), at=0.06, gain=0.35)
    return buf


def gift_reward():
    """Paper torn open, then a warm chord struck all at once."""
    buf = filtered_noise(0.22, 81, 600, 5000, q=1.6, attack=0.15, shape=lambda t: 1.0 - 0.6 * t / 0.22)
    buf = scaled(buf, 0.5)
    for note, gain in ((60, 0.35), (67, 0.3), (72, 0.35), (76, 0.3), (79, 0.25)):
        mix(buf, held(note, 0.5, SOFT, attack=0.01, release=0.8, decay=1.2), at=0.22, gain=gain)
        mix(buf, bell(note + 12, decay=4.0), at=0.22, gain=gain * 0.4)
    return buf


def chest_stars():
    rng = Noise(91)
    buf = []
    pent = [0, 2, 4, 7, 9]
    for k in range(10):
        note = 84 + pent[int((rng.next() + 1.0) * 2.5) % 5] + 12 * (k % 2)
        mix(buf, glass(note, decay=14.0), at=k * 0.045, gain=0.6 + 0.04 * k)
    mix(buf, bell(96, decay=5.0), at=0.45, gain=0.4)
    return buf


def cheer():
    """A synthetic crowd: many band-passed noise voices swelling and fading, over a bright chord."""
    seconds = 1.8
    shape = lambda t: math.sin(math.pi * min(1.0, t / seconds)) ** 0.7
    buf = filtered_noise(seconds, 101, 900, 1300, q=0.8, shape=shape, attack=0.08)
    rng = Noise(102)
    for k in range(6):
        centre = 600 + 500 * (rng.next() + 1.0)
        at = 0.05 + 0.12 * k
        length = 0.9 + 0.1 * k
        voice = lambda t, length=length: math.sin(math.pi * min(1.0, t / length))
        mix(buf, filtered_noise(length, 110 + k, centre, centre * 1.2, q=0.35, shape=voice, attack=0.05), at=at, gain=0.5)
    for note in [72, 76, 79, 84]:
        mix(buf, held(note, 0.9, BRASS, attack=0.03, release=0.5, decay=1.5), at=0.1, gain=0.12)
    return lowpass(buf, 5000.0)


def boom(seed, f0, f1, seconds, bright):
    buf = sweep(f0, f1, seconds, decay=5.0, attack=0.002)
    mix(buf, lowpass(filtered_noise(seconds + 0.6, seed, 1200, 150, q=0.6, decay=6.0, attack=0.001), 1800.0), gain=1.6)
    if bright:
        mix(buf, filtered_noise(0.08, seed + 1, 5000, 2500, q=0.8, decay=40.0, attack=0.0005), gain=0.4)
    return buf


def rocket_boom():
    whoosh = filtered_noise(0.35, 121, 500, 4000, q=0.5, attack=0.25, decay=0.0)
    buf = []
    mix(buf, whoosh, gain=0.5)
    mix(buf, boom(122, 140.0, 40.0, 0.9, True), at=0.3)
    return buf


def bomb():
    return boom(131, 110.0, 32.0, 1.1, False)


# --- the background tune --------------------------------------------------------------------------------

BPM = 84
BEAT = 60.0 / BPM
BAR = 4 * BEAT

# Bars as (bass root, chord tones of the pad). A: C Am F G twice; B: F G Em Am Dm G C G; then A again, varied.
CHORDS_A = [
    (48, [60, 64, 67, 71]),  # Cmaj7
    (45, [57, 60, 64, 67]),  # Am7
    (41, [57, 60, 65, 69]),  # Fmaj7
    (43, [59, 62, 67, 69]),  # G6
] * 2
CHORDS_B = [
    (41, [57, 60, 64, 65]),  # Fmaj7
    (43, [59, 62, 67, 71]),  # G
    (40, [55, 59, 62, 64]),  # Em7
    (45, [57, 60, 64, 67]),  # Am7
    (38, [57, 60, 62, 65]),  # Dm7
    (43, [55, 62, 65, 67]),  # G7
    (48, [55, 60, 64, 67]),  # C
    (43, [59, 62, 67, 69]),  # G6
]
SECTIONS = [("A", CHORDS_A), ("B", CHORDS_B), ("A2", CHORDS_A)]

# Melodies as (beat, note, beats) from the start of their section; rests are gaps. All on the pentatonic, so
# nothing ever clashes with the chain's notes.
MELODY_A = [
    (0, 76, 1), (1, 79, 1), (2, 81, 1.5), (3.5, 79, 0.5),
    (4, 76, 1.5), (5.5, 74, 0.5), (6, 72, 2),
    (8, 72, 1), (9, 74, 1), (10, 76, 1), (11, 81, 1),
    (12, 79, 3),
    (16, 76, 1), (17, 79, 1), (18, 84, 1.5), (19.5, 81, 0.5),
    (20, 79, 1.5), (21.5, 76, 0.5), (22, 74, 2),
    (24, 72, 1), (25, 74, 0.5), (25.5, 76, 0.5), (26, 74, 1), (27, 71, 1),
    (28, 72, 3),
]
MELODY_B = [
    (0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 1), (3, 72, 1),
    (4, 74, 1.5), (5.5, 79, 0.5), (6, 79, 2),
    (8, 79, 1), (9, 76, 1), (10, 74, 1), (11, 76, 1),
    (12, 72, 2), (14, 76, 1), (15, 81, 1),
    (16, 81, 1.5), (17.5, 84, 0.5), (18, 81, 1), (19, 74, 1),
    (20, 74, 1), (21, 79, 1), (22, 86, 2),
    (24, 84, 1), (25, 79, 1), (26, 76, 1), (27, 79, 1),
    (28, 74, 2), (30, 79, 0.5), (30.5, 76, 0.5), (31, 74, 1),
]
# The return of A: the same tune with a few notes turned and a pickup into the loop's start.
MELODY_A2 = [
    (0, 76, 1), (1, 79, 1), (2, 84, 1.5), (3.5, 81, 0.5),
    (4, 79, 1), (5, 76, 0.5), (5.5, 74, 0.5), (6, 72, 2),
    (8, 72, 0.5), (8.5, 74, 0.5), (9, 76, 1), (10, 79, 1), (11, 81, 1),
    (12, 79, 2), (14, 76, 1), (15, 74, 1),
    (16, 76, 1), (17, 79, 1), (18, 84, 1), (19, 86, 0.5), (19.5, 84, 0.5),
    (20, 81, 1.5), (21.5, 79, 0.5), (22, 76, 2),
    (24, 74, 1), (25, 76, 0.5), (25.5, 79, 0.5), (26, 76, 1), (27, 74, 1),
    (28, 72, 2.5), (30.5, 74, 0.5), (31, 76, 1),
]
MELODIES = {"A": MELODY_A, "B": MELODY_B, "A2": MELODY_A2}
ARP_ORDER = {"A": [0, 1, 2, 3, 2, 1, 2, 3], "B": [0, 2, 1, 3, 0, 2, 1, 3]}


def pad_note(note, seconds):
    """A soft, slowly swelling chord tone with a little chorus."""
    n = samples(seconds)
    f = hz(note)
    attack = 0.35 * RATE
    release = 0.6 * RATE
    voices = [0.0] * n
    for ratio, level in ((1.0, 0.5), (1.003, 0.5), (2.0, 0.12)):
        r = cmath.rect(1.0, TAU * f * ratio / RATE)
        voices = list(map(add, voices, map(attrgetter("imag"), accumulate(repeat(r, n - 1), mul, initial=complex(0.0, level)))))
    env = [min(1.0, i / attack, (n - i) / release) for i in range(n)]
    return list(map(mul, voices, env))


_cache = {}


def cached(key, make):
    """Notes recur all through the tune; each distinct one is rendered once."""
    if key not in _cache:
        _cache[key] = make()
    return _cache[key]


# Notes of the tune ring down 45 dB before they end: under the rest of the tune that is already inaudible.
TUNE_RING = 45.0


def shaker_bar():
    """Eight soft shaker hits, the off-beats accented."""
    def make():
        buf = []
        for j in range(8):
            hit = filtered_noise(0.05, 140 + j % 3, 7000, 5000, q=1.2, decay=70.0 if j % 2 else 110.0, attack=0.003)
            mix(buf, hit, at=j * BEAT / 2, gain=0.05 if j % 2 else 0.025)
        return buf
    return cached("shaker", make)


def accompaniment(walking, root, chord, odd):
    """One bar of pad, bass and broken chord. Bass on beats 1 and 3 (a fifth on beat 3 of every other bar) and a
    marimba broken chord; or, walking, a bass that moves root, fifth, root, octave under a glass broken chord."""
    def make():
        buf = []
        for note in chord:
            mix(buf, cached(("pad", note), lambda: pad_note(note, BAR + 0.5)), gain=0.1)
        bass = ((0, 0, 0.5), (1.5, 7, 0.3), (2, 0, 0.4), (3, 12, 0.3)) if walking else ((0, 0, 0.5), (2, 7 if odd else 0, 0.4))
        for beat, step, gain in bass:
            mix(buf, tone(hz(root + step), 0.1, SOFT, attack=0.01, decay=2.2, ring=TUNE_RING), at=beat * BEAT, gain=gain)
        for j, idx in enumerate(ARP_ORDER["B" if walking else "A"]):
            note = chord[idx] + 12
            if walking:
                mix(buf, tone(hz(note), 0.1, GLASS, attack=0.002, decay=6.0, ring=TUNE_RING), at=j * BEAT / 2, gain=0.06)
            else:
                mix(buf, tone(hz(note), 0.1, MARIMBA, attack=0.002, decay=7.0, ring=TUNE_RING), at=j * BEAT / 2, gain=0.09)
        return buf
    return cached(("bar", walking, root, tuple(chord), odd), make)


def lead(note, beats):
    def make():
        buf = tone(hz(note), beats * BEAT, MARIMBA, attack=0.003, decay=2.8 / beats, ring=TUNE_RING)
        return mix(scaled(buf, 0.32), tone(hz(note), beats * BEAT, SOFT, attack=0.04, decay=2.0 / beats, ring=TUNE_RING), gain=0.12)
    return cached(("lead", note, beats), make)


def music():
    bars = sum(len(chords) for _, chords in SECTIONS)
    buf = [0.0] * samples(bars * BAR)
    bar = 0
    for section, chords in SECTIONS:
        start = bar * BAR
        for k, (root, chord) in enumerate(chords):
            at = (bar + k) * BAR
            mix(buf, accompaniment(section == "B", root, chord, k % 2 == 1), at=at, wrap=True)
            # A soft shaker lifts B and the return of A.
            if section != "A":
                mix(buf, shaker_bar(), at=at, wrap=True)
        for beat, note, beats in MELODIES[section]:
            at = start + beat * BEAT
            mix(buf, lead(note, beats), at=at, wrap=True)
            if section == "A2":
                # An echo an octave up, a beat and a half behind, answers the tune.
                echo = cached(("echo", note), lambda: tone(hz(note + 12), 0.1, GLASS, attack=0.002, decay=5.0, ring=TUNE_RING))
                mix(buf, echo, at=at + 1.5 * BEAT, gain=0.07, wrap=True)
        bar += len(chords)
    return start_at_rest(room(lowpass(buf, 5000.0), 1.6, 0.3, loop=True), 0)


def start_at_rest(buf, near):
    """A loop turned to begin on the zero crossing nearest sample `near`, so the file begins and ends at rest,
    without any offset a filter left."""
    n = len(buf)
    start = 0
    for d in range(n // 2):
        i = next((i for i in ((near + d) % n, (near - d) % n) if buf[i - 1] <= 0.0 <= buf[i] or buf[i - 1] >= 0.0 >= buf[i]), None)
        if i is not None:
            start = i
            break
    buf = buf[start:] + buf[:start]
    mean = sum(buf) / n
    return [v - mean for v in buf]


# --- levels ---------------------------------------------------------------------------------------------

def loudest_window(buf, seconds=0.05):
    """RMS of the loudest window: close to how loud a short effect sounds."""
    w = max(1, int(seconds * RATE))
    sq = list(map(mul, buf, buf))
    if len(sq) <= w:
        return math.sqrt(sum(sq) / w)
    run = list(accumulate(sq, initial=0.0))
    best = max(map(lambda a, b: a - b, run[w:], run[:-w]))
    return math.sqrt(max(0.0, best) / w)


def normalise(buf, loudness):
    peak = max(map(abs, buf)) or 1.0
    level = loudest_window(buf) or 1.0
    gain = min(db(loudness) / level, db(PEAK_LIMIT) / peak)
    return scaled(buf, gain)


# --- QOA ------------------------------------------------------------------------------------------------
# The "Quite OK Audio" format: frames of up to 256 slices; a slice is 20 samples coded as 3-bit residuals of a
# 4-tap sign-sign LMS predictor, scaled by one of 16 factors. Everything is integer arithmetic, so the bytes are
# the same on every machine.

QOA_SLICE = 20
QOA_FRAME = 256 * QOA_SLICE
QOA_SCALEFACTORS = [round((s + 1) ** 2.75) for s in range(16)]
QOA_RECIPROCALS = [((1 << 16) + sf - 1) // sf for sf in QOA_SCALEFACTORS]
QOA_QUANT = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6]  # residual -8..8 to its 3-bit code


def _round_away(v):
    return int(math.floor(abs(v) + 0.5)) * (1 if v >= 0 else -1)


QOA_DEQUANT = [[_round_away(sf * d) for d in (0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7.0, -7.0)] for sf in QOA_SCALEFACTORS]


def _qoa_slice(pcm, at, m, sf, lms):
    """Codes samples pcm[at:at+m] with scale factor sf from LMS state lms; answers (squared error, bits, lms)."""
    h0, h1, h2, h3, w0, w1, w2, w3 = lms
    rec = QOA_RECIPROCALS[sf]
    dq = QOA_DEQUANT[sf]
    bits = sf
    err = 0
    for j in range(at, at + m):
        s = pcm[j]
        p = (h0 * w0 + h1 * w1 + h2 * w2 + h3 * w3) >> 13
        r = s - p
        n = (r * rec + 32768) >> 16
        n += (r > 0) - (r < 0) - (n > 0) + (n < 0)
        q = QOA_QUANT[(8 if n > 8 else -8 if n < -8 else n) + 8]
        d = dq[q]
        v = p + d
        v = 32767 if v > 32767 else -32768 if v < -32768 else v
        e = s - v
        err += e * e
        d >>= 4
        w0 += -d if h0 < 0 else d
        w1 += -d if h1 < 0 else d
        w2 += -d if h2 < 0 else d
        w3 += -d if h3 < 0 else d
        h0, h1, h2, h3 = h1, h2, h3, v
        bits = (bits << 3) | q
    return err, bits << (3 * (QOA_SLICE - m)), (h0, h1, h2, h3, w0, w1, w2, w3)


QOA_FRESH = (0, 0, 0, 0, 0, 0, -(1 << 13), 1 << 14)
# Long clips are coded in pieces of this many frames, side by side; each piece first codes the frame before it
# (and throws that away) so its predictor arrives warmed up.
QOA_PIECE = 32


def qoa_frames(pcm, warm):
    """The QOA frames of pcm, leaving out the first `warm` frames (coded only to settle the predictor)."""
    out = bytearray()
    lms = QOA_FRESH
    for start in range(0, len(pcm), QOA_FRAME):
        count = min(QOA_FRAME, len(pcm) - start)
        # The frame header holds the weights as 16-bit numbers; weights that outgrew them start afresh.
        if max(abs(w) for w in lms[4:]) > 32767:
            lms = lms[:4] + QOA_FRESH[4:]
        slices = (count + QOA_SLICE - 1) // QOA_SLICE
        frame = bytearray(struct.pack(">B", 1) + RATE.to_bytes(3, "big") + struct.pack(">HH", count, 8 + 16 + 8 * slices))
        frame += struct.pack(">4h", *lms[:4]) + struct.pack(">4h", *lms[4:])
        for at in range(start, start + count, QOA_SLICE):
            m = min(QOA_SLICE, start + count - at)
            # The largest residual of a prediction from the true samples tells roughly which factor the slice
            # needs; that one and its neighbours are tried.
            h0, h1, h2, h3, w0, w1, w2, w3 = lms
            peak = 0
            for j in range(at, at + m):
                v = pcm[j]
                r = v - ((h0 * w0 + h1 * w1 + h2 * w2 + h3 * w3) >> 13)
                if r > peak or -r > peak:
                    peak = r if r > 0 else -r
                h0, h1, h2, h3 = h1, h2, h3, v
            sf = 0
            while sf < 15 and 7 * QOA_SCALEFACTORS[sf] < peak:
                sf += 1
            best = None
            for cand in range(max(0, sf - 1), min(15, sf + 1) + 1):
                tried = _qoa_slice(pcm, at, m, cand, lms)
                if best is None or tried[0] < best[0]:
                    best, sf_best = tried, cand
            frame += best[1].to_bytes(8, "big")
            lms = best[2]
        if start >= warm * QOA_FRAME:
            out += frame
    return bytes(out)


def qoa_pieces(pcm):
    """The coding jobs of one clip: (samples, warm-up frames) for each piece, in order."""
    size = QOA_PIECE * QOA_FRAME
    jobs = []
    for start in range(0, len(pcm), size):
        warm = 1 if start else 0
        jobs.append((pcm[start - warm * QOA_FRAME:start + size], warm))
    return jobs


def qoa_file(pcm, frames):
    """A QOA file of the samples pcm, given its frames."""
    return b"qoaf" + struct.pack(">I", len(pcm)) + b"".join(frames)


def _qoa_job(job):
    return qoa_frames(*job)


def to_pcm(buf):
    return [max(-32767, min(32767, int(round(v * 32767.0)))) for v in buf]


# Every sound name the game plays, with its file, how it is made, its loudness, and its room (None: a loop,
# left as it is made, since filtering or fading it would put a seam where it wraps).
SOUNDS = [
    ("通用-背景音乐", "music", music, MUSIC_LOUDNESS, None),
    ("通用点击（界面）", "ui_click", ui_click, EFFECT_LOUDNESS - 4, (0.25, 0.08)),
    ("通用-金币", "coin", coin, EFFECT_LOUDNESS, SMALL),
    ("通用-礼包奖励1", "gift_reward", gift_reward, EFFECT_LOUDNESS, HALL),
    ("通用-大转盘", "wheel_spin", wheel_spin, EFFECT_LOUDNESS - 3, None),
    ("通用-转盘停止", "wheel_stop", wheel_stop, EFFECT_LOUDNESS, SMALL),
    ("骰子-结算宝箱星星", "chest_stars", chest_stars, EFFECT_LOUDNESS, HALL),
    ("通用-胜利欢呼", "cheer", cheer, EFFECT_LOUDNESS, HALL),
    ("骰子-火箭炸", "rocket_boom", rocket_boom, EFFECT_LOUDNESS, HALL),
    ("mahjong_炸弹", "bomb", bomb, EFFECT_LOUDNESS, HALL),
    ("通用-good", "praise_good", praise_good, EFFECT_LOUDNESS - 1.5, SMALL),
    ("通用-great", "praise_great", praise_great, EFFECT_LOUDNESS - 1, SMALL),
    ("通用-perfect", "praise_perfect", praise_perfect, EFFECT_LOUDNESS - 0.5, HALL),
    ("通用-fantastic", "praise_fantastic", praise_fantastic, EFFECT_LOUDNESS, HALL),
    ("2248-点击", "tap1", None, None, None),
    ("2248-消除", "clear", board_clear, EFFECT_LOUDNESS, SMALL),
    ("2248-倒计时", "countdown", countdown_tick, EFFECT_LOUDNESS - 2, (0.25, 0.1)),
    ("2248-失败", "fail", fail, EFFECT_LOUDNESS, HALL),
    ("2248-开始", "start", game_start, EFFECT_LOUDNESS, HALL),
    ("2248-锤子使用成功", "hammer", hammer, EFFECT_LOUDNESS, SMALL),
    ("kvpr-连线", "chain1", None, None, None),
    ("kvpr-合成", "merge", merge_result, EFFECT_LOUDNESS - 1, SMALL),
    ("kvpr-翻倍", "double", double, EFFECT_LOUDNESS, SMALL),
    ("kvpr-刷新", "shuffle", shuffle, EFFECT_LOUDNESS, SMALL),
    ("kvpr-经验*1", "exp", exp_gain, EFFECT_LOUDNESS - 1, SMALL),
    ("kvpr-升级", "level_up", level_up, EFFECT_LOUDNESS, HALL),
]
SOUNDS += [("kvpr-连线%d" % k, "chain%d" % k, (lambda k=k: chain_link(k)), EFFECT_LOUDNESS - 2, SMALL) for k in range(1, 8)]
SOUNDS += [("2248-点击%d" % k, "tap%d" % k, (lambda k=k: tutorial_tap(k)), EFFECT_LOUDNESS - 3, SMALL) for k in range(1, 6)]
# Later rows: the chain's links past the seventh, and the merge cascade, one clip per link.
SOUNDS += [("kvpr-连线%d" % k, "chain%d" % k, (lambda k=k: chain_link(k)), EFFECT_LOUDNESS - 2, SMALL) for k in range(8, len(LINK_NOTES) + 1)]
SOUNDS += [("kvpr-合成%d" % k, "cascade%d" % k, (lambda k=k: cascade_pop(k)), EFFECT_LOUDNESS - 3, SMALL) for k in range(1, len(CASCADE_NOTES) + 1)]

EXT = ".qoa"


def render(index):
    """Makes sound SOUNDS[index]: its file name, its 16-bit samples and a line for the log."""
    name, file, make, loudness, space = SOUNDS[index]
    buf = make()
    if space:
        buf = ring_out(room(remove_dc(buf), *space))
    buf = normalise(buf, loudness)
    peak = max(map(abs, buf))
    line = "%-22s %-18s %6.2f s  peak %6.1f dBFS  loud %6.1f dBFS" % (
        file + EXT, name, len(buf) / RATE, 20 * math.log10(peak), 20 * math.log10(loudest_window(buf)))
    return file, to_pcm(buf), line


def make_all(jobs, workers):
    """Renders the sounds SOUNDS[i] for i in jobs and codes them: (file, samples, log line) of each, the coding
    jobs of each, and the coded frames of all of them in order."""
    pool = ProcessPoolExecutor(max_workers=workers) if workers > 1 else None
    run = pool.map if pool else map
    try:
        rendered = list(run(render, jobs))
        pieces = [qoa_pieces(pcm) for _, pcm, _ in rendered]
        frames = list(run(_qoa_job, [job for clip in pieces for job in clip]))
    finally:
        if pool:
            pool.shutdown()
    return rendered, pieces, frames


def main(argv):
    sounds_dir = os.path.join(ROOT, "assets", "sounds")
    cfg_dir = os.path.join(ROOT, "assets", "cfg")
    if len(argv) == 2 and argv[0] == "--out":
        out = os.path.abspath(argv[1])
        sounds_dir = os.path.join(out, "sounds")
        cfg_dir = os.path.join(out, "cfg")
    elif argv:
        print("usage: make_sounds.py [--out DIR]", file=sys.stderr)
        return 1
    os.makedirs(sounds_dir, exist_ok=True)
    os.makedirs(cfg_dir, exist_ok=True)

    jobs = [i for i, s in enumerate(SOUNDS) if s[2] is not None]
    # The music is by far the longest job: start it first.
    jobs.sort(key=lambda i: SOUNDS[i][1] != "music")
    try:
        rendered, pieces, frames = make_all(jobs, max(1, min(6, os.cpu_count() or 1)))
    except (OSError, NotImplementedError, BrokenProcessPool):
        # A machine that cannot start worker processes makes everything in this one: slower, the same bytes.
        rendered, pieces, frames = make_all(jobs, 1)

    total = 0
    at = 0
    for (file, pcm, line), clip in zip(rendered, pieces):
        data = qoa_file(pcm, frames[at:at + len(clip)])
        at += len(clip)
        with open(os.path.join(sounds_dir, file + EXT), "wb") as f:
            f.write(data)
        total += len(data)
        print(line)

    lines = ["[written by tools/make_sounds.py: edit the script and run it again, not this file] id\tsound name\tclip path under assets", "ID\tName\tURL"]
    for i, (name, file, _, _, _) in enumerate(SOUNDS, start=1):
        lines.append("%d\t%s\tsounds/%s%s" % (i, name, file, EXT))
    with open(os.path.join(cfg_dir, "sound.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print("wrote %d sounds (%.0f KB) and the sound table of %d rows" % (len(rendered), total / 1024.0, len(SOUNDS)))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
