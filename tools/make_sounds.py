#!/usr/bin/env python3
"""Synthesizes every sound of the game into assets/sounds/ and writes the sound table assets/cfg/sound.txt.

Run from anywhere: python3 tools/make_sounds.py [--out DIR]. Only the standard library is used. The output is
deterministic (noise comes from a fixed-seed generator of our own), so re-running the script on an unchanged
copy leaves the committed files byte for byte the same. With --out the clips and the table go to DIR instead
(DIR/sounds/*.wav and DIR/cfg/sound.txt), which is how a fresh run is compared with the committed one.
"""

import math
import os
import struct
import sys
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))

RATE = 22050
TAU = 2.0 * math.pi

# Loudness targets (dBFS): the loudest 50 ms of an effect sits at EFFECT_LOUDNESS, the music well below it;
# no sample ever goes above PEAK_LIMIT.
EFFECT_LOUDNESS = -16.0
MUSIC_LOUDNESS = -24.0
PEAK_LIMIT = -1.0


def db(v):
    return 10.0 ** (v / 20.0)


def hz(note):
    """Frequency of a MIDI note number (69 = A4 = 440 Hz)."""
    return 440.0 * 2.0 ** ((note - 69) / 12.0)


class Noise:
    """A small linear congruential generator: white noise in [-1, 1) that is the same on every run."""

    def __init__(self, seed):
        self.state = seed & 0xFFFFFFFF

    def next(self):
        self.state = (self.state * 1664525 + 1013904223) & 0xFFFFFFFF
        return self.state / 2147483648.0 - 1.0


# --- building blocks ------------------------------------------------------------------------------------

def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix(dst, src, at=0.0, gain=1.0, wrap=False):
    """Adds src into dst starting at `at` seconds; grows dst, or with wrap folds the overhang onto the start."""
    start = int(round(at * RATE))
    n = len(dst)
    if not wrap and start + len(src) > n:
        dst.extend([0.0] * (start + len(src) - n))
        n = len(dst)
    for i, v in enumerate(src):
        j = start + i
        if j >= n:
            j %= n
        dst[j] += v * gain
    return dst


def env_ad(n, attack, decay_rate):
    """Short linear attack, then exponential decay (decay_rate: 1/seconds)."""
    a = max(1, int(attack * RATE))
    out = []
    for i in range(n):
        t = i / RATE
        e = math.exp(-decay_rate * t)
        if i < a:
            e *= i / a
        out.append(e)
    return out


def fade_tail(buf, seconds=0.01):
    """Brings the last samples smoothly to zero so a clip never ends on a step."""
    k = min(len(buf), max(1, int(seconds * RATE)))
    n = len(buf)
    for i in range(k):
        buf[n - k + i] *= 0.5 + 0.5 * math.cos(math.pi * (i + 1) / k)
    return buf


def tone(freq, seconds, partials, attack=0.004, decay=6.0, glide=0.0, vibrato=0.0):
    """A sum of partials (ratio, level, extra decay) under one envelope; glide bends the pitch by that many
    octaves over the note, vibrato adds a gentle 5.5 Hz wobble of that depth in semitones."""
    n = int(seconds * RATE)
    phases = [0.0] * len(partials)
    out = [0.0] * n
    a = max(1, int(attack * RATE))
    for i in range(n):
        t = i / RATE
        f = freq * (2.0 ** (glide * t / seconds)) if glide else freq
        if vibrato:
            f *= 2.0 ** (vibrato * math.sin(TAU * 5.5 * t) / 12.0)
        v = 0.0
        for k, (ratio, level, extra) in enumerate(partials):
            phases[k] += TAU * f * ratio / RATE
            v += level * math.exp(-extra * t) * math.sin(phases[k])
        e = math.exp(-decay * t)
        if i < a:
            e *= i / a
        out[i] = v * e
    return fade_tail(out)


