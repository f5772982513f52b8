#!/usr/bin/env python3
"""Composes the game's two music loops and renders them into src/Posedown.Game/Content/Sounds/.

  GymMusic.wav      the gym theme, heard while shopping: a laid-back D Dorian groove, 100 bpm, 28 bars = 67.2 s
  ContestMusic.wav  the contest theme, heard on stage: a driving E minor showdown, 120 bpm, 32 bars = 64 s

Each song is written here as a General MIDI file (the bytes are put together by this script; no packages),
rendered by fluidsynth with Debian's FluidR3 GM sound font, brought down to 22050 Hz mono 16-bit by sox and
cut into a seamless loop:

  The MIDI holds the song three times over. The loop is the middle pass, cut at exact bar boundaries: its
  head already carries the reverb and the release of the notes that end the song (they ring on from the first
  pass), so when the game wraps from the end back to the start the sound goes on as if the song were played
  again. The third pass is only there to check that: what follows the middle pass in the render must be what
  the loop's head holds, and the step across the wrap must be no bigger than the steps beside it.
  For the passes to come out sample for sample alike, a pass lasts a whole number of fluidsynth's 64-sample
  blocks and of milliseconds (its player's clock), i.e. a multiple of 0.64 s, at a tempo whose quarter note
  is a whole number of microseconds: 100 bpm x 112 beats = 67.2 s, 120 bpm x 128 beats = 64 s.

Needs: python3, fluidsynth, fluid-soundfont-gm, sox (apt-get install -y fluidsynth fluid-soundfont-gm sox).
Run from anywhere: python3 tools/make-music.py [--keep DIR] (keeps the MIDI and the raw renders in DIR).
"""

import array
import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(os.path.dirname(HERE), "src", "Posedown.Game", "Content", "Sounds")
SOUND_FONT = "/usr/share/sounds/sf2/FluidR3_GM.sf2"
RENDER_RATE = 44100
RATE = 22050
PPQ = 480
PASSES = 3
# The loop's peak; the game plays music at a fraction of this, under the effects.
PEAK_DB = -1.0

NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def n(name):
    """'C#4' -> 61 (middle C is C4 = 60)."""
    pitch = NOTE_INDEX[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        pitch += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return pitch + 12 * (int(rest) + 1)


def chord(*names):
    return [n(x) for x in names]


# --- MIDI file ---------------------------------------------------------------------------------------------

def vlq(value):
    out = [value & 0x7F]
    value >>= 7
    while value:
        out.append(0x80 | (value & 0x7F))
        value >>= 7
    return bytes(reversed(out))


class Track:
    def __init__(self, name, channel=0, program=None, volume=100, pan=64):
        self.name = name
        self.channel = channel
        self.events = []  # (tick, order, bytes): at one tick, note-offs (0) go before controls (1) and note-ons (2)
        self.meta(0, 0x03, name.encode("ascii"))
        if program is not None:
            self.raw(0, 1, bytes([0xC0 | channel, program]))
        self.control(0, 7, volume)
        self.control(0, 10, pan)
        # No reverb or chorus send: the room is added after the render (see make).
        self.control(0, 91, 0)
        self.control(0, 93, 0)

    def raw(self, tick, order, data):
        self.events.append((tick, order, data))

    def meta(self, tick, kind, data):
        self.raw(tick, 1, bytes([0xFF, kind]) + vlq(len(data)) + data)

    def control(self, tick, number, value):
        self.raw(tick, 1, bytes([0xB0 | self.channel, number, value]))

    def note(self, beat, length, pitch, velocity):
        on = round(beat * PPQ)
        off = max(on + 1, round((beat + length) * PPQ))
        velocity = max(1, min(127, int(velocity)))
        self.raw(on, 2, bytes([0x90 | self.channel, pitch, velocity]))
        self.raw(off, 0, bytes([0x80 | self.channel, pitch, 0]))

    def notes(self, beat, length, pitches, velocity):
        for p in pitches:
            self.note(beat, length, p, velocity)

    def chunk(self, end_tick):
        body = bytearray()
        last = 0
        for tick, _, data in sorted(self.events, key=lambda e: (e[0], e[1])):
            body += vlq(tick - last) + data
            last = tick
        body += vlq(max(0, end_tick - last)) + b"\xFF\x2F\x00"
        return b"MTrk" + struct.pack(">I", len(body)) + bytes(body)


def midi_file(tracks, bpm, end_beat):
    tempo = Track("tempo")
    tempo.events = [e for e in tempo.events if e[2][0] == 0xFF]  # the tempo track holds meta events only
    tempo.meta(0, 0x51, struct.pack(">I", round(60_000_000 / bpm))[1:])
    tempo.meta(0, 0x58, bytes([4, 2, 24, 8]))
    end = round(end_beat * PPQ)
    chunks = [tempo.chunk(end)] + [t.chunk(end) for t in tracks]
    return b"MThd" + struct.pack(">IHHH", 6, 1, len(chunks), PPQ) + b"".join(chunks)


# --- the gym theme -----------------------------------------------------------------------------------------
# D Dorian, a relaxed swung groove for shopping. Form (28 bars): A (8) Rhodes and bass over the i-IV vamp;
# A' (8) the vibraphone sings the tune; B (4) a warm pad lifts to the relative major and back to the dominant;
# A'' (8) the tune's first half once more, softer, then the groove thins out and turns around into the top. Drums, fingered bass, Rhodes, vibraphone, pad.

GYM_BPM = 100
GYM_BARS = 28


def gym_chords():
    # (root for the bass, Rhodes voicing), one per half bar.
    dm9 = ("D2", chord("F3", "A3", "C4", "E4"))
    g13 = ("G1", chord("F3", "B3", "E4"))
    fmaj9 = ("F2", chord("A3", "C4", "E4", "G4"))
    em7 = ("E2", chord("G3", "B3", "D4", "E4"))
    a7sus = ("A1", chord("G3", "A3", "D4", "E4"))
    a13 = ("A1", chord("G3", "C#4", "F#4"))
    bbmaj7 = ("Bb1", chord("A3", "D4", "F4"))
    am7 = ("A1", chord("G3", "C4", "E4"))
    gm9 = ("G1", chord("Bb3", "D4", "F4", "A4"))
    a7b13 = ("A1", chord("G3", "C#4", "F4"))
    a_section = [dm9, dm9, g13, g13, dm9, dm9, g13, g13, fmaj9, fmaj9, em7, em7, dm9, dm9, a7sus, a13]
    b_section = [bbmaj7, bbmaj7, am7, am7, gm9, gm9, a7b13, a7b13]
    return a_section + a_section + b_section + a_section


GYM_TUNE = [  # (beat from the start of A', length, note)
    (0, .5, "A4"), (.5, .5, "C5"), (1, 1, "D5"), (2.5, .5, "C5"), (3, 1, "A4"),
    (4, .5, "B4"), (4.5, .5, "A4"), (5, 1.5, "G4"), (7, .5, "E4"), (7.5, .5, "F4"),
    (8, 1, "A4"), (9.5, .5, "D5"), (10, .5, "E5"), (10.5, 1, "F5"), (11.5, .5, "E5"),
    (12, 1, "D5"), (13.5, .5, "B4"), (14, 1.5, "A4"),
    (16, .5, "C5"), (16.5, .5, "E5"), (17, 1, "G5"), (18.5, .5, "F5"), (19, 1, "E5"),
    (20, .5, "D5"), (20.5, .5, "B4"), (21, 1, "G4"), (22.5, 1, "E4"),
    (24, .5, "F4"), (24.5, .5, "A4"), (25, 1, "C5"), (26.5, 1.5, "E5"),
    (28, 1.5, "D5"), (30, 1, "C#5"), (31, .5, "E5"), (31.5, .5, "G5"),
]
GYM_BRIDGE = [  # over B, from its first beat
    (0, 2, "A4"), (2, 2, "F4"), (4, 2, "E4"), (6, 2, "G4"),
    (8, 1, "F4"), (9, 1, "A4"), (10, 2, "D5"), (12, 2, "C#5"), (14, 1, "E5"), (15, 1, "A4"),
]


def swing(beat):
    """Off-beat eighths lean late: the lazy feel of the gym groove."""
    whole = math.floor(beat + 1e-9)
    frac = beat - whole
    return whole + 0.56 if abs(frac - 0.5) < 1e-6 else beat


def gym_song(tracks, start):
    drums, bass, keys, vibes, pad = tracks
    rng = random.Random(100)  # the same every pass, so the passes are identical
    halves = gym_chords()
    for bar in range(GYM_BARS):
        b0 = start + bar * 4
        last = bar == GYM_BARS - 1
        bridge = 16 <= bar < 20
        # Drums: kick on 1 and the "and" of 3, a side stick on 2 and 4, swung hats, a shaker in the tune.
        drums.note(b0, .25, 36, 92 + rng.randint(-4, 4))
        if not last:
            drums.note(b0 + swing(2.5), .25, 36, 74 + rng.randint(-4, 4))
        if bar % 2 == 1 and not bridge:
            drums.note(b0 + 3.75, .25, 36, 58)
        for beat in (1, 3):
            drums.note(b0 + beat, .25, 38 if 8 <= bar < 24 and not bridge else 37, 70 + rng.randint(-5, 5))
        for eighth in range(8):
            at = swing(eighth / 2)
            drums.note(b0 + at, .2, 42, (62 if eighth % 2 == 0 else 46) + rng.randint(-4, 4))
        if bar % 4 == 3:
            drums.note(b0 + swing(3.5), .4, 46, 52)
        if 8 <= bar < 24:
            for six in range(16):
                drums.note(b0 + six / 4, .1, 70, (40 if six % 2 else 30) + rng.randint(-3, 3))
        if last:  # a small turnaround fill back into the top
            for i, beat in enumerate((2.5, 2.75, 3, 3.25, 3.5, 3.75)):
                drums.note(b0 + beat, .25, 38, 50 + 6 * i)
        # Bass and Rhodes, half a bar per chord.
        for half in range(2):
            root_name, voicing = halves[bar * 2 + half]
            root = n(root_name)
            h0 = b0 + half * 2
            if halves[bar * 2] == halves[bar * 2 + 1]:
                if half == 0:
                    for at, step, length, vel in ((0, 0, .7, 96), (.75, 0, .2, 70), (1.5, 7, .4, 80),
                                                  (2.5, 10, .4, 78), (3, 12, .3, 84), (3.5, 7, .4, 76)):
                        bass.note(h0 + swing(at), length, root + step, vel + rng.randint(-4, 4))
            else:
                for at, step, length, vel in ((0, 0, .7, 94), (1, 7, .3, 76), (1.5, 12, .4, 80)):
                    bass.note(h0 + swing(at), length, root + step, vel + rng.randint(-4, 4))
            # The pad breathes under everything, softly outside the bridge, so no beat falls into a dry hole.
            pad.notes(h0, 2, [p - 12 for p in voicing[:2]] + voicing if bridge else voicing, 62 if bridge else 38)
            if bridge:
                keys.notes(h0, 1.9, voicing, 58)
            elif half == 0 and halves[bar * 2] == halves[bar * 2 + 1]:
                keys.notes(b0, 2.5, voicing, 64 + rng.randint(-3, 3))
                keys.notes(b0 + swing(2.5), 1.4, voicing, 56 + rng.randint(-3, 3))
            elif halves[bar * 2] != halves[bar * 2 + 1]:
                keys.notes(h0 + (0 if half == 0 else swing(0.5)), 1.9 if half == 0 else 1.4, voicing, 60 + rng.randint(-3, 3))
    for beat, length, name in GYM_TUNE:
        vibes.note(start + 32 + swing(beat), length * .95, n(name), 84 + rng.randint(-6, 6))
    for beat, length, name in GYM_BRIDGE:
        vibes.note(start + 64 + beat, length * .95, n(name), 72 + rng.randint(-4, 4))
    # A'' hums the first half of the tune once more, softer, and leaves the rest to the groove.
    for beat, length, name in GYM_TUNE[:18]:
        vibes.note(start + 80 + swing(beat), length * .95, n(name), 66 + rng.randint(-4, 4))


def gym_tracks():
    return [
        Track("drums", 9, 0, volume=92),
        Track("bass", 0, 33, volume=104),
        Track("rhodes", 1, 4, volume=82, pan=52),
        Track("vibraphone", 2, 11, volume=84, pan=78),
        Track("pad", 3, 89, volume=64, pan=64),
    ]


# --- the contest theme -------------------------------------------------------------------------------------
# E minor, a driving showdown on stage. Form (32 bars): A (8) four-on-the-floor drums, pumping synth bass,
# strings and brass stabs on i-VI-VII-V; B (8) a saw lead takes the tune; C (8) the brass calls out a broad
# heroic line over half-time drums and a snare build; A' (8) everything together, the tune once more, and a
# tom fill that throws it back to the top. Drums, synth bass, strings, brass, saw lead, timpani.

CONTEST_BPM = 120
CONTEST_BARS = 32

CONTEST_CHORDS = {
    "Em": ("E2", chord("E3", "G3", "B3")), "C": ("C2", chord("E3", "G3", "C4")),
    "D": ("D2", chord("F#3", "A3", "D4")), "B7": ("B1", chord("D#3", "A3", "B3")),
    "G": ("G1", chord("D3", "G3", "B3")), "Am": ("A1", chord("E3", "A3", "C4")),
}
CONTEST_FORM = ("Em Em C D Em Em C B7 "    # A
                "Em C G D Am Em C B7 "     # B
                "C D Em Em C D B7 B7 "     # C
                "Em C G D Am C B7 B7").split()  # A'

CONTEST_TUNE = [  # (beat from the tune's start, length, note): eight bars
    (0, 1, "B4"), (1, .5, "E5"), (1.5, .5, "F#5"), (2, 1, "G5"), (3, .5, "F#5"), (3.5, .5, "E5"),
    (4, 1.5, "G5"), (5.5, .5, "E5"), (6, 1, "C5"), (7, 1, "E5"),
    (8, 1, "D5"), (9, .5, "B4"), (9.5, .5, "D5"), (10, 1, "G5"), (11, 1, "A5"),
    (12, 2, "F#5"), (14, 1, "D5"), (15, 1, "A4"),
    (16, .5, "A4"), (16.5, .5, "C5"), (17, 1, "E5"), (18, .5, "D5"), (18.5, .5, "C5"), (19, 1, "B4"),
    (20, 1, "G4"), (21, 1, "B4"), (22, 2, "E5"),
    (24, .5, "E5"), (24.5, .5, "G5"), (25, .5, "E5"), (25.5, .5, "C5"), (26, 1, "G5"), (27, 1, "E5"),
    (28, 1, "D#5"), (29, 1, "F#5"), (30, 1.5, "B5"), (31.5, .5, "A5"),
]
CONTEST_CALL = [  # the brass line over C
    (0, 2, "E5"), (2, 2, "G5"), (4, 2, "F#5"), (6, 2, "A5"), (8, 3, "B5"), (11, 1, "G5"), (12, 4, "E5"),
    (16, 1, "E5"), (17, 1, "G5"), (18, 2, "C6"), (20, 1, "B5"), (21, 1, "A5"), (22, 2, "F#5"),
    (24, 2, "D#5"), (26, 2, "F#5"), (28, 4, "B5"),
]
CONTEST_TUNE_END = [  # A' closes on the dominant instead of repeating the last phrase
    (24, .5, "E5"), (24.5, .5, "G5"), (25, .5, "E5"), (25.5, .5, "C5"), (26, 1, "G5"), (27, 1, "E5"),
    (28, 2, "F#5"), (30, 2, "D#5"),
]


def contest_song(tracks, start):
    drums, bass, strings, brass, lead, timpani = tracks
    rng = random.Random(120)
    for bar, name in enumerate(CONTEST_FORM):
        b0 = start + bar * 4
        root_name, triad = CONTEST_CHORDS[name]
        root = n(root_name)
        section = bar // 8  # 0 A, 1 B, 2 C, 3 A'
        half_time = section == 2 and bar < 22
        # Drums.
        if half_time:
            drums.note(b0, .25, 36, 100)
            drums.note(b0 + 2.5, .25, 36, 84)
            drums.note(b0 + 2, .25, 38, 96)
            for q in range(4):
                drums.note(b0 + q, .2, 42, 70)
        else:
            for q in range(4):
                drums.note(b0 + q, .25, 36, 104 + rng.randint(-3, 3))
            for q in (1, 3):
                drums.note(b0 + q, .25, 39, 92 + rng.randint(-4, 4))
                drums.note(b0 + q, .25, 38, 70)
            steps = 16 if section in (1, 3) else 8
            for s in range(steps):
                at = s * 4 / steps
                accent = (at % 1) == .5
                drums.note(b0 + at, .15, 42, (74 if accent else 52) + rng.randint(-4, 4))
        if bar in (22, 23):  # the snare build out of the half-time part
            for s in range(16 if bar == 23 else 8):
                at = s * (4 / (16 if bar == 23 else 8))
                drums.note(b0 + at, .15, 38, 56 + (bar - 22) * 24 + s * 2)
        if bar % 8 == 0 and bar > 0:
            drums.note(b0, 1.5, 49, 88)
        if bar == 0:
            drums.note(b0, 1.5, 49, 80)
        if bar == 31:  # tom fill back to the top
            for i, (at, tom) in enumerate(((2, 50), (2.25, 50), (2.5, 48), (2.75, 48), (3, 45), (3.25, 45), (3.5, 41), (3.75, 41))):
                drums.note(b0 + at, .25, tom, 84 + 3 * i)
        # Bass: pumping eighths with an octave kick on the "and" of 2 and 4.
        pattern = (0, 0, 0, 12, 0, 0, 12, 0) if not half_time else (0, None, None, 0, 12, None, 0, None)
        for e, step in enumerate(pattern):
            if step is None:
                continue
            bass.note(b0 + e / 2, .42, root + step, 92 + (8 if e % 2 == 0 else 0) + rng.randint(-3, 3))
        # Strings hold the chord, an octave doubled in B and A'.
        voicing = triad + ([p + 12 for p in triad] if section in (1, 3) else [])
        strings.notes(b0, 3.95, voicing, 70 if section != 2 else 82)
        # Brass: stabs in A and A', the call in C, long chords under the tune in B.
        if section in (0, 3):
            for at, length in ((0, .3), (1.5, .3), (3, .25), (3.5, .3)):
                brass.notes(b0 + at, length, [p + 12 for p in triad], 86 + rng.randint(-4, 4))
        elif section == 1:
            if bar % 2 == 0:
                brass.notes(b0, 1.5, [p + 12 for p in triad[:2]], 60)
        # Timpani on each section's downbeat and under the half-time part.
        if bar % 8 == 0:
            timpani.note(b0, 1.5, n("E2"), 104)
        if half_time:
            timpani.note(b0, 1, root if root >= n("E2") else root + 12, 90)
        if bar == 23:
            for s in range(8):
                timpani.note(b0 + 2 + s / 4, .25, n("B1"), 70 + s * 5)
    for beat, length, name in CONTEST_TUNE:
        lead.note(start + 32 + beat, length * .92, n(name), 96 + rng.randint(-4, 4))
    for beat, length, name in CONTEST_CALL:
        brass.note(start + 64 + beat, length * .95, n(name), 100 + rng.randint(-3, 3))
        brass.note(start + 64 + beat, length * .95, n(name) - 12, 88)
    for beat, length, name in CONTEST_TUNE[:24] + CONTEST_TUNE_END:
        lead.note(start + 96 + beat, length * .92, n(name) + (12 if beat < 8 else 0), 92 + rng.randint(-4, 4))


def contest_tracks():
    return [
        Track("drums", 9, 0, volume=100),
        Track("synth bass", 0, 38, volume=98),
        Track("strings", 1, 48, volume=80, pan=44),
        Track("brass", 2, 61, volume=86, pan=84),
        Track("lead", 3, 81, volume=74, pan=64),
        Track("timpani", 4, 47, volume=96, pan=64),
    ]


# sox reverb per song: reverberance %, HF damping %, room scale %, stereo depth %, pre-delay ms, wet gain dB.
ROOM = {
    "GymMusic": ("45", "60", "70", "100", "8", "-5"),      # a tiled gym, close
    "ContestMusic": ("50", "45", "90", "100", "20", "-4"),  # a hall with a stage
}

SONGS = [
    # file, tempo, bars, tracks, song writer
    ("GymMusic", GYM_BPM, GYM_BARS, gym_tracks, gym_song),
    ("ContestMusic", CONTEST_BPM, CONTEST_BARS, contest_tracks, contest_song),
]


# --- render and loop ---------------------------------------------------------------------------------------

def run(*args):
    subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)


