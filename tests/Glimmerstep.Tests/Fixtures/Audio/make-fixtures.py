#!/usr/bin/env python3
"""Writes the audio test fixtures: click tracks with clicks at known times (WAV), then MP3s of them made by lame.

Run from this folder; needs the `lame` program. The outputs are committed, so tests need no encoder.
"""
import math
import struct
import subprocess
import wave

RATE = 44100
# Seconds at which each click starts; kept in step with ClickTrack.ClickTimes in the tests.
CLICKS = [0.25, 0.5, 1.0, 1.375, 1.75]
LENGTH = 2.0


def click_track():
    frames = [0.0] * int(RATE * LENGTH)
    for start in CLICKS:
        first = round(start * RATE)
        # 4 ms of 2 kHz at full height from its first sample, fading out: a sharp, easily found onset.
        for i in range(int(0.004 * RATE)):
            fade = 1.0 - i / (0.004 * RATE)
            frames[first + i] = 0.8 * fade * math.sin(2 * math.pi * 2000 * i / RATE + math.pi / 2)
    return frames


def write_wav(name, frames, rate=RATE):
    with wave.open(name, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32767)) for s in frames))


def main():
    frames = click_track()
    write_wav("clicks.wav", frames)
    # A LAME/Info tag is written by default; -t leaves it out.
    subprocess.run(["lame", "--quiet", "-m", "m", "-b", "64", "clicks.wav", "clicks.mp3"], check=True)
    subprocess.run(["lame", "--quiet", "-t", "-m", "m", "-b", "64", "clicks.wav", "clicks-untagged.mp3"], check=True)
    # A short beat sample for sound players: one click at 0, 0.1 s long, 22.05 kHz.
    write_wav("beat.wav", [0.8 * math.exp(-i / 200) * math.sin(2 * math.pi * 1000 * i / 22050) for i in range(2205)], 22050)
    with open("not-audio.mp3", "w") as f:
        f.write("This file is text with an audio name.\n" * 20)
    open("empty.mp3", "wb").close()


if __name__ == "__main__":
    main()