MARIMBA = [(1.0, 1.0, 0.0), (4.0, 0.35, 18.0), (9.9, 0.12, 40.0)]
BELL = [(1.0, 1.0, 0.0), (2.76, 0.45, 4.0), (5.40, 0.25, 9.0), (8.93, 0.12, 16.0)]
GLASS = [(1.0, 1.0, 0.0), (2.0, 0.30, 6.0), (3.0, 0.12, 12.0)]
SOFT = [(1.0, 1.0, 0.0), (2.0, 0.18, 2.0), (3.0, 0.06, 3.0)]
BRASS = [(1.0, 1.0, 0.0), (2.0, 0.55, 1.0), (3.0, 0.35, 2.0), (4.0, 0.20, 3.0), (5.0, 0.10, 4.0)]


def marimba(note, seconds=0.45, decay=7.0):
    return tone(hz(note), seconds, MARIMBA, attack=0.002, decay=decay)


def bell(note, seconds=0.8, decay=4.5):
    return tone(hz(note), seconds, BELL, attack=0.002, decay=decay)


def glass(note, seconds=0.35, decay=9.0):
    return tone(hz(note), seconds, GLASS, attack=0.002, decay=decay)


def sweep(f0, f1, seconds, decay=8.0, attack=0.002, harmonics=SOFT):
    """A tone gliding exponentially from f0 to f1."""
    return tone(f0, seconds, harmonics, attack=attack, decay=decay, glide=math.log2(f1 / f0))


def filtered_noise(seconds, seed, lo0, lo1, q=0.7, decay=0.0, attack=0.005, shape=None):
    """Band-passed noise whose centre moves from lo0 to lo1 Hz (a state-variable filter); shape(t) scales it."""
    rng = Noise(seed)
    n = int(seconds * RATE)
    low = band = 0.0
    out = [0.0] * n
    a = max(1, int(attack * RATE))
    for i in range(n):
        t = i / RATE
        fc = lo0 * (lo1 / lo0) ** (i / max(1, n - 1))
        f = 2.0 * math.sin(math.pi * min(fc, RATE / 6.0) / RATE)
        x = rng.next()
        low += f * band
        high = x - low - q * band
        band += f * high
        e = math.exp(-decay * t) if decay else 1.0
        if i < a:
            e *= i / a
        if shape:
            e *= shape(t)
        out[i] = band * e
    return fade_tail(out)


def lowpass(buf, cutoff):
    """One-pole low-pass."""
    k = 1.0 - math.exp(-TAU * cutoff / RATE)
    y = 0.0
    out = []
    for v in buf:
        y += k * (v - y)
        out.append(y)
    return out


def remove_dc(buf):
    """A gentle high-pass at 20 Hz so no clip carries an offset."""
    r = 1.0 - TAU * 20.0 / RATE
    x1 = y1 = 0.0
    out = []
    for v in buf:
        y = v - x1 + r * y1
        x1, y1 = v, y
        out.append(y)
    return out


def arpeggio(notes, step, voice, **kw):
    buf = []
    for i, note in enumerate(notes):
        mix(buf, voice(note, **kw), at=i * step)
    return buf


# --- the effects ----------------------------------------------------------------------------------------

# Chain links climb the C major pentatonic from C5, one step per block in the chain.
CHAIN_NOTES = [72, 74, 76, 79, 81, 84, 86]
# The tutorial's taps climb a brighter scale an octave up.
TAP_NOTES = [76, 79, 81, 84, 88]


def chain_link(length):
    note = CHAIN_NOTES[length - 1]
    buf = marimba(note, 0.42, decay=8.0)
    mix(buf, marimba(note + 12, 0.2, decay=16.0), gain=0.18)
    return buf


def tutorial_tap(count):
    return glass(TAP_NOTES[count - 1], 0.32, decay=10.0)


def ui_click():
    buf = tone(1250.0, 0.05, [(1.0, 1.0, 0.0), (2.3, 0.3, 60.0)], attack=0.0008, decay=90.0)
    mix(buf, filtered_noise(0.02, 11, 3500, 2500, q=1.2, decay=250.0, attack=0.0005), gain=0.25)
    return buf


