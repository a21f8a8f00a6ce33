#!/usr/bin/env python3
"""Checks that a PNG screenshot shows a drawn picture, not one flat colour.

Exit 0 when it does; 1 with a reason otherwise. Uses only the standard library.
"""
import struct
import sys
import zlib
from collections import Counter


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, colour, _, _, interlace = header
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour}, interlace {interlace})")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 0xFF
            elif kind == 2:
                line[x] = (line[x] + b) & 0xFF
            elif kind == 3:
                line[x] = (line[x] + ((a + b) >> 1)) & 0xFF
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 0xFF
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def main():
    if len(sys.argv) != 2:
        print("usage: check_png.py FILE.png")
        return 2
    try:
        width, height, channels, rows = read_png(sys.argv[1])
    except (OSError, ValueError, zlib.error) as e:
        print(f"screenshot unreadable: {e}")
        return 1
    colours = Counter()
    for row in rows[::4]:
        for x in range(0, width * channels, channels * 4):
            colours[row[x:x + min(channels, 3)]] += 1
    total = sum(colours.values())
    top = colours.most_common(1)[0][1] if colours else 0
    if width < 100 or height < 100:
        print(f"screenshot too small: {width}x{height}")
        return 1
    if len(colours) < 16 or top > 0.98 * total:
        print(f"screenshot looks blank: {len(colours)} colours, the commonest covers {100 * top / max(total, 1):.1f}%")
        return 1
    print(f"screenshot {width}x{height}: {len(colours)} colours, the commonest covers {100 * top / total:.1f}%")
    return 0


if __name__ == "__main__":
    sys.exit(main())
