#!/usr/bin/env python3
"""original-filename.py EXE NAME: sets the OriginalFilename and InternalName of EXE's version resource to NAME.
The compiler names the managed assembly there (Vantaro.dll) and the apphost copies the resource as it is, while the
file players see, in Explorer's properties and Task Manager, is the executable. NAME must be as long as the name it
replaces, so the resource keeps its layout and sizes."""
import struct
import sys

exe, name = sys.argv[1], sys.argv[2]
with open(exe, "rb") as f:
    data = bytearray(f.read())

# the .rsrc section, from the PE section table
pe = struct.unpack_from("<I", data, 0x3C)[0]
sections, optional = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
table = pe + 24 + optional
rsrc = next((struct.unpack_from("<II", data, table + 40 * i + 16)
             for i in range(sections) if data[table + 40 * i:table + 40 * i + 8].rstrip(b"\0") == b".rsrc"), None)
if rsrc is None:
    sys.exit(f"{exe} has no resource section")
size, start = rsrc
section = slice(start, start + size)

for key in ("OriginalFilename", "InternalName"):
    # a version String: wLength, wValueLength, wType, the key (UTF-16, NUL), padding to 4 bytes, the value
    wanted = (key + "\0").encode("utf-16-le")
    at = data.find(wanted, section.start, section.stop)
    if at < 0:
        sys.exit(f"{exe}: no {key} in the version resource")
    value_length = struct.unpack_from("<H", data, at - 4)[0]  # in characters, with the NUL
    value = at + len(wanted)
    value += (4 - (value - (at - 6)) % 4) % 4
    old = data[value:value + 2 * (value_length - 1)].decode("utf-16-le")
    if len(old) != len(name):
        sys.exit(f"{exe}: {key} is '{old}', which '{name}' cannot replace in place")
    data[value:value + 2 * len(name)] = name.encode("utf-16-le")

with open(exe, "wb") as f:
    f.write(data)