def merge_pop():
    buf = sweep(520.0, 980.0, 0.12, decay=28.0, attack=0.001)
    mix(buf, filtered_noise(0.05, 21, 2000, 900, q=1.0, decay=80.0, attack=0.001), gain=0.2)
    return buf


def coin():
    # The classic two-step chime: a short note and a longer one a fourth above.
    buf = bell(83, 0.09, decay=8.0)
    mix(buf, bell(88, 0.5, decay=6.0), at=0.07)
    return buf


def level_up():
    buf = []
    for i, note in enumerate([67, 72, 76]):
        mix(buf, tone(hz(note), 0.18, BRASS, attack=0.01, decay=9.0), at=i * 0.1)
    chord = [72, 76, 79, 84]
    for note in chord:
        mix(buf, tone(hz(note), 0.9, BRASS, attack=0.015, decay=3.2, vibrato=0.12), at=0.3, gain=0.45)
    mix(buf, arpeggio([84, 88, 91, 96], 0.05, bell, seconds=0.5, decay=6.0), at=0.32, gain=0.3)
    return lowpass(buf, 4500.0)


def praise(notes, sparkle):
    buf = arpeggio(notes, 0.075, bell, seconds=0.6, decay=5.0)
    last = (len(notes) - 1) * 0.075
    for note in notes[-2:]:
        mix(buf, tone(hz(note), 0.7, SOFT, attack=0.01, decay=4.0), at=last, gain=0.35)
    if sparkle:
        rng = Noise(sparkle)
        for k in range(sparkle):
            note = 96 + int((rng.next() + 1.0) * 6.0)
            mix(buf, glass(note, 0.18, decay=18.0), at=last + 0.04 * k, gain=0.18)
    return buf


def countdown_tick():
    buf = tone(1760.0, 0.08, [(1.0, 1.0, 0.0), (2.0, 0.25, 30.0)], attack=0.001, decay=45.0)
    mix(buf, tone(880.0, 0.08, SOFT, attack=0.001, decay=40.0), gain=0.4)
    return buf


def fail():
    buf = []
    for i, note in enumerate([67, 66, 65]):
        mix(buf, tone(hz(note), 0.28, BRASS, attack=0.02, decay=4.0), at=i * 0.22)
    mix(buf, tone(hz(64), 0.9, BRASS, attack=0.02, decay=2.5, vibrato=0.35, glide=-0.08), at=0.66)
    return lowpass(buf, 1400.0)


def game_start():
    buf = arpeggio([60, 64, 67, 72, 76], 0.06, marimba, seconds=0.4, decay=7.0)
    for note in [72, 76, 79]:
        mix(buf, tone(hz(note), 0.6, SOFT, attack=0.01, decay=4.5), at=0.3, gain=0.3)
    mix(buf, filtered_noise(0.35, 31, 600, 5000, q=0.9, decay=3.0, attack=0.12), gain=0.25)
    return buf


def hammer():
    buf = sweep(180.0, 55.0, 0.35, decay=10.0, attack=0.001)
    mix(buf, filtered_noise(0.12, 41, 1800, 500, q=0.6, decay=35.0, attack=0.0005), gain=0.7)
    mix(buf, tone(hz(91), 0.4, BELL, attack=0.002, decay=9.0), at=0.05, gain=0.25)
    return buf


def board_clear():
    buf = sweep(700.0, 1400.0, 0.1, decay=25.0, attack=0.001)
    mix(buf, arpeggio([88, 91, 96], 0.04, glass, seconds=0.3, decay=12.0), at=0.05, gain=0.5)
    mix(buf, filtered_noise(0.25, 51, 6000, 3000, q=1.1, decay=14.0, attack=0.005), gain=0.15)
    return buf


