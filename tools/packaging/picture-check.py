#!/usr/bin/env python3
"""Says whether a screenshot shows a drawn screen: an 8-bit RGB or RGBA PNG of the expected size
with many colours and real contrast (a blank, black or single-colour window fails).
Usage: picture-check.py FILE WIDTH HEIGHT. Prints the measures; exit code 1 when it looks blank."""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, kind = 8, b"", 0, 0, 0
    while pos < len(data):
        length, tag = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if tag == b"IHDR":
            width, height, depth, kind = struct.unpack(">IIBB", chunk[:10])
            if depth != 8 or kind not in (2, 6) or chunk[12] != 0:
                raise ValueError("only 8-bit, non-interlaced RGB or RGBA pictures are read")
        elif tag == b"IDAT":
            idat += chunk
    channels = 3 if kind == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, at = [], bytearray(stride), 0
    for _ in range(height):
        kind_of_filter = raw[at]
        line = bytearray(raw[at + 1:at + 1 + stride])
        at += 1 + stride
        for x in range(stride):
            left = line[x - channels] if x >= channels else 0
            up = prev[x]
            corner = prev[x - channels] if x >= channels else 0
            if kind_of_filter == 1:
                line[x] = (line[x] + left) & 255
            elif kind_of_filter == 2:
                line[x] = (line[x] + up) & 255
            elif kind_of_filter == 3:
                line[x] = (line[x] + (left + up) // 2) & 255
            elif kind_of_filter == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[x] = (line[x] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main():
    path, want_w, want_h = sys.argv[1], int(sys.argv[2]), int(sys.argv[3])
    width, height, channels, rows = read_png(path)
    colours, lums = set(), []
    # Every 4th pixel of every 4th row is plenty for a yes-or-no answer.
    for row in rows[::4]:
        for x in range(0, width * channels, channels * 4):
            r, g, b = row[x], row[x + 1], row[x + 2]
            colours.add((r >> 2, g >> 2, b >> 2))
            lums.append(0.2126 * r + 0.7152 * g + 0.0722 * b)
    mean = sum(lums) / len(lums)
    spread = (sum((v - mean) ** 2 for v in lums) / len(lums)) ** 0.5
    bright = sum(1 for v in lums if v > 128) / len(lums)
    print(f"picture {width}x{height}: {len(colours)} colours, mean luminance {mean:.1f}, "
          f"spread {spread:.1f}, bright share {bright:.3f}")
    ok = (width, height) == (want_w, want_h) and len(colours) >= 200 and spread >= 20 and bright >= 0.01
    if not ok:
        print("the picture looks blank or is not the expected size", file=sys.stderr)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
