#!/usr/bin/env python3
"""Synthesises the game's sound effects, ambience loops and menu music.

Standard library only. Every sound is built from a fixed random seed, so a
re-run writes byte-identical files.

    python3 tools/gen_sounds.py            # writes content/audio/*.wav
    python3 tools/gen_sounds.py --verify   # only re-reads and checks them

Output: 16-bit mono PCM. Effects and ambience at 44100 Hz, the menu music
at 22050 Hz (it is the largest file and has little high-frequency content).
"""

import math
import os
import random
import struct
import sys
import wave

SR = 44100
MUSIC_SR = 22050
PEAK_DB = -1.0
TAU = 2.0 * math.pi

OUT_DIR = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "audio"))


# --------------------------------------------------------------------------
# Building blocks
# --------------------------------------------------------------------------

def zeros(seconds, sr=SR):
    return [0.0] * int(round(seconds * sr))


def add(dst, src, at=0, gain=1.0):
    """Mixes src into dst starting at sample index `at` (clipped at the end)."""
    n = min(len(src), len(dst) - at)
    for i in range(max(0, -at), n):
        dst[at + i] += src[i] * gain
    return dst


def add_wrapped(dst, src, at, gain=1.0):
    """Mixes src into dst modulo its length: tails wrap to the start (loops)."""
    n = len(dst)
    for i, s in enumerate(src):
        dst[(at + i) % n] += s * gain
    return dst


