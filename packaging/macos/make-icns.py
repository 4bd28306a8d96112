"""Writes a macOS .icns from the PNG icons: each entry is a PNG as it is, under its type code."""
import struct
import sys
from pathlib import Path

# The icon types macOS reads as PNG data, by pixel size (the @2x types share a size with the next).
TYPES = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)]


def main(out: str, folder: str) -> None:
    entries = b""
    for code, size in TYPES:
        data = (Path(folder) / f"tallowick-{size}.png").read_bytes()
        entries += code.encode("ascii") + struct.pack(">I", len(data) + 8) + data
    Path(out).write_bytes(b"icns" + struct.pack(">I", len(entries) + 8) + entries)


if __name__ == "__main__":
    main(sys.argv[1], sys.argv[2])
