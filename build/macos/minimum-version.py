#!/usr/bin/env python3
"""Prints the highest macOS minimum that the Mach-O files given (or the files in the folders given) declare in
their load commands (LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX), as X.Y: what Info.plist's LSMinimumSystemVersion
must say, since the bundle cannot run where one of its binaries cannot load. Files that are not Mach-O are skipped."""
import os
import struct
import sys

LC_VERSION_MIN_MACOSX, LC_BUILD_VERSION, PLATFORM_MACOS = 0x24, 0x32, 1


def thin_minimums(data, at):
    magic = struct.unpack_from("<I", data, at)[0]
    if magic != 0xFEEDFACF:  # 64-bit little-endian: every target the game ships
        return []
    ncmds = struct.unpack_from("<I", data, at + 16)[0]
    found, off = [], at + 32
    for _ in range(ncmds):
        cmd, size = struct.unpack_from("<II", data, off)
        if cmd == LC_BUILD_VERSION and struct.unpack_from("<I", data, off + 8)[0] == PLATFORM_MACOS:
            found.append(struct.unpack_from("<I", data, off + 12)[0])
        elif cmd == LC_VERSION_MIN_MACOSX:
            found.append(struct.unpack_from("<I", data, off + 8)[0])
        off += size
    return found


def minimums(path):
    with open(path, "rb") as f:
        data = f.read()
    if len(data) < 32:
        return []
    if struct.unpack_from(">I", data, 0)[0] == 0xCAFEBABE:  # universal: each slice
        count = struct.unpack_from(">I", data, 4)[0]
        return [v for i in range(count) for v in thin_minimums(data, struct.unpack_from(">I", data, 8 + 20 * i + 8)[0])]
    return thin_minimums(data, 0)


def files(args):
    for a in args:
        if os.path.isdir(a):
            for folder, _, names in os.walk(a):
                yield from (os.path.join(folder, n) for n in names)
        else:
            yield a


versions = [v for f in files(sys.argv[1:]) for v in minimums(f)]
if not versions:
    sys.exit("no Mach-O file with a macOS minimum among " + " ".join(sys.argv[1:]))
top = max(versions)
print(f"{top >> 16}.{(top >> 8) & 0xFF}")