def read_wav16(path):
    with wave.open(path, "rb") as w:
        assert w.getsampwidth() == 2 and w.getnchannels() == 1 and w.getframerate() == RATE, path
        samples = array.array("h")
        samples.frombytes(w.readframes(w.getnframes()))
    if sys.byteorder == "big":
        samples.byteswap()
    return samples


def write_wav16(path, samples):
    data = array.array("h", samples)
    if sys.byteorder == "big":
        data.byteswap()
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data.tobytes())


def rms(samples):
    return math.sqrt(sum(s * s for s in samples) / max(1, len(samples)))


def db(value):
    return 20 * math.log10(max(value, 1e-9) / 32768)


def seam_report(render, start, length):
    """How the loop's wrap compares with playing on: the loop's head against what the render holds after it,
    and the step across the wrap against the steps beside it."""
    loop = render[start:start + length]
    after = render[start + length:start + length + RATE // 10]
    head = loop[:len(after)]
    mismatch = rms([a - b for a, b in zip(after, head)])
    level = rms(head)
    wrap = abs(loop[0] - loop[-1])
    near = sorted(abs(loop[i] - loop[i - 1]) for i in list(range(1, 200)) + list(range(length - 200, length)))
    typical = near[len(near) // 2]
    largest = near[-1]
    tail_db, head_db = db(rms(loop[-RATE // 20:])), db(rms(loop[:RATE // 20]))
    return {
        "mismatch_db": db(mismatch) - db(level),
        "wrap": wrap, "typical_step": typical, "largest_step": largest,
        "tail_db": tail_db, "head_db": head_db,
    }


def make(name, bpm, bars, tracks_of, song, work):
    beats = bars * 4
    tracks = tracks_of()
    for p in range(PASSES):
        song(tracks, p * beats)
    mid = os.path.join(work, name + ".mid")
    with open(mid, "wb") as f:
        f.write(midi_file(tracks, bpm, PASSES * beats + 4))
    raw = os.path.join(work, name + ".raw.wav")
    # fluidsynth's own reverb and chorus are off: their delay lines are modulated by free-running LFOs, so two
    # passes would not come out alike. sox adds the room instead, and its reverb is the same every pass.
    run("fluidsynth", "-ni", "-q", "-C", "0", "-R", "0", "-g", "0.5", "-O", "float", "-r", str(RENDER_RATE),
        "-F", raw, SOUND_FONT, mid)
    mono = os.path.join(work, name + ".mono.wav")
    # -R: the dither's noise is seeded, so a re-run gives the same bytes.
    run("sox", "-R", raw, "-r", str(RATE), "-b", "16", "-e", "signed-integer", mono,
        "reverb", *ROOM[name], "remix", "1v0.5,2v0.5")
    render = read_wav16(mono)
    seconds = beats * 60 / bpm
    length = round(seconds * RATE)
    assert abs(length - seconds * RATE) < 1e-6, f"{name}: the loop is not a whole number of samples"
    start = length  # the middle pass
    assert len(render) >= start + length + RATE // 10, f"{name}: the render is shorter than three passes"
    loop = render[start:start + length]
    peak = max(abs(s) for s in loop) or 1
    gain = 10 ** (PEAK_DB / 20) * 32767 / peak
    scaled = [max(-32768, min(32767, round(s * gain))) for s in render]
    report = seam_report(scaled, start, length)
    path = os.path.join(OUT, name + ".wav")
    write_wav16(path, scaled[start:start + length])
    ok = report["mismatch_db"] < -30 and report["wrap"] <= max(3 * report["typical_step"], report["largest_step"])
    print(f"{name + '.wav':18} {os.path.getsize(path):9d} bytes {seconds:6.2f} s  {bpm} bpm {bars} bars  "
          f"rms {db(rms(scaled[start:start + length])):6.1f} dBFS  seam: head vs play-on {report['mismatch_db']:6.1f} dB, "
          f"wrap step {report['wrap']} (typical {report['typical_step']}, largest beside {report['largest_step']}), "
          f"level {report['tail_db']:.1f} -> {report['head_db']:.1f} dBFS  {'ok' if ok else 'NOT SEAMLESS'}")
    return ok


def main():
    for tool in ("fluidsynth", "sox"):
        if shutil.which(tool) is None:
            sys.exit(f"missing {tool} (apt-get install -y fluidsynth fluid-soundfont-gm sox)")
    if not os.path.exists(SOUND_FONT):
        sys.exit(f"missing {SOUND_FONT} (apt-get install -y fluid-soundfont-gm)")
    keep = None
    if len(sys.argv) == 3 and sys.argv[1] == "--keep":
        keep = sys.argv[2]
        os.makedirs(keep, exist_ok=True)
    elif len(sys.argv) != 1:
        sys.exit(__doc__)
    work = keep or tempfile.mkdtemp()
    try:
        results = [make(*song, work) for song in SONGS]
    finally:
        if keep is None:
            shutil.rmtree(work, ignore_errors=True)
    if not all(results):
        sys.exit("a loop does not wrap seamlessly")


if __name__ == "__main__":
    main()
