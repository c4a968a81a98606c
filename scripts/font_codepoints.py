#!/usr/bin/env python3
"""Prints the code points of the bundled font subset, one U+XXXX per line, sorted.

The set is: the fixed ranges below, the GB2312 level-1 hanzi (decoded from their GB2312 byte
cells, so the list is the standard's own and not something we typed), and every character in
font-chars.txt next to this script (lines starting with '#' are comments).
"""
import os
import sys

RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 (includes U+00D7 multiplication sign)
    (0x2010, 0x2027),  # dashes, quotes, bullets, ellipsis
    (0x2030, 0x203A),  # per mille, primes, angle quotes
    (0x2190, 0x2193),  # arrows
    (0x2605, 0x2606),  # stars
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # full-width and half-width forms
]


def gb2312_level1():
    """The 3,755 level-1 hanzi: rows 0xB0..0xD7, cells 0xA1..0xFE (a few cells of the last row are empty)."""
    out = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                out.append(ord(bytes([hi, lo]).decode("gb2312")))
            except UnicodeDecodeError:
                pass
    return out


def extra_chars(path):
    out = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line.startswith("#"):
                continue
            out.extend(ord(ch) for ch in line if not ch.isspace())
    return out


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    extra = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "font-chars.txt")
    points = set()
    for lo, hi in RANGES:
        points.update(range(lo, hi + 1))
    level1 = gb2312_level1()
    if len(level1) != 3755:
        sys.exit(f"expected 3755 GB2312 level-1 characters, decoded {len(level1)}")
    points.update(level1)
    points.update(extra_chars(extra))
    for cp in sorted(points):
        print(f"U+{cp:04X}")


if __name__ == "__main__":
    main()
