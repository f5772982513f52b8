#!/usr/bin/env python3
"""Prints the level of a recorded WAV window by window: what the game played, for a check by eye.

  python3 tools/measure-audio.py CAPTURE.wav [--window SECONDS] [--from S] [--to S]

CAPTURE is typically what OpenAL Soft's wave back end wrote while the game ran (run the game with
ALSOFT_DRIVERS=wave and ALSOFT_CONF naming a file that holds "[general]" "drivers=wave" "[wave]" "file=OUT.wav").
That file is WAVE_FORMAT_EXTENSIBLE, 32-bit float, which Python's wave module refuses, so the chunks are read here
directly; 16-bit PCM works too. Channels are averaged. Each line: the window's start, its RMS and peak in dBFS,
and a bar of the RMS (one mark per 3 dB above -60). A summary of the whole take follows.
"""

import array
import math
import struct
import sys

FLOOR_DB = -120.0


def read_wav(path):
    """(rate, channels, mono samples as floats in -1..1)."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:4] != b"RIFF" or data[8:12] != b"WAVE":
        sys.exit(f"{path}: not a RIFF/WAVE file")
    offset, fmt, pcm = 12, None, None
    while offset + 8 <= len(data):
        chunk, size = data[offset:offset + 4], struct.unpack_from("<I", data, offset + 4)[0]
        body = data[offset + 8:offset + 8 + size]
        if chunk == b"fmt ":
            tag, channels, rate = struct.unpack_from("<HHI", body, 0)
            bits = struct.unpack_from("<H", body, 14)[0]
            if tag == 0xFFFE and len(body) >= 26:
                tag = struct.unpack_from("<H", body, 24)[0]  # the sub-format GUID starts with the plain tag
            fmt = (tag, channels, rate, bits)
        elif chunk == b"data":
            # A capture still being written (or cut off) claims more than it holds: take what is there.
            pcm = body
        offset += 8 + size + (size & 1)
    if fmt is None or pcm is None:
        sys.exit(f"{path}: no fmt or data chunk")
    tag, channels, rate, bits = fmt
    if tag == 3 and bits == 32:
        samples = array.array("f")
        scale = 1.0
    elif tag == 1 and bits == 16:
        samples = array.array("h")
        scale = 1 / 32768
    else:
        sys.exit(f"{path}: format {tag} with {bits} bits is not read here")
    usable = len(pcm) - len(pcm) % (samples.itemsize * channels)
    samples.frombytes(pcm[:usable])
    if sys.byteorder == "big":
        samples.byteswap()
    if channels == 1:
        mono = [s * scale for s in samples]
    else:
        mono = [sum(samples[i:i + channels]) * scale / channels for i in range(0, len(samples), channels)]
    return rate, channels, mono


def db(value):
    return 20 * math.log10(value) if value > 0 else FLOOR_DB


def main(argv):
    if not argv or argv[0].startswith("-"):
        sys.exit(__doc__)
    path, window, start, end = argv[0], 0.25, 0.0, None
    rest = argv[1:]
    while rest:
        if len(rest) < 2:
            sys.exit(__doc__)
        key, value = rest[0], float(rest[1])
        if key == "--window":
            window = value
        elif key == "--from":
            start = value
        elif key == "--to":
            end = value
        else:
            sys.exit(__doc__)
        rest = rest[2:]
    rate, channels, mono = read_wav(path)
    step = max(1, int(window * rate))
    first = int(start * rate)
    last = len(mono) if end is None else min(len(mono), int(end * rate))
    print(f"{path}: {len(mono) / rate:.2f} s, {rate} Hz, {channels} channel(s); windows of {step / rate:.3f} s")
    print(f"{'time s':>8} {'rms dB':>7} {'peak dB':>7}")
    total_sq, total_n, loudest, silent = 0.0, 0, FLOOR_DB, 0
    for at in range(first, last, step):
        chunk = mono[at:at + step]
        if not chunk:
            break
        sq = sum(s * s for s in chunk)
        peak = max(abs(s) for s in chunk)
        total_sq += sq
        total_n += len(chunk)
        level = db(math.sqrt(sq / len(chunk)))
        loudest = max(loudest, db(peak))
        silent += level < -60
        bar = "#" * max(0, int((level + 60) / 3))
        print(f"{at / rate:8.2f} {level:7.1f} {db(peak):7.1f}  {bar}")
    if total_n:
        print(f"whole take: rms {db(math.sqrt(total_sq / total_n)):.1f} dBFS, peak {loudest:.1f} dBFS, "
              f"{silent} of {math.ceil((last - first) / step)} windows below -60 dBFS")


if __name__ == "__main__":
    main(sys.argv[1:])