def noise(n, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


def env_exp(n, tau, sr=SR, attack=0.0):
    """Exponential decay with time constant `tau` seconds and a linear attack."""
    a = int(attack * sr)
    out = []
    k = -1.0 / (tau * sr)
    for i in range(n):
        g = math.exp(k * max(0, i - a))
        if i < a:
            g *= i / a
        out.append(g)
    return out


def env_adsr(n, a, d, s, r, sr=SR):
    """Attack/decay/sustain/release envelope over n samples (times in s)."""
    na, nd, nr = int(a * sr), int(d * sr), int(r * sr)
    out = []
    rel_start = max(0, n - nr)
    for i in range(n):
        if i < na:
            g = i / max(1, na)
        elif i < na + nd:
            g = 1.0 - (1.0 - s) * (i - na) / max(1, nd)
        else:
            g = s
        if i >= rel_start:
            g *= max(0.0, (n - i) / max(1, nr))
        out.append(g)
    return out


def mul(a, b):
    return [x * y for x, y in zip(a, b)]


def scale(a, g):
    return [x * g for x in a]


class Biquad:
    """RBJ cookbook biquad; kind is 'lp', 'hp' or 'bp' (constant peak gain)."""

    def __init__(self, kind, freq, q=0.707, sr=SR):
        self.kind, self.q, self.sr = kind, q, sr
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0
        self.set(freq)

    def set(self, freq):
        freq = min(max(freq, 10.0), self.sr * 0.45)
        w = TAU * freq / self.sr
        cw, sw = math.cos(w), math.sin(w)
        al = sw / (2.0 * self.q)
        if self.kind == "lp":
            b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        elif self.kind == "hp":
            b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        else:
            b0, b1, b2 = al, 0.0, -al
        a0 = 1 + al
        self.b0, self.b1, self.b2 = b0 / a0, b1 / a0, b2 / a0
        self.a1, self.a2 = -2 * cw / a0, (1 - al) / a0

    def tick(self, x):
        y = self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2 - self.a1 * self.y1 - self.a2 * self.y2
        self.x2, self.x1, self.y2, self.y1 = self.x1, x, self.y1, y
        return y

    def run(self, xs):
        return [self.tick(x) for x in xs]


def lp(xs, f, q=0.707, sr=SR):
    return Biquad("lp", f, q, sr).run(xs)


def hp(xs, f, q=0.707, sr=SR):
    return Biquad("hp", f, q, sr).run(xs)


def bp(xs, f, q=1.0, sr=SR):
    return Biquad("bp", f, q, sr).run(xs)


def sweep_filter(xs, kind, f0, f1, q=0.707, sr=SR, curve=1.0):
    """Filter whose cutoff glides exponentially from f0 to f1 over the buffer."""
    flt = Biquad(kind, f0, q, sr)
    n = len(xs)
    out = []
    for i, x in enumerate(xs):
        if i % 32 == 0:
            t = (i / max(1, n - 1)) ** curve
            flt.set(f0 * (f1 / f0) ** t)
        out.append(flt.tick(x))
    return out


def tone(n, f0, f1=None, shape="sine", sr=SR, phase=0.0, glide=0.03):
    """Oscillator; frequency glides exponentially from f0 to f1 (time const `glide` s)."""
    f1 = f0 if f1 is None else f1
    out = []
    ph = phase
    k = 1.0 / (glide * sr)
    for i in range(n):
        f = f1 + (f0 - f1) * math.exp(-i * k)
        ph += f / sr
        p = ph - math.floor(ph)
        if shape == "sine":
            v = math.sin(TAU * p)
        elif shape == "saw":
            v = 2.0 * p - 1.0
        elif shape == "square":
            v = 1.0 if p < 0.5 else -1.0
        else:  # triangle
            v = 4.0 * abs(p - 0.5) - 1.0
        out.append(v)
    return out


def soft_clip(xs, drive=1.0):
    return [math.tanh(x * drive) for x in xs]


def fade(xs, fin=0.001, fout=0.01, sr=SR):
    """Short linear fade in and out; keeps the buffer's peak level."""
    n = len(xs)
    before = max(abs(x) for x in xs)
    ni, no = max(1, int(fin * sr)), max(1, int(fout * sr))
    for i in range(min(ni, n)):
        xs[i] *= i / ni
    for i in range(min(no, n)):
        xs[n - 1 - i] *= i / no
    after = max(abs(x) for x in xs)
    return scale(xs, before / after) if after > 0 else xs


def normalise(xs, peak_db=PEAK_DB):
    peak = max(1e-9, max(abs(x) for x in xs))
    g = (10.0 ** (peak_db / 20.0)) / peak
    return [x * g for x in xs]


def loop_crossfade(xs, length):
    """Makes a seamless loop of `length` samples from a longer buffer.

    The samples beyond `length` are blended (equal power) into the start, so
    the last sample of the loop runs straight into the first one.
    """
    c = len(xs) - length
    out = xs[:length]
    for i in range(c):
        t = i / c
        out[i] = xs[i] * math.sqrt(t) + xs[length + i] * math.sqrt(1.0 - t)
    return out


def write_wav(name, xs, sr=SR):
    path = os.path.join(OUT_DIR, name)
    frames = bytearray()
    for x in xs:
        v = int(round(max(-1.0, min(1.0, x)) * 32767))
        frames += struct.pack("<h", v)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(sr)
        w.writeframes(bytes(frames))
    return path


# --------------------------------------------------------------------------
# Weapons
# --------------------------------------------------------------------------

def gunshot(rng, length, crack_hz, crack_tau, body_hz, body_tau, thump_f0, thump_f1,
            thump_tau, thump_gain, tail_hz, tail_tau, tail_gain, mech=0.0, drive=1.6):
    """A layered gunshot: supersonic crack, muzzle body, low thump, room tail."""
    n = int(length * SR)
    out = [0.0] * n
    crack = hp(noise(n, rng), crack_hz)
    add(out, mul(crack, env_exp(n, crack_tau)), gain=1.3)
    body = lp(noise(n, rng), body_hz, 0.9)
    add(out, mul(body, env_exp(n, body_tau, attack=0.0005)), gain=2.4)
    bark = bp(noise(n, rng), body_hz * 0.45, 1.4)
    add(out, mul(bark, env_exp(n, body_tau * 0.8, attack=0.0005)), gain=2.0)
    thump = tone(n, thump_f0, thump_f1, "sine", glide=thump_tau * 0.6)
    add(out, mul(thump, env_exp(n, thump_tau, attack=0.001)), gain=thump_gain)
    tail = lp(noise(n, rng), tail_hz, 0.6)
    tail_env = env_exp(n, tail_tau, attack=0.012)
    add(out, mul(tail, tail_env), gain=tail_gain)
    if mech > 0.0:
        m = int(0.03 * SR)
        clack = bp(noise(m, rng), 2600, 4.0)
        add(out, mul(clack, env_exp(m, 0.004)), at=int(0.045 * SR), gain=mech)
    out = soft_clip(out, drive)
    return fade(normalise(out), 0.0005, 0.03)


WEAPON_SHOTS = {
    # name: length, crack_hz, crack_tau, body_hz, body_tau, thump f0/f1/tau/gain, tail hz/tau/gain, mech
    "shot_pistol":        (0.45, 2500, 0.006, 3000, 0.030, 220, 90, 0.030, 0.35, 1600, 0.10, 0.45, 0.5),
    "shot_battle_rifle":  (0.90, 1800, 0.010, 2200, 0.060, 140, 45, 0.070, 0.60, 1200, 0.22, 0.65, 0.6),
    "shot_assault_rifle": (0.55, 2200, 0.007, 2600, 0.040, 170, 60, 0.045, 0.45, 1400, 0.13, 0.55, 0.3),
    "shot_shotgun":       (1.00, 1200, 0.012, 1600, 0.090, 110, 38, 0.090, 0.70, 1000, 0.26, 0.70, 0.0),
    "shot_hmg":           (0.70, 1500, 0.008, 1800, 0.055, 95, 40, 0.060, 0.70, 900, 0.17, 0.65, 0.7),
    "shot_smg":           (0.32, 3200, 0.004, 3600, 0.022, 260, 120, 0.020, 0.25, 2000, 0.07, 0.40, 0.4),
}


def shot_silenced(rng):
    n = int(0.30 * SR)
    out = [0.0] * n
    puff = sweep_filter(noise(n, rng), "bp", 1800, 500, q=1.2)
    add(out, mul(puff, env_exp(n, 0.018, attack=0.001)), gain=2.2)
    thump = tone(n, 160, 70, glide=0.02)
    add(out, mul(thump, env_exp(n, 0.02, attack=0.001)), gain=0.25)
    m = int(0.04 * SR)
    for at, f, g in ((0.012, 3200, 0.7), (0.055, 2400, 0.45)):
        clack = bp(noise(m, rng), f, 5.0)
        add(out, mul(clack, env_exp(m, 0.003)), at=int(at * SR), gain=g)
    return fade(normalise(soft_clip(out, 1.2)), 0.0005, 0.03)


def enemy_shot(rng):
    """A distant, duller rifle shot; written 8 dB quieter than the player's."""
    n = int(0.6 * SR)
    out = [0.0] * n
    body = lp(noise(n, rng), 900, 0.8)
    add(out, mul(body, env_exp(n, 0.05, attack=0.001)), gain=1.4)
    thump = tone(n, 130, 55, glide=0.04)
    add(out, mul(thump, env_exp(n, 0.04, attack=0.002)), gain=0.35)
    tail = lp(noise(n, rng), 600, 0.6)
    add(out, mul(tail, env_exp(n, 0.16, attack=0.02)), gain=0.5)
    return fade(normalise(soft_clip(out, 1.3), -9.0), 0.002, 0.04)


# --------------------------------------------------------------------------
# Effects
# --------------------------------------------------------------------------

def click(rng, f=2200.0, length=0.06, tau=0.006, peak=PEAK_DB):
    n = int(length * SR)
    out = mul(tone(n, f * 1.4, f, glide=0.002), env_exp(n, tau))
    tick = hp(noise(n, rng), 3000)
    add(out, mul(tick, env_exp(n, 0.0015)), gain=0.6)
    return fade(normalise(out, peak), 0.0003, 0.01)


def empty_click(rng):
    n = int(0.14 * SR)
    out = [0.0] * n
    m = int(0.05 * SR)
    for at, f, g in ((0.0, 3400, 1.0), (0.028, 2100, 0.6)):
        ring = bp(noise(m, rng), f, 8.0)
        add(out, mul(ring, env_exp(m, 0.005)), at=int(at * SR), gain=g)
        add(out, mul(hp(noise(m, rng), 4000), env_exp(m, 0.0008)), at=int(at * SR), gain=0.4 * g)
    return fade(normalise(out), 0.0003, 0.01)


def metal_hit(rng, n, f, q, tau, grit=0.3):
    ring = bp(noise(n, rng), f, q)
    out = mul(ring, env_exp(n, tau))
    add(out, mul(hp(noise(n, rng), 3000), env_exp(n, 0.002)), gain=grit)
    return out


def reload(rng):
    n = int(1.25 * SR)
    out = [0.0] * n
    m = int(0.15 * SR)
    # magazine release and slide out
    add(out, metal_hit(rng, m, 2800, 6, 0.01), at=int(0.02 * SR), gain=0.8)
    slide = sweep_filter(noise(int(0.18 * SR), rng), "bp", 1200, 2500, q=2.0)
    add(out, mul(slide, env_adsr(len(slide), 0.03, 0.05, 0.6, 0.08)), at=int(0.08 * SR), gain=0.35)
    # magazine seated: a dull thunk
    thunk = lp(noise(m, rng), 700, 1.2)
    add(out, mul(thunk, env_exp(m, 0.02)), at=int(0.55 * SR), gain=1.3)
    add(out, metal_hit(rng, m, 1900, 5, 0.015), at=int(0.56 * SR), gain=0.7)
    # bolt back and forward
    add(out, metal_hit(rng, m, 2300, 4, 0.02, 0.5), at=int(0.90 * SR), gain=0.9)
    add(out, metal_hit(rng, m, 1600, 4, 0.03, 0.6), at=int(1.05 * SR), gain=1.0)
    return fade(normalise(out), 0.001, 0.02)


def bullet_impact(rng):
    n = int(0.35 * SR)
    out = [0.0] * n
    add(out, mul(hp(noise(n, rng), 2500), env_exp(n, 0.004)), gain=0.9)
    add(out, mul(lp(noise(n, rng), 600, 1.0), env_exp(n, 0.02)), gain=1.4)
    # debris: sparse grit that fades out
    grit = [0.0] * n
    for _ in range(40):
        at = int(rng.uniform(0.01, 0.25) * SR)
        g = rng.uniform(0.2, 0.6) * math.exp(-at / (0.08 * SR))
        for k in range(60):
            if at + k < n:
                grit[at + k] += rng.uniform(-1, 1) * g * math.exp(-k / 12.0)
    add(out, bp(grit, 3000, 0.8), gain=1.0)
    return fade(normalise(out), 0.0005, 0.03)


def footstep(rng, variant):
    n = int(0.22 * SR)
    out = [0.0] * n
    heel = lp(noise(n, rng), 320 + 60 * variant, 1.0)
    add(out, mul(heel, env_exp(n, 0.018, attack=0.002)), gain=1.5)
    scuff_at = int((0.035 + 0.01 * variant) * SR)
    m = int(0.1 * SR)
    scuff = bp(noise(m, rng), 1800 + 400 * variant, 0.8)
    add(out, mul(scuff, env_adsr(m, 0.01, 0.02, 0.4, 0.06)), at=scuff_at, gain=0.35)
    return fade(normalise(out), 0.001, 0.02)


def beep(f, length, peak=PEAK_DB, shape="square"):
    n = int(length * SR)
    raw = tone(n, f, shape=shape)
    raw = lp(raw, f * 3, 0.7)
    add(raw, tone(n, f), gain=0.8)
    return fade(normalise(mul(raw, env_adsr(n, 0.003, 0.02, 0.8, 0.02)), peak), 0.002, 0.01)


def hit_marker(rng):
    n = int(0.07 * SR)
    out = mul(tone(n, 3200, 2600, glide=0.01), env_exp(n, 0.012))
    add(out, mul(tone(n, 1600), env_exp(n, 0.01)), gain=0.5)
    add(out, mul(hp(noise(n, rng), 5000), env_exp(n, 0.001)), gain=0.4)
    return fade(normalise(out), 0.0003, 0.01)


def player_hurt(rng):
    n = int(0.45 * SR)
    out = [0.0] * n
    # body hit
    add(out, mul(lp(noise(n, rng), 400, 1.0), env_exp(n, 0.03)), gain=1.4)
    add(out, mul(tone(n, 120, 60, glide=0.05), env_exp(n, 0.05)), gain=0.9)
    # a short pained grunt: buzzy source through two vowel formants, pitch falling
    g = int(0.32 * SR)
    src = tone(g, 150, 105, "saw", glide=0.15)
    voice = scale(bp(src, 600, 3.0), 1.0)
    add(voice, bp(src, 1100, 4.0), gain=0.6)
    voice = mul(voice, env_adsr(g, 0.02, 0.08, 0.6, 0.15))
    add(out, voice, at=int(0.03 * SR), gain=2.2)
    return fade(normalise(soft_clip(out, 1.2)), 0.001, 0.03)


def heartbeat(_rng):
    """One beat of a racing heart, lub then dub, padded to a loop of 0.8 s (75 a minute)."""
    n = int(0.8 * SR)
    out = [0.0] * n
    for at, f0, gain in ((0.0, 62.0, 1.0), (0.17, 52.0, 0.7)):
        m = int(0.16 * SR)
        thump = mul(tone(m, f0, f0 * 0.7, glide=0.08), env_exp(m, 0.035, attack=0.006))
        add(thump, mul(lp(noise(m, random.Random(7)), 180, 0.9), env_exp(m, 0.02)), gain=0.35)
        add(out, thump, at=int(at * SR), gain=gain)
    return fade(normalise(soft_clip(out, 1.5)), 0.002, 0.05)


def grenade_throw(rng):
    n = int(0.65 * SR)
    out = [0.0] * n
    # pin and spoon
    m = int(0.05 * SR)
    add(out, metal_hit(rng, m, 3800, 8, 0.006), gain=0.6)
    add(out, metal_hit(rng, m, 2900, 6, 0.008), at=int(0.07 * SR), gain=0.5)
    # arm swing whoosh
    w = int(0.45 * SR)
    whoosh = sweep_filter(noise(w, rng), "bp", 300, 1400, q=1.5, curve=0.7)
    env = [math.sin(math.pi * i / w) ** 2 for i in range(w)]
    add(out, mul(whoosh, env), at=int(0.15 * SR), gain=1.6)
    return fade(normalise(out), 0.001, 0.03)


def explosion(rng):
    n = int(2.6 * SR)
    out = [0.0] * n
    add(out, mul(hp(noise(n, rng), 1500), env_exp(n, 0.01)), gain=1.0)
    boom = sweep_filter(noise(n, rng), "lp", 2500, 150, q=0.8, curve=0.35)
    add(out, mul(boom, env_exp(n, 0.45, attack=0.004)), gain=3.0)
    add(out, mul(tone(n, 75, 28, glide=0.25), env_exp(n, 0.35, attack=0.004)), gain=0.8)
    rumble = lp(noise(n, rng), 120, 0.7)
    add(out, mul(rumble, env_exp(n, 0.9, attack=0.05)), gain=2.5)
    # falling debris crackle
    crackle = [0.0] * n
    for _ in range(160):
        at = int(rng.uniform(0.05, 1.8) * SR)
        g = rng.uniform(0.1, 0.5) * math.exp(-at / (0.7 * SR))
        for k in range(90):
            if at + k < n:
                crackle[at + k] += rng.uniform(-1, 1) * g * math.exp(-k / 18.0)
    add(out, bp(crackle, 2200, 0.7), gain=0.9)
    return fade(normalise(soft_clip(out, 2.0)), 0.0005, 0.2)


def missile_launch(rng):
    n = int(1.8 * SR)
    out = [0.0] * n
    # ignition pop
    add(out, mul(lp(noise(n, rng), 1500), env_exp(n, 0.03)), gain=1.4)
    add(out, mul(tone(n, 110, 50, glide=0.05), env_exp(n, 0.06)), gain=1.0)
    # rocket motor roar, brightening and fading into the distance
    roar = sweep_filter(noise(n, rng), "bp", 500, 2600, q=0.7, curve=0.6)
    env = env_adsr(n, 0.05, 0.3, 0.7, 1.2)
    add(out, mul(roar, env), at=int(0.02 * SR), gain=2.0)
    hiss = hp(noise(n, rng), 4000)
    add(out, mul(hiss, env_adsr(n, 0.08, 0.4, 0.4, 1.0)), gain=0.35)
    return fade(normalise(soft_clip(out, 1.4)), 0.001, 0.1)


def bell(n, f, tau, sr=SR):
    """A small bright chime: a few inharmonic partials with their own decay."""
    out = [0.0] * n
    for ratio, g, t in ((1.0, 1.0, 1.0), (2.0, 0.5, 0.6), (3.01, 0.25, 0.4), (4.2, 0.12, 0.25)):
        add(out, mul(tone(n, f * ratio, sr=sr), env_exp(n, tau * t, sr=sr, attack=0.002)), gain=g)
    return out


def coin(_rng):
    n = int(0.55 * SR)
    out = [0.0] * n
    add(out, bell(int(0.12 * SR), 987.8, 0.05), gain=0.8)          # B5
    add(out, bell(int(0.45 * SR), 1318.5, 0.16), at=int(0.08 * SR))  # E6
    return fade(normalise(out), 0.001, 0.03)


def brass(n, f, sr=SR):
    """A bright, brassy note: detuned saws through a filter that opens on attack."""
    src = tone(n, f, shape="saw", sr=sr)
    add(src, tone(n, f * 1.004, shape="saw", sr=sr, phase=0.3), gain=0.8)
    flt = Biquad("lp", 800, 1.2, sr)
    out = []
    for i, x in enumerate(src):
        if i % 32 == 0:
            t = i / sr
            flt.set(900 + 3500 * (1 - math.exp(-t / 0.04)) * math.exp(-t / 0.6))
        out.append(flt.tick(x))
    env = env_adsr(n, 0.015, 0.1, 0.75, 0.12, sr)
    return [x * e * math.exp(-i / (1.5 * sr)) for i, (x, e) in enumerate(zip(out, env))]


def reward(_rng):
    n = int(2.0 * SR)
    out = [0.0] * n
    # C5 E5 G5, then a held C major chord topped with C6
    notes = [(0.00, 523.25, 0.16), (0.14, 659.25, 0.16), (0.28, 783.99, 0.16)]
    for at, f, d in notes:
        add(out, brass(int(d * SR), f), at=int(at * SR), gain=1.0)
    chord_at = int(0.44 * SR)
    m = int(1.5 * SR)
    for f, g in ((523.25, 0.5), (659.25, 0.45), (783.99, 0.45), (1046.5, 0.55), (261.63, 0.4)):
        add(out, brass(m, f), at=chord_at, gain=g)
    add(out, bell(int(1.2 * SR), 2093.0, 0.3), at=chord_at, gain=0.25)
    return fade(normalise(out), 0.002, 0.15)


# --------------------------------------------------------------------------
# Loops
# --------------------------------------------------------------------------

def periodic_lfo(t, period, parts):
    """Sum of sines whose periods divide `period`, so it repeats exactly."""
    return sum(a * math.sin(TAU * k * t / period + ph) for k, a, ph in parts)


def wind_loop(rng):
    length = 10.0
    n = int(length * SR)
    c = int(1.0 * SR)
    total = n + c
    parts = [(1, 0.5, 0.3), (2, 0.3, 1.7), (3, 0.2, 4.1), (5, 0.1, 2.2)]
    src = noise(total, rng)
    body = Biquad("lp", 400, 0.8)
    whistle = Biquad("bp", 700, 6.0)
    out = []
    brown = 0.0
    for i in range(total):
        t = (i % n) / SR
        g = periodic_lfo(t, length, parts)          # -1..1 gusts
        if i % 64 == 0:
            body.set(350 + 250 * g)
            whistle.set(650 + 220 * g)
        x = src[i]
        brown = brown * 0.995 + x * 0.05
        v = body.tick(x) * (0.55 + 0.35 * g) + brown * 0.6
        v += whistle.tick(x) * max(0.0, g + 0.2) * 0.5
        out.append(v)
    return normalise(loop_crossfade(out, n))


def gull_call(rng, n, f_base):
    """One gull cry: a squealing glide up then down with harmonics and vibrato."""
    out = []
    ph = 0.0
    vib_rate = rng.uniform(18, 26)
    for i in range(n):
        t = i / n
        glide = math.sin(0.5 * math.pi * t / 0.25) if t < 0.25 else 1.0 - 0.7 * (t - 0.25) / 0.75
        f = f_base * (0.8 + 0.7 * glide) * (1.0 + 0.02 * math.sin(TAU * vib_rate * i / SR))
        ph += f / SR
        p = TAU * ph
        v = math.sin(p) + 0.5 * math.sin(2 * p) + 0.3 * math.sin(3 * p) + 0.15 * math.sin(4 * p)
        out.append(v)
    env = env_adsr(n, 0.03, 0.05, 0.8, n / SR * 0.4)
    return mul(lp(out, 3500), env)


def gulls_harbour_loop(rng):
    length = 10.0
    n = int(length * SR)
    c = int(1.0 * SR)
    total = n + c
    src = noise(total, rng)
    water = Biquad("lp", 500, 0.7)
    slap = Biquad("bp", 900, 1.2)
    rumble = Biquad("lp", 90, 0.7)
    waves = [(2, 0.5, 0.0), (3, 0.3, 1.3), (7, 0.2, 2.9)]
    bed = []
    for i in range(total):
        t = (i % n) / SR
        w = periodic_lfo(t, length, waves)
        x = src[i]
        v = water.tick(x) * (0.5 + 0.3 * w) + slap.tick(x) * max(0.0, w) ** 2 * 0.6
        v += rumble.tick(x) * 1.5
        bed.append(v)
    bed = loop_crossfade(bed, n)
    bed = scale(bed, 1.0 / max(1e-9, max(abs(x) for x in bed)))
    # gull cries scattered over the loop; they wrap around the loop point
    out = scale(bed, 0.55)
    for at, f, count, gain in ((0.6, 1150, 3, 0.35), (3.9, 1350, 2, 0.22), (6.7, 1000, 4, 0.28), (9.3, 1250, 1, 0.18)):
        pos = int(at * SR)
        for _ in range(count):
            d = rng.uniform(0.28, 0.42)
            call = gull_call(rng, int(d * SR), f * rng.uniform(0.93, 1.07))
            add_wrapped(out, call, pos, gain)
            pos += int((d + rng.uniform(0.05, 0.18)) * SR)
    return normalise(out)


def menu_music(rng):
    """A calm, tense 30 s loop in A minor at 96 bpm (12 bars of 4/4).

    Every note is mixed modulo the loop length, so pad and reverb tails that
    run past the end land at the start and the loop is seamless.
    """
    sr = MUSIC_SR
    bpm = 96.0
    beat = 60.0 / bpm
    bars = 12
    n = int(round(bars * 4 * beat * sr))
    out = [0.0] * n

    def note_hz(midi):
        return 440.0 * 2.0 ** ((midi - 69) / 12.0)

    # chord per 2 bars: Am, F, C, G, Am, E (as MIDI notes; bass root separately)
    chords = [(57, [57, 60, 64, 69]), (53, [57, 60, 65, 69]), (48, [55, 60, 64, 67]),
              (55, [55, 59, 62, 67]), (57, [57, 60, 64, 72]), (52, [56, 59, 64, 68])]

    # pads: slow-attack detuned saws, dark filter
    for ci, (_root, tones) in enumerate(chords):
        start = int(ci * 8 * beat * sr)
        d = int(8 * beat * sr * 1.25)       # overlaps into the next chord
        for m in tones:
            f = note_hz(m)
            src = tone(d, f, shape="saw", sr=sr, phase=rng.random())
            add(src, tone(d, f * 1.006, shape="saw", sr=sr, phase=rng.random()), gain=0.9)
            add(src, tone(d, f * 0.5, shape="triangle", sr=sr), gain=0.4)
            pad = lp(src, 900, 0.6, sr)
            pad = lp(pad, 1400, 0.6, sr)
            env = env_adsr(d, 1.6, 0.5, 0.8, 2.2, sr)
            add_wrapped(out, mul(pad, env), start, 0.08)

    # bass: soft sine plus a little saw on the roots, a pulse of eighth notes
    for ci, (root, _tones) in enumerate(chords):
        for k in range(16):
            at = int((ci * 8 + k * 0.5) * beat * sr)
            d = int(0.45 * beat * sr)
            f = note_hz(root - 12)
            b = tone(d, f, sr=sr)
            add(b, lp(tone(d, f, shape="saw", sr=sr), 300, 0.8, sr), gain=0.5)
            accent = 1.0 if k % 2 == 0 else 0.6
            add_wrapped(out, mul(b, env_adsr(d, 0.005, 0.08, 0.5, 0.06, sr)), at, 0.22 * accent)

    # heartbeat: a muffled kick on beats 1 and 3 (two quick thumps on the 1)
    for b in range(bars * 4):
        if b % 2:
            continue
        for off, g in ((0.0, 1.0), (0.22, 0.55)) if b % 4 == 0 else ((0.0, 0.7),):
            d = int(0.3 * sr)
            k = mul(tone(d, 110, 42, sr=sr, glide=0.03), env_exp(d, 0.07, sr=sr, attack=0.002))
            add_wrapped(out, k, int((b + off) * beat * sr), 0.35 * g)

    # ticking pulse: a soft filtered click on the off-beat sixteenths
    for s in range(bars * 16):
        if s % 4 == 0:
            continue
        d = int(0.05 * sr)
        g = 0.05 if s % 2 else 0.09
        t = mul(bp(noise(d, rng), 5000, 2.0, sr), env_exp(d, 0.008, sr=sr))
        add_wrapped(out, t, int(s * beat / 4 * sr), g)

    # a sparse, echoing plucked motif over the second half of each chord
    motif = [0, 3, 7, 3, 10, 7]
    for ci, (root, _tones) in enumerate(chords):
        base = root + 24 if root < 55 else root + 12
        for k, interval in enumerate(motif):
            at = int((ci * 8 + 4 + k * 0.75) * beat * sr)
            d = int(1.2 * sr)
            f = note_hz(base + interval)
            pl = tone(d, f, shape="triangle", sr=sr)
            add(pl, tone(d, f * 2, sr=sr), gain=0.2)
            pl = mul(lp(pl, 2500, 0.7, sr), env_exp(d, 0.25, sr=sr, attack=0.003))
            for echo in range(3):
                add_wrapped(out, pl, at + int(echo * 0.75 * beat * sr), 0.07 * (0.45 ** echo))

    return normalise(out)


# --------------------------------------------------------------------------
# Output and verification
# --------------------------------------------------------------------------

def build_all():
    sounds = []

    def emit(name, fn, seed, sr=SR):
        rng = random.Random(seed)
        sounds.append((name + ".wav", fn(rng), sr))

    emit("click", lambda r: click(r), 1)
    for i, (name, params) in enumerate(WEAPON_SHOTS.items()):
        emit(name, lambda r, p=params: gunshot(r, *p[:-1], mech=p[-1]), 100 + i)
    emit("shot_silenced", shot_silenced, 110)
    emit("enemy_shot", enemy_shot, 111)
    emit("grenade_throw", grenade_throw, 120)
    emit("explosion", explosion, 121)
    emit("empty_click", empty_click, 122)
    emit("reload", reload, 123)
    emit("bullet_impact", bullet_impact, 124)
    for v in range(3):
        emit("footstep_%d" % (v + 1), lambda r, v=v: footstep(r, v), 130 + v)
    emit("bomb_beep", lambda r: beep(1760.0, 0.13), 140)
    emit("hit_marker", hit_marker, 141)
    emit("player_hurt", player_hurt, 142)
    emit("missile_launch", missile_launch, 143)
    emit("coin", coin, 144)
    emit("reward", reward, 145)
    emit("heartbeat", heartbeat, 147)
    emit("defuse_tick", lambda r: click(r, f=1200.0, length=0.05, tau=0.005), 146)
    emit("wind_loop", wind_loop, 200)
    emit("gulls_harbour_loop", gulls_harbour_loop, 201)
    emit("menu_music", menu_music, 300, MUSIC_SR)
    return sounds


def verify(names):
    """Re-reads every file with the wave module and checks format and level."""
    total = 0
    ok = True
    for name in names:
        path = os.path.join(OUT_DIR, name)
        with wave.open(path, "rb") as w:
            ch, width, sr, frames = w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getnframes()
            data = w.readframes(frames)
        peak = max(abs(v) for v in struct.unpack("<%dh" % frames, data)) / 32767.0 if frames else 0.0
        size = os.path.getsize(path)
        total += size
        good = ch == 1 and width == 2 and sr in (SR, MUSIC_SR) and frames > 0 and 0.05 < peak <= 1.0
        ok &= good
        print("%-26s %6.2f s %5d Hz peak %6.1f dBFS %8d bytes %s" % (
            name, frames / sr, sr, 20 * math.log10(max(peak, 1e-9)), size, "ok" if good else "BAD"))
    print("total %.2f MB in %d files" % (total / 1e6, len(names)))
    return ok


EXPECTED = [
    "click", "shot_pistol", "shot_battle_rifle", "shot_assault_rifle", "shot_shotgun", "shot_hmg",
    "shot_smg", "shot_silenced", "enemy_shot", "grenade_throw", "explosion", "empty_click", "reload",
    "bullet_impact", "footstep_1", "footstep_2", "footstep_3", "bomb_beep", "hit_marker", "player_hurt",
    "missile_launch", "coin", "reward", "defuse_tick", "wind_loop", "gulls_harbour_loop", "menu_music",
]


def main():
    os.makedirs(OUT_DIR, exist_ok=True)
    if "--verify" not in sys.argv:
        for name, samples, sr in build_all():
            write_wav(name, samples, sr)
    ok = verify([n + ".wav" for n in EXPECTED])
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