def double():
    buf = sweep(440.0, 880.0, 0.16, decay=10.0)
    mix(buf, sweep(660.0, 1320.0, 0.2, decay=9.0), at=0.13, gain=0.9)
    mix(buf, bell(93, 0.45, decay=7.0), at=0.28, gain=0.35)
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
    mix(buf, glass(91, 0.3, decay=10.0), at=0.12, gain=0.5)
    return buf


def wheel_spin():
    """One second of ratchet ticks; rendered around a circle so it loops without a seam."""
    buf = silence(1.0)
    for k in range(12):
        tick = tone(2100.0 if k % 2 == 0 else 1900.0, 0.04, [(1.0, 1.0, 0.0), (1.5, 0.4, 50.0)], attack=0.0005, decay=110.0)
        mix(tick, filtered_noise(0.02, 80 + k, 4000, 3000, q=1.3, decay=200.0, attack=0.0003), gain=0.3)
        mix(buf, tick, at=k / 12.0, wrap=True)
    return buf


def wheel_stop():
    buf = tone(1500.0, 0.06, [(1.0, 1.0, 0.0), (1.5, 0.4, 50.0)], attack=0.0005, decay=80.0)
    mix(buf, bell(84, 0.9, decay=3.5), at=0.06, gain=0.9)
    mix(buf, bell(91, 0.9, decay=4.0), at=0.06, gain=0.35)
    return buf


def gift_reward():
    buf = arpeggio([72, 76, 79, 84, 88, 91], 0.055, bell, seconds=0.6, decay=5.0)
    for note in [72, 79, 84]:
        mix(buf, tone(hz(note), 0.9, SOFT, attack=0.02, decay=3.0), at=0.3, gain=0.3)
    return buf


def chest_stars():
    rng = Noise(91)
    buf = []
    pent = [0, 2, 4, 7, 9]
    for k in range(10):
        note = 84 + pent[int((rng.next() + 1.0) * 2.5) % 5] + 12 * (k % 2)
        mix(buf, glass(note, 0.25, decay=14.0), at=k * 0.045, gain=0.6 + 0.04 * k)
    mix(buf, bell(96, 0.7, decay=5.0), at=0.45, gain=0.4)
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
        mix(buf, tone(hz(note), 1.2, BRASS, attack=0.03, decay=2.2), at=0.1, gain=0.12)
    return lowpass(buf, 5000.0)


def boom(seed, f0, f1, seconds, bright):
    buf = sweep(f0, f1, seconds, decay=5.0, attack=0.002)
    mix(buf, lowpass(filtered_noise(seconds, seed, 1200, 150, q=0.6, decay=6.0, attack=0.001), 1800.0), gain=1.6)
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
BARS = 8
# Two four-bar phrases over C  Am  F  G: root of each bar and the chord tones of the pad.
CHORDS = [
    (48, [60, 64, 67, 71]),  # Cmaj7
    (45, [57, 60, 64, 67]),  # Am7
    (41, [57, 60, 65, 69]),  # Fmaj7
    (43, [59, 62, 67, 69]),  # G6
] * 2
# Melody as (beat, note, beats); rests are simply gaps. Stays on the pentatonic so nothing ever clashes.
MELODY = [
    (0, 76, 1), (1, 79, 1), (2, 81, 1.5), (3.5, 79, 0.5),
    (4, 76, 1.5), (5.5, 74, 0.5), (6, 72, 2),
    (8, 72, 1), (9, 74, 1), (10, 76, 1), (11, 81, 1),
    (12, 79, 3),
    (16, 76, 1), (17, 79, 1), (18, 84, 1.5), (19.5, 81, 0.5),
    (20, 79, 1.5), (21.5, 76, 0.5), (22, 74, 2),
    (24, 72, 1), (25, 74, 0.5), (25.5, 76, 0.5), (26, 74, 1), (27, 71, 1),
    (28, 72, 3),
]


def pad_note(note, seconds):
    """A soft, slowly swelling chord tone with a little chorus."""
    n = int(seconds * RATE)
    f = hz(note)
    out = [0.0] * n
    attack = 0.35 * RATE
    release = 0.6 * RATE
    p1 = p2 = p3 = 0.0
    for i in range(n):
        p1 += TAU * f / RATE
        p2 += TAU * f * 1.003 / RATE
        p3 += TAU * f * 2.0 / RATE
        e = min(1.0, i / attack) * min(1.0, (n - i) / release)
        out[i] = e * (0.5 * math.sin(p1) + 0.5 * math.sin(p2) + 0.12 * math.sin(p3))
    return out


def music():
    length = BARS * 4 * BEAT
    buf = silence(length)
    for bar, (root, chord) in enumerate(CHORDS):
        at = bar * 4 * BEAT
        for note in chord:
            mix(buf, pad_note(note, 4 * BEAT + 0.5), at=at, gain=0.1, wrap=True)
        # Bass on beats 1 and 3, a fifth on beat 3 of every other bar.
        mix(buf, tone(hz(root), 1.6, SOFT, attack=0.01, decay=2.0), at=at, gain=0.5, wrap=True)
        fifth = root + 7 if bar % 2 else root
        mix(buf, tone(hz(fifth), 1.4, SOFT, attack=0.01, decay=2.2), at=at + 2 * BEAT, gain=0.4, wrap=True)
        # A quiet broken chord in eighths.
        order = [0, 1, 2, 3, 2, 1, 2, 3]
        for k, idx in enumerate(order):
            mix(buf, marimba(chord[idx] + 12, 0.5, decay=7.0), at=at + k * BEAT / 2, gain=0.09, wrap=True)
    for beat, note, beats in MELODY:
        seconds = beats * BEAT + 0.6
        mix(buf, tone(hz(note), seconds, MARIMBA, attack=0.003, decay=2.8 / beats), at=beat * BEAT, gain=0.32, wrap=True)
        mix(buf, tone(hz(note), seconds, SOFT, attack=0.04, decay=2.0 / beats), at=beat * BEAT, gain=0.12, wrap=True)
    buf = lowpass(buf, 5000.0)
    # The tune is a circle; start it on the zero crossing nearest the downbeat so the file begins and ends
    # at rest, then drop any offset the filter left.
    start = nearest_zero_crossing(buf)
    buf = buf[start:] + buf[:start]
    mean = sum(buf) / len(buf)
    return [v - mean for v in buf]


def nearest_zero_crossing(buf):
    n = len(buf)
    for d in range(n // 2):
        for i in ((d) % n, (-d) % n):
            a, b = buf[i - 1], buf[i]
            if a <= 0.0 <= b or a >= 0.0 >= b:
                return i
    return 0


# --- levels and files -----------------------------------------------------------------------------------

def loudest_window(buf, seconds=0.05):
    """RMS of the loudest window: close to how loud a short effect sounds."""
    w = max(1, int(seconds * RATE))
    best = 0.0
    acc = 0.0
    sq = [v * v for v in buf]
    for i, s in enumerate(sq):
        acc += s
        if i >= w:
            acc -= sq[i - w]
        if acc > best:
            best = acc
    return math.sqrt(best / w)


def normalise(buf, loudness):
    peak = max(abs(v) for v in buf) or 1.0
    level = loudest_window(buf) or 1.0
    gain = min(db(loudness) / level, db(PEAK_LIMIT) / peak)
    return [v * gain for v in buf]


def write_wav(path, buf):
    data = bytearray()
    for v in buf:
        data += struct.pack("<h", max(-32767, min(32767, int(round(v * 32767.0)))))
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(data))


# Every sound name the game plays, with its file and how it is made.
SOUNDS = [
    ("通用-背景音乐", "music", music, MUSIC_LOUDNESS, False),
    ("通用点击（界面）", "ui_click", ui_click, EFFECT_LOUDNESS - 4, True),
    ("通用-金币", "coin", coin, EFFECT_LOUDNESS, True),
    ("通用-礼包奖励1", "gift_reward", gift_reward, EFFECT_LOUDNESS, True),
    ("通用-大转盘", "wheel_spin", wheel_spin, EFFECT_LOUDNESS - 3, False),
    ("通用-转盘停止", "wheel_stop", wheel_stop, EFFECT_LOUDNESS, True),
    ("骰子-结算宝箱星星", "chest_stars", chest_stars, EFFECT_LOUDNESS, True),
    ("通用-胜利欢呼", "cheer", cheer, EFFECT_LOUDNESS, True),
    ("骰子-火箭炸", "rocket_boom", rocket_boom, EFFECT_LOUDNESS, True),
    ("mahjong_炸弹", "bomb", bomb, EFFECT_LOUDNESS, True),
    ("通用-good", "praise_good", lambda: praise([76, 79], 0), EFFECT_LOUDNESS - 1.5, True),
    ("通用-great", "praise_great", lambda: praise([76, 79, 84], 3), EFFECT_LOUDNESS - 1, True),
    ("通用-perfect", "praise_perfect", lambda: praise([76, 79, 84, 88], 5), EFFECT_LOUDNESS - 0.5, True),
    ("通用-fantastic", "praise_fantastic", lambda: praise([76, 79, 84, 88, 91], 8), EFFECT_LOUDNESS, True),
    ("2248-点击", "tap1", None, None, None),
    ("2248-消除", "clear", board_clear, EFFECT_LOUDNESS, True),
    ("2248-倒计时", "countdown", countdown_tick, EFFECT_LOUDNESS - 2, True),
    ("2248-失败", "fail", fail, EFFECT_LOUDNESS, True),
    ("2248-开始", "start", game_start, EFFECT_LOUDNESS, True),
    ("2248-锤子使用成功", "hammer", hammer, EFFECT_LOUDNESS, True),
    ("kvpr-连线", "chain1", None, None, None),
    ("kvpr-合成", "merge", merge_pop, EFFECT_LOUDNESS - 2, True),
    ("kvpr-翻倍", "double", double, EFFECT_LOUDNESS, True),
    ("kvpr-刷新", "shuffle", shuffle, EFFECT_LOUDNESS, True),
    ("kvpr-经验*1", "exp", exp_gain, EFFECT_LOUDNESS - 1, True),
    ("kvpr-升级", "level_up", level_up, EFFECT_LOUDNESS, True),
]
SOUNDS += [("kvpr-连线%d" % k, "chain%d" % k, (lambda k=k: chain_link(k)), EFFECT_LOUDNESS - 2, True) for k in range(1, 8)]
SOUNDS += [("2248-点击%d" % k, "tap%d" % k, (lambda k=k: tutorial_tap(k)), EFFECT_LOUDNESS - 3, True) for k in range(1, 6)]


def main(argv):
    out = ROOT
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

    total = 0
    for name, file, make, loudness, one_shot in SOUNDS:
        if make is None:
            continue  # another name plays the same file
        buf = make()
        if one_shot:
            # Loops are left alone: filtering or fading them would put a seam where they wrap.
            buf = fade_tail(remove_dc(buf), 0.005)
        buf = normalise(buf, loudness)
        path = os.path.join(sounds_dir, file + ".wav")
        write_wav(path, buf)
        total += os.path.getsize(path)
        peak = max(abs(v) for v in buf)
        print("%-22s %-18s %6.2f s  peak %6.1f dBFS  loud %6.1f dBFS" % (
            file + ".wav", name, len(buf) / RATE, 20 * math.log10(peak), 20 * math.log10(loudest_window(buf))))

    lines = ["[written by tools/make_sounds.py: edit the script and run it again, not this file] id\tsound name\tclip path under assets", "ID\tName\tURL"]
    for i, (name, file, _, _, _) in enumerate(SOUNDS, start=1):
        lines.append("%d\t%s\tsounds/%s" % (i, name, file))
    with open(os.path.join(cfg_dir, "sound.txt"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")
    print("wrote %d sounds (%.0f KB) and the sound table of %d rows" % (
        sum(1 for s in SOUNDS if s[2]), total / 1024.0, len(SOUNDS)))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
